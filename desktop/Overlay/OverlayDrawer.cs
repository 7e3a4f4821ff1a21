using System.Numerics;
using OrbitLeap.Desktop.Rendering;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Overlay;
using Raylib_cs;

namespace OrbitLeap.Desktop.Overlay;

/// <summary>
/// Draws the canvases over the scene: images, text, sliders, with scroll views clipped. Our overlay's
/// screen has its origin at the lower left; raylib's at the upper left, so y is flipped here.
/// </summary>
internal sealed class OverlayDrawer : IOverlayVisitor, IDisposable
{
    // Triangles of raylib's rounded shapes as it cuts them with 8 segments a corner, and of its circles.
    private const int RoundedRectTriangles = 4 * 8 + 10;
    private const int RoundedOutlineTriangles = 4 * 8 * 2 + 8;
    private const int CircleTriangles = 36;

    private readonly GameWorld world;
    private readonly SpriteAtlas sprites = new();
    private readonly TriangleTally tally;
    private readonly (float X, float Y, float W, float H)[] clips = new (float, float, float, float)[16];
    private int clipDepth;
    private float screenHeight;

    public OverlayDrawer(GameWorld world, FontSet fonts, TriangleTally tally)
    {
        this.world = world;
        this.tally = tally;
        Fonts = fonts;
        world.Overlay.TextMeasurer = fonts;
    }

    public FontSet Fonts { get; }

    public void Draw(int height)
    {
        screenHeight = height;
        clipDepth = 0;
        sprites.Poll();
        var canvases = world.Overlay.CanvasesInOrder();
        for (int i = 0; i < canvases.Count; i++)
        {
            OverlaySystem.Walk(canvases[i], this);
        }

        if (clipDepth > 0)
        {
            Raylib.EndScissorMode();
            clipDepth = 0;
        }
    }

    public void Visit(OverlayElement element)
    {
        switch (element)
        {
            case OverlayImage image:
                DrawImage(image);
                break;
            case OverlayText text:
                DrawText(text);
                break;
        }

        var slider = element.Object.GetBehaviour<Slider>();
        if (slider != null && slider.IsActiveAndEnabled)
        {
            DrawSlider(element, slider);
            if (slider.HasVisibleFocus)
            {
                DrawFocusRing(element);
            }
        }

        var button = element.Object.GetBehaviour<Button>();
        if (button != null && button.HasVisibleFocus && button.Element == element)
        {
            DrawFocusRing(element);
        }
    }

    /// <summary>A bright outline around the control the keyboard would press.</summary>
    private void DrawFocusRing(OverlayElement element)
    {
        var (min, size) = element.ScreenRect;
        const float margin = 6f;
        var rect = new Rectangle(min.X - margin, screenHeight - (min.Y + size.Y) - margin, size.X + margin * 2f, size.Y + margin * 2f);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.3f, 8, 4f, GlSpace.Colour(FocusColour));
        tally.Add(RoundedOutlineTriangles);
    }

    private static readonly Rgba FocusColour = new(1.0f, 0.86f, 0.45f, 1f);

    /// <summary>The colour of a control's image or label as the pointer holds or hovers it.</summary>
    private static Rgba ButtonColour(Button? button, Rgba colour)
    {
        if (button == null || !button.IsActiveAndEnabled)
        {
            return colour;
        }

        Rgba t = button.IsPressed ? button.pressedTint : button.IsHovered ? button.hoverTint : Rgba.White;
        return new Rgba(MathF.Min(1f, colour.R * t.R), MathF.Min(1f, colour.G * t.G), MathF.Min(1f, colour.B * t.B), MathF.Min(1f, colour.A * t.A));
    }

    public void BeginClip(OverlayElement viewport)
    {
        var (min, size) = viewport.ScreenRect;
        (float X, float Y, float W, float H) rect = (min.X, min.Y, size.X, size.Y);
        if (clipDepth > 0)
        {
            var outer = clips[clipDepth - 1];
            float x0 = MathF.Max(rect.X, outer.X), y0 = MathF.Max(rect.Y, outer.Y);
            float x1 = MathF.Min(rect.X + rect.W, outer.X + outer.W), y1 = MathF.Min(rect.Y + rect.H, outer.Y + outer.H);
            rect = (x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }

        if (clipDepth < clips.Length)
        {
            clips[clipDepth++] = rect;
            Scissor(rect);
        }
    }

    public void EndClip()
    {
        if (clipDepth == 0)
        {
            return;
        }

        clipDepth--;
        Rlgl.DrawRenderBatchActive();
        if (clipDepth == 0)
        {
            Raylib.EndScissorMode();
        }
        else
        {
            Scissor(clips[clipDepth - 1]);
        }
    }

    private void Scissor((float X, float Y, float W, float H) r)
    {
        Raylib.BeginScissorMode((int)r.X, (int)(screenHeight - (r.Y + r.H)), (int)MathF.Ceiling(r.W), (int)MathF.Ceiling(r.H));
    }

    /// <summary>How much larger than its place a barely visible vignette is drawn, so only its rim shows.</summary>
    private const float VignetteReach = 0.6f;

    private void DrawImage(OverlayImage image)
    {
        Rgba colour = ButtonColour(image.Object.GetBehaviour<Button>(), image.color);

        if (colour.A <= 0f)
        {
            return;
        }

        var tex = image.sprite == SpriteShape.Cracks ? sprites.CracksFor(colour.A) : sprites[image.sprite];
        Vector3 p = image.Transform.Position;
        Vector2 size = image.PixelSize;
        var dest = new Rectangle(p.X, screenHeight - p.Y, size.X, size.Y);
        if (image.sprite == SpriteShape.Vignette)
        {
            // A faint vignette only tints the rim; a strong one creeps in toward the middle.
            float grow = 1f + VignetteReach * (1f - VectorMath.Clamp01(colour.A));
            // Grown about its middle: the pivot moves out with the picture.
            dest = new Rectangle(
                dest.X + (image.pivot.X - 0.5f) * size.X * (grow - 1f),
                dest.Y + (0.5f - image.pivot.Y) * size.Y * (grow - 1f),
                size.X * grow,
                size.Y * grow);
            size *= grow;
        }
        else if (image.sprite == SpriteShape.Cracks)
        {
            // The picture already shows how far the cracks have spread; even the first one is plain to see.
            colour = colour.WithAlpha(MathF.Min(1f, 0.35f + colour.A));
        }

        var origin = new Vector2(image.pivot.X * size.X, (1f - image.pivot.Y) * size.Y);
        var source = new Rectangle(0, 0, tex.Width, tex.Height);
        if (image.sprite == SpriteShape.Panel)
        {
            // Nine slices keep the rounded corners round at any size.
            const int border = 20;
            var patch = new NPatchInfo { Source = source, Left = border, Top = border, Right = border, Bottom = border, Layout = NPatchLayout.NinePatch };
            Raylib.DrawTextureNPatch(tex, patch, dest, origin, -image.ScreenAngle, GlSpace.Colour(colour));
            tally.Add(18);
            return;
        }

        Raylib.DrawTexturePro(tex, source, dest, origin, -image.ScreenAngle, GlSpace.Colour(colour));
        tally.Add(2);
    }

    private void DrawText(OverlayText text)
    {
        if (string.IsNullOrEmpty(text.text) || text.color.A <= 0f)
        {
            return;
        }

        var lines = text.Lines;
        Vector3 p = text.Transform.Position;
        Vector3 scale = text.Transform.WorldScale;
        float size = text.fontSize * MathF.Abs(scale.Y);
        var font = Fonts.Face(text.bold);
        // A label that is itself a button (the menu's world labels) turns gold under the pointer.
        var button = text.Object.GetBehaviour<Button>();
        Rgba tint = button != null && button.IsActiveAndEnabled && (button.IsHovered || button.IsPressed)
            ? (button.IsPressed ? new Rgba(0.85f, 0.7f, 0.4f, text.color.A) : new Rgba(1f, 0.86f, 0.55f, text.color.A))
            : text.color;
        var colour = GlSpace.Colour(tint);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            Vector2 local = text.LineOrigin(i);
            float x = p.X + local.X * MathF.Abs(scale.X);
            float yTop = p.Y + local.Y * MathF.Abs(scale.Y);
            var run = text.text.AsSpan(line.Start, line.Length);
            Fonts.Draw(font, run, new Vector2(x, screenHeight - yTop), size, colour);
            tally.Add(2 * Glyphs(run));
        }
    }

    /// <summary>The characters of a line that draw a glyph (spaces draw nothing).</summary>
    private static int Glyphs(ReadOnlySpan<char> run)
    {
        int n = 0;
        foreach (char c in run)
        {
            if (!char.IsWhiteSpace(c) && !char.IsLowSurrogate(c))
            {
                n++;
            }
        }

        return n;
    }

    private void DrawSlider(OverlayElement track, Slider slider)
    {
        var (min, size) = track.ScreenRect;
        float y = screenHeight - (min.Y + size.Y * 0.5f);
        float thickness = MathF.Max(4f, size.Y * 0.3f);
        float filled = size.X * slider.NormalizedValue;
        var bar = new Rectangle(min.X, y - thickness * 0.5f, size.X, thickness);
        Raylib.DrawRectangleRounded(bar, 1f, 8, GlSpace.Colour(slider.trackColor));
        Raylib.DrawRectangleRounded(bar with { Width = filled }, 1f, 8, GlSpace.Colour(slider.fillColor));
        Raylib.DrawCircleV(new Vector2(min.X + filled, y), MathF.Max(thickness, size.Y * 0.45f), GlSpace.Colour(slider.handleColor));
        tally.Add(2 * RoundedRectTriangles + CircleTriangles);
    }

    public void Dispose()
    {
        // The font goes with the window; a world that runs on measures by estimate again.
        world.Overlay.TextMeasurer = EstimatedTextMeasurer.Instance;
        sprites.Dispose();
    }
}
