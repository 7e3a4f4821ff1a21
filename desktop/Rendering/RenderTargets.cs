using System.Numerics;
using OrbitLeap.Platform.Rendering;
using Raylib_cs;
using Material = OrbitLeap.Platform.Rendering.Material;

namespace OrbitLeap.Desktop.Rendering;

/// <summary>
/// The pixels behind the platform's render images: a screen image (the window's back buffer) and
/// window-sized render textures for cameras with post-effects. Executes blits through materials.
/// </summary>
internal sealed class RenderTargets : IImageBlitter, IDisposable
{
    private readonly ShaderLibrary shaders;
    private readonly Dictionary<int, RenderTexture2D> textures = new();

    public RenderTargets(ShaderLibrary shaders)
    {
        this.shaders = shaders;
        Screen = Presentation.CreateImage(1, 1, isScreen: true);
        CameraImage = Presentation.CreateImage(1, 1);
        Spare = Presentation.CreateImage(1, 1);
    }

    public RenderImage Screen { get; }

    /// <summary>Where a camera with post-effects draws.</summary>
    public RenderImage CameraImage { get; }

    /// <summary>The in-between image of a chain of post-effects.</summary>
    public RenderImage Spare { get; }

    /// <summary>Matches the images to the window; textures are remade only when the size changes.</summary>
    public void Resize(int width, int height)
    {
        Screen.Resize(width, height);
        Fit(CameraImage, width, height);
        Fit(Spare, width, height);
    }

    private void Fit(RenderImage image, int width, int height)
    {
        if (image.Width == width && image.Height == height && textures.ContainsKey(image.Id))
        {
            return;
        }

        if (textures.TryGetValue(image.Id, out var old))
        {
            Raylib.UnloadRenderTexture(old);
        }

        image.Resize(width, height);
        textures[image.Id] = Raylib.LoadRenderTexture(width, height);
    }

    public void BeginDrawingInto(RenderImage image)
    {
        if (!image.IsScreen)
        {
            Raylib.BeginTextureMode(textures[image.Id]);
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
        if (source.IsScreen || !textures.TryGetValue(source.Id, out var src))
        {
            // The back buffer cannot be read back here; nothing sensible to copy.
            return;
        }

        BeginDrawingInto(destination);
        var program = material == null ? null : shaders.Get(material.Shader);
        var area = program == null ? null : material!.AffectedArea;
        if (program == null || area != null)
        {
            // Render textures are stored bottom-up: a negative height draws them upright.
            Raylib.DrawTextureRec(src.Texture, new Rectangle(0, 0, src.Texture.Width, -src.Texture.Height), Vector2.Zero, Color.White);
        }

        if (program != null)
        {
            MaterialBinder.Bind(program, material);
            Raylib.BeginShaderMode(program.Shader);
            if (area is { } a)
            {
                DrawPart(src.Texture, a);
            }
            else
            {
                Raylib.DrawTextureRec(src.Texture, new Rectangle(0, 0, src.Texture.Width, -src.Texture.Height), Vector2.Zero, Color.White);
            }

            Raylib.EndShaderMode();
        }

        EndDrawingInto(destination);
    }

    /// <summary>
    /// Draws only the part of the picture a shader changes (fractions left, bottom, right, top; origin
    /// lower left), with texture coordinates of the whole picture so the shader sees no difference.
    /// </summary>
    private static void DrawPart(Texture2D texture, Vector4 area)
    {
        int w = texture.Width, h = texture.Height;
        float left = MathF.Floor(Math.Clamp(area.X, 0f, 1f) * w);
        float bottom = MathF.Floor(Math.Clamp(area.Y, 0f, 1f) * h);
        float right = MathF.Ceiling(Math.Clamp(area.Z, 0f, 1f) * w);
        float top = MathF.Ceiling(Math.Clamp(area.W, 0f, 1f) * h);
        if (right <= left || top <= bottom)
        {
            return;
        }

        var source = new Rectangle(left, bottom, right - left, -(top - bottom));
        var target = new Rectangle(left, h - top, right - left, top - bottom);
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, Color.White);
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
        {
            Raylib.UnloadRenderTexture(t);
        }

        textures.Clear();
    }
}
