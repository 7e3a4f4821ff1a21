using System.Numerics;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Platform.Overlay;

public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Text in the element's rectangle: line breaks kept, optional wrapping, aligned in the rectangle.</summary>
public sealed class OverlayText : OverlayElement
{
    public string text = "";
    /// <summary>Font size in reference units.</summary>
    [Range(0, 1000)] public float fontSize = 36f;
    public Rgba color = Rgba.White;
    public TextAlign alignment = TextAlign.UpperLeft;
    public bool wrap = true;
    /// <summary>Line height as a multiple of the font size.</summary>
    [Range(0, 100)] public float lineSpacing = 1.2f;
    public bool bold;

    private readonly List<TextLine> lines = new();
    private string? laidText;
    private float laidSize = -1f, laidWidth = -1f;
    private bool laidWrap, laidBold;
    private ITextMeasurer? laidMeasure;

    public OverlayText() => raycastTarget = false;

    /// <summary>The lines of the current text, broken for the current width (recomputed only on change).</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            var measure = World.Overlay.TextMeasurer;
            if (!ReferenceEquals(laidText, text) || laidSize != fontSize || laidWidth != size.X || laidWrap != wrap || laidBold != bold || laidMeasure != measure)
            {
                TextLayout.Break(text ?? "", fontSize, bold, size.X, wrap, measure, lines);
                laidText = text;
                laidSize = fontSize;
                laidWidth = size.X;
                laidWrap = wrap;
                laidBold = bold;
                laidMeasure = measure;
            }

            return lines;
        }
    }

    /// <summary>Height the text needs, in reference units.</summary>
    public float PreferredHeight => Lines.Count * fontSize * lineSpacing;

    /// <summary>Where a line's top-left corner goes, in the element's local units (y up from the pivot).</summary>
    public Vector2 LineOrigin(int index)
    {
        var ls = Lines;
        var (min, max) = LocalRect;
        float lineHeight = fontSize * lineSpacing;
        float block = ls.Count * lineHeight;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => max.Y,
            1 => (min.Y + max.Y + block) * 0.5f,
            _ => min.Y + block,
        };
        float w = ls[index].Width;
        float x = col switch
        {
            0 => min.X,
            1 => (min.X + max.X - w) * 0.5f,
            _ => max.X - w,
        };
        return new Vector2(x, top - index * lineHeight);
    }
}
