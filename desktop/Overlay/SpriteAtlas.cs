using OrbitLeap.Desktop.Rendering;
using OrbitLeap.Platform.Overlay;
using Raylib_cs;

namespace OrbitLeap.Desktop.Overlay;

/// <summary>
/// The overlay's pictures, each painted once by <see cref="SpritePainter"/> into a texture. Painting takes
/// longer than opening the window and loading the scene, so it runs aside from the start; the textures
/// are made once it is done, or when a picture is first asked for (waiting for it then).
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    /// <summary>Crack pictures from a first crack to a shattered pane.</summary>
    private const int CrackStages = 6;

    /// <summary>Fine lines stretched over the whole screen need more pixels than the other pictures.</summary>
    private const int CrackSize = 512;

    private static readonly SpriteShape[] Shapes = Enum.GetValues<SpriteShape>();

    private readonly Texture2D[] textures = new Texture2D[Shapes.Length];
    private readonly Texture2D[] cracks = new Texture2D[CrackStages];
    private readonly Task<(byte[] Pixels, int Size)[]> painting;
    private bool uploaded;

    public SpriteAtlas()
    {
        painting = Task.Run(() =>
        {
            // Shapes first, then the crack stages; every picture paints on its own.
            var pictures = new (byte[], int)[Shapes.Length + CrackStages];
            Parallel.For(0, pictures.Length, i =>
            {
                if (i < Shapes.Length)
                {
                    var s = Shapes[i];
                    int size = s is SpriteShape.Vignette or SpriteShape.Cracks ? 256 : 128;
                    pictures[i] = (SpritePainter.Paint(s, size), size);
                }
                else
                {
                    int stage = i - Shapes.Length;
                    pictures[i] = (SpritePainter.Paint(SpriteShape.Cracks, CrackSize, (stage + 1f) / CrackStages), CrackSize);
                }
            });
            return pictures;
        });
    }

    public Texture2D this[SpriteShape shape]
    {
        get
        {
            Upload();
            return textures[(int)shape];
        }
    }

    /// <summary>The cracks spread as far as <paramref name="damage"/> (0 to 1) says.</summary>
    public Texture2D CracksFor(float damage)
    {
        Upload();
        return cracks[Math.Clamp((int)MathF.Ceiling(damage * CrackStages) - 1, 0, CrackStages - 1)];
    }

    /// <summary>Makes the textures once the painting is done; call once a frame on the drawing thread.</summary>
    public void Poll()
    {
        if (!uploaded && painting.IsCompleted)
        {
            Upload();
        }
    }

    private void Upload()
    {
        if (uploaded)
        {
            return;
        }

        var pictures = painting.Result;
        for (int i = 0; i < pictures.Length; i++)
        {
            var (pixels, size) = pictures[i];
            var texture = TextureCache.FromPixels(pixels, size, size);
            if (i < Shapes.Length)
            {
                textures[(int)Shapes[i]] = texture;
            }
            else
            {
                cracks[i - Shapes.Length] = texture;
            }
        }

        uploaded = true;
    }

    public void Dispose()
    {
        if (!uploaded)
        {
            return;
        }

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
