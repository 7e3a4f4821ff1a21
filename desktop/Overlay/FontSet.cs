using System.Text;
using OrbitLeap.Platform.Logging;
using OrbitLeap.Platform.Overlay;
using Raylib_cs;

namespace OrbitLeap.Desktop.Overlay;

/// <summary>
/// The overlay's fonts: a system TrueType font loaded at run time (DejaVu where present), or raylib's
/// built-in font. Also measures text for the overlay's line breaking, so layout matches drawing.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    public const int LoadSize = 48;

    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    };

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    };

    private readonly bool ownsRegular, ownsBold;
    private readonly byte[] utf8 = new byte[4096];

    public FontSet(Log log)
    {
        (Regular, ownsRegular) = Load(RegularCandidates);
        (Bold, ownsBold) = Load(BoldCandidates);
        if (!ownsRegular)
        {
            log.Write("Overlay: no system font found, using the built-in font");
        }

        if (!ownsBold)
        {
            Bold = Regular;
        }
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>Spacing between letters for a size: the built-in font needs a little, TrueType none.</summary>
    public float Spacing(float size) => ownsRegular ? 0f : size / 10f;

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => MeasureWith(Face(bold), text, fontSize);

    /// <summary>The font a text of this weight is drawn with.</summary>
    public Font Face(bool bold) => bold ? Bold : Regular;

    private float MeasureWith(Font font, ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty)
        {
            return 0f;
        }

        fixed (byte* p = utf8)
        {
            ToUtf8(text);
            return Raylib.MeasureTextEx(font, (sbyte*)p, fontSize, Spacing(fontSize)).X;
        }
    }

    /// <summary>Draws a run of text with its top-left corner at a raylib screen point (y down).</summary>
    public void Draw(Font font, ReadOnlySpan<char> text, System.Numerics.Vector2 topLeft, float size, Color colour)
    {
        if (text.IsEmpty)
        {
            return;
        }

        fixed (byte* p = utf8)
        {
            ToUtf8(text);
            Raylib.DrawTextEx(font, (sbyte*)p, topLeft, size, Spacing(size), colour);
        }
    }

    // Long runs are cut to the buffer; the overlay never shows a single line that long.
    private void ToUtf8(ReadOnlySpan<char> text)
    {
        int max = utf8.Length - 1;
        if (Encoding.UTF8.GetMaxByteCount(text.Length) > max)
        {
            text = text[..Math.Min(text.Length, max / 3)];
        }

        int n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
    }

    private static (Font Font, bool Owned) Load(string[] candidates)
    {
        int[] codepoints = Codepoints();
        foreach (var path in candidates)
        {
            if (!File.Exists(path))
            {
                continue;
            }

            Font f = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            // raylib hands back its own font for files it cannot read; only a real load counts.
            if (Raylib.IsFontValid(f) && f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                return (f, true);
            }
        }

        return (Raylib.GetFontDefault(), false);
    }

    private static int[] Codepoints()
    {
        // Latin text with the usual punctuation: ASCII, Latin-1 and a few typographic marks.
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (ownsRegular)
        {
            Raylib.UnloadFont(Regular);
        }

        if (ownsBold)
        {
            Raylib.UnloadFont(Bold);
        }
    }
}
