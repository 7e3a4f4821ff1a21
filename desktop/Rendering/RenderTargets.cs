using System.Numerics;
using System.Runtime.InteropServices;
using OrbitLeap.Platform.Rendering;
using Raylib_cs;
using Material = OrbitLeap.Platform.Rendering.Material;

namespace OrbitLeap.Desktop.Rendering;

/// <summary>
/// The pixels behind the platform's render images: a screen image (the window's back buffer) and
/// window-sized render textures, made on first use. Executes blits through materials. A blit that
/// reads the screen first copies the part of the back buffer it needs into a texture of its own.
/// </summary>
internal sealed partial class RenderTargets : IImageBlitter, IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColourBits = 0x4000;

    // Texture filtering or rounding may reach a pixel past the area a shader changes.
    private const int CopyMargin = 2;

    private readonly ShaderLibrary shaders;
    private readonly TriangleTally tally;
    private readonly Dictionary<int, RenderTexture2D> textures = new();
    private readonly RenderImage screenCopy = Presentation.CreateImage(1, 1);
    private readonly HashSet<uint> warmed = new();
    private RenderTexture2D elsewhere;

    public RenderTargets(ShaderLibrary shaders, TriangleTally tally)
    {
        this.shaders = shaders;
        this.tally = tally;
        Screen = Presentation.CreateImage(1, 1, isScreen: true);
        CameraImage = Presentation.CreateImage(1, 1);
        Spare = Presentation.CreateImage(1, 1);
    }

    public RenderImage Screen { get; }

    /// <summary>Where a camera draws whose post-effects must see its picture alone (one drawn over others).</summary>
    public RenderImage CameraImage { get; }

    /// <summary>The in-between image of a chain of post-effects.</summary>
    public RenderImage Spare { get; }

    /// <summary>Matches the images to the window; a texture is remade when it is next used at another size.</summary>
    public void Resize(int width, int height)
    {
        Screen.Resize(width, height);
        CameraImage.Resize(width, height);
        Spare.Resize(width, height);
        screenCopy.Resize(width, height);
    }

    private RenderTexture2D TextureOf(RenderImage image)
    {
        if (textures.TryGetValue(image.Id, out var t))
        {
            if (t.Texture.Width == image.Width && t.Texture.Height == image.Height)
            {
                return t;
            }

            Raylib.UnloadRenderTexture(t);
        }

        t = Raylib.LoadRenderTexture(image.Width, image.Height);
        // A bent sample past the picture's edge takes the edge's colour, not the far side's.
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        textures[image.Id] = t;
        if (image == screenCopy)
        {
            // The software renderer builds its copying code on first use, a frame's worth of time: now,
            // while the window opens, rather than when a lens first comes into view.
            CopyFromScreen(t, 0, 0, 1, 1);
        }

        return t;
    }

    /// <summary>
    /// Sends what is drawn on the screen so far to the rasterisers now instead of at the end of the frame:
    /// the software renderer starts its threads on a batch only when the batch ends, and a draw elsewhere
    /// ends it. While they fill the sky, this thread goes on sending the bodies. Call only while drawing
    /// onto the screen; the 3D pass's matrices are kept.
    /// </summary>
    public void HandOffScreen()
    {
        if (elsewhere.Id == 0)
        {
            elsewhere = Raylib.LoadRenderTexture(1, 1);
        }

        Rlgl.DrawRenderBatchActive();
        var modelView = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Raylib.BeginTextureMode(elsewhere);
        Raylib.ClearBackground(Color.Blank);
        Raylib.EndTextureMode();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    public void BeginDrawingInto(RenderImage image)
    {
        if (!image.IsScreen)
        {
            Raylib.BeginTextureMode(TextureOf(image));
        }
    }

    public void EndDrawingInto(RenderImage image)
    {
        if (!image.IsScreen)
        {
            Raylib.EndTextureMode();
        }
    }

    public void Blit(RenderImage source, RenderImage destination, Material? material)
    {
        var program = material == null ? null : shaders.Get(material.Shader);
        var area = program == null ? null : material!.AffectedArea;
        bool inPlace = source.IsScreen && destination.IsScreen;
        if (inPlace && program == null)
        {
            // The screen copied onto itself.
            return;
        }

        if (inPlace && area is { } e && (e.Z <= e.X || e.W <= e.Y))
        {
            // A shader that changes none of the screen: reading it back would only make the renderer finish
            // the frame so far. Its first such blit still shades one pixel, so that the renderer builds the
            // shader's code now rather than in the frame it first comes into view.
            if (warmed.Add(program!.Shader.Id))
            {
                ShadeOnePixel(program, material!);
            }

            return;
        }

        if (!source.IsScreen && !textures.ContainsKey(source.Id))
        {
            // Nothing was ever drawn into the source; nothing sensible to copy.
            return;
        }

        // In place, only what the shader changes is read back; anything else needs the whole picture.
        Texture2D src = source.IsScreen ? CopyOfScreen(inPlace ? area : null) : TextureOf(source).Texture;
        BeginDrawingInto(destination);
        if (!inPlace && (program == null || area != null))
        {
            // Render textures are stored bottom-up: a negative height draws them upright.
            Raylib.DrawTextureRec(src, new Rectangle(0, 0, src.Width, -src.Height), Vector2.Zero, Color.White);
            tally.Add(2);
        }

        if (program != null)
        {
            MaterialBinder.Bind(program, material);
            Raylib.BeginShaderMode(program.Shader);
            if (area is { } a)
            {
                DrawPart(src, a);
            }
            else
            {
                Raylib.DrawTextureRec(src, new Rectangle(0, 0, src.Width, -src.Height), Vector2.Zero, Color.White);
            }

            tally.Add(2);
            Raylib.EndShaderMode();
        }

        EndDrawingInto(destination);
    }

    /// <summary>Shades the lower left pixel through the program, from a copy of that pixel, which it leaves as it was.</summary>
    private void ShadeOnePixel(ShaderProgram program, Material material)
    {
        var copy = TextureOf(screenCopy);
        CopyFromScreen(copy, 0, 0, 1, 1);
        MaterialBinder.Bind(program, material);
        Raylib.BeginShaderMode(program.Shader);
        DrawPart(copy.Texture, new Vector4(0f, 0f, 1f / copy.Texture.Width, 1f / copy.Texture.Height));
        tally.Add(2);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Copies the back buffer into the screen-copy texture, at the same place: all of it, or only
    /// <paramref name="area"/> (fractions left, bottom, right, top; origin lower left) and a margin.
    /// </summary>
    private Texture2D CopyOfScreen(Vector4? area)
    {
        var copy = TextureOf(screenCopy);
        int w = copy.Texture.Width, h = copy.Texture.Height;
        var (left, bottom, right, top) = area is { } a ? Pixels(a, w, h, CopyMargin) : (0, 0, w, h);
        CopyFromScreen(copy, left, bottom, right, top);
        return copy.Texture;
    }

    /// <summary>Copies a rectangle of the back buffer (pixel corners, origin lower left) to the same place in a texture.</summary>
    private static void CopyFromScreen(RenderTexture2D into, int left, int bottom, int right, int top)
    {
        if (right <= left || top <= bottom)
        {
            return;
        }

        // Everything queued must be in the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, into.Id);
        // The GL call takes corners, although the binding names them width and height.
        BlitFramebuffer(left, bottom, right, top, left, bottom, right, top, ColourBits);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>An area in fractions as whole pixels, grown by <paramref name="margin"/> and kept on the picture.</summary>
    private static (int Left, int Bottom, int Right, int Top) Pixels(Vector4 area, int w, int h, int margin) =>
        ((int)Math.Clamp(MathF.Floor(area.X * w) - margin, 0, w),
         (int)Math.Clamp(MathF.Floor(area.Y * h) - margin, 0, h),
         (int)Math.Clamp(MathF.Ceiling(area.Z * w) + margin, 0, w),
         (int)Math.Clamp(MathF.Ceiling(area.W * h) + margin, 0, h));

    /// <summary>
    /// Draws only the part of the picture a shader changes (fractions left, bottom, right, top; origin
    /// lower left), with texture coordinates of the whole picture so the shader sees no difference.
    /// </summary>
    private static void DrawPart(Texture2D texture, Vector4 area)
    {
        int h = texture.Height;
        var (left, bottom, right, top) = Pixels(area, texture.Width, h, 0);
        if (right <= left || top <= bottom)
        {
            return;
        }

        var source = new Rectangle(left, bottom, right - left, -(top - bottom));
        var target = new Rectangle(left, h - top, right - left, top - bottom);
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, Color.White);
    }

    // The binding of this call takes no arguments; the library's own takes the two rectangles and a mask.
    [LibraryImport(Rlgl.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    public void Dispose()
    {
        foreach (var t in textures.Values)
        {
            Raylib.UnloadRenderTexture(t);
        }

        textures.Clear();
        if (elsewhere.Id != 0)
        {
            Raylib.UnloadRenderTexture(elsewhere);
            elsewhere = default;
        }
    }
}
