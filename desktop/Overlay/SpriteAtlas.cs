using OrbitLeap.Desktop.Rendering;
using OrbitLeap.Platform.Overlay;
using Raylib_cs;

namespace OrbitLeap.Desktop.Overlay;

/// <summary>The overlay's pictures, each painted once by <see cref="SpritePainter"/> into a texture.</summary>
internal sealed class SpriteAtlas : IDisposable
{
    private readonly Texture2D[] textures;

    public SpriteAtlas()
    {
        var shapes = Enum.GetValues<SpriteShape>();
        textures = new Texture2D[shapes.Length];
        foreach (var s in shapes)
        {
            int size = s is SpriteShape.Vignette or SpriteShape.Cracks ? 256 : 128;
            textures[(int)s] = TextureCache.FromPixels(SpritePainter.Paint(s, size), size, size);
        }
    }

    public Texture2D this[SpriteShape shape] => textures[(int)shape];

    public void Dispose()
    {
        foreach (var t in textures)
        {
            Raylib.UnloadTexture(t);
        }
    }
}
