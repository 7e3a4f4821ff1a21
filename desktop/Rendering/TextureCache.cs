/*
 * Turns RGBA bytes into bilinear GPU textures. Get generates a description's pixels on first
 * request, sets them to repeat, and hands back the stored handle afterwards. The static FromPixels
 * stores nothing, so its caller must unload the result. The constructor uploads at once, so the
 * window must already be open.
 */
using OrbitLeap.Platform.Rendering;
using Raylib_cs;

namespace OrbitLeap.Desktop.Rendering;

/// <summary>Uploads each procedural texture once; also keeps a white pixel for untextured draws.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity: two descriptions with equal contents get a texture each, and
    /// changing one after its first Get has no effect here.
    /// </summary>
    private readonly Dictionary<ProceduralTexture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);

    public TextureCache()
    {
        White = FromPixels(new byte[] { 255, 255, 255, 255 }, 1, 1);
    }

    public Texture2D White { get; }

    public Texture2D Get(ProceduralTexture description)
    {
        if (!textures.TryGetValue(description, out var t))
        {
            t = FromPixels(description.Generate(), description.Width, description.Height);
            Raylib.SetTextureWrap(t, TextureWrap.Repeat);
            textures[description] = t;
        }

        return t;
    }

    public static Texture2D FromPixels(byte[] rgba, int width, int height)
    {
        // The pointer holds only inside this block; the upload finishes before it ends.
        // UnloadImage must not be called, as the pixels are managed memory.
        fixed (byte* p = rgba)
        {
            var image = new Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        textures.Clear();
        Raylib.UnloadTexture(White);
    }
}
