using OrbitLeap.Desktop.Rendering;
using OrbitLeap.Platform.Overlay;
using Raylib_cs;

namespace OrbitLeap.Desktop.Overlay;

/// <summary>The overlay's pictures, each painted once by <see cref="SpritePainter"/> into a texture.</summary>
internal sealed class SpriteAtlas : IDisposable
{
    /// <summary>Crack pictures from a first crack to a shattered pane.</summary>
    private const int CrackStages = 6;

    /// <summary>Fine lines stretched over the whole screen need more pixels than the other pictures.</summary>
    private const int CrackSize = 512;

    private readonly Texture2D[] textures;
    private readonly Texture2D[] cracks = new Texture2D[CrackStages];

    public SpriteAtlas()
    {
        var shapes = Enum.GetValues<SpriteShape>();
        textures = new Texture2D[shapes.Length];
        foreach (var s in shapes)
        {
            int size = s is SpriteShape.Vignette or SpriteShape.Cracks ? 256 : 128;
            textures[(int)s] = TextureCache.FromPixels(SpritePainter.Paint(s, size), size, size);
        }

        for (int i = 0; i < CrackStages; i++)
        {
            cracks[i] = TextureCache.FromPixels(SpritePainter.Paint(SpriteShape.Cracks, CrackSize, (i + 1f) / CrackStages), CrackSize, CrackSize);
        }
    }

    public Texture2D this[SpriteShape shape] => textures[(int)shape];

    /// <summary>The cracks spread as far as <paramref name="damage"/> (0 to 1) says.</summary>
    public Texture2D CracksFor(float damage) => cracks[Math.Clamp((int)MathF.Ceiling(damage * CrackStages) - 1, 0, CrackStages - 1)];

    public void Dispose()
    {
        foreach (var t in textures)
        {
            Raylib.UnloadTexture(t);
        }

        foreach (var t in cracks)
        {
            Raylib.UnloadTexture(t);
        }
    }
}
