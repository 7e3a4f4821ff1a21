using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Platform.Rendering;

public enum TexturePattern
{
    /// <summary>Tileable fractal gradient noise between the two colours.</summary>
    Noise,

    /// <summary>Tileable cells (distance to the nearest of scattered points).</summary>
    Cells,

    /// <summary>Vertical blend from <see cref="ProceduralTexture.ColorA"/> (bottom) to B (top).</summary>
    Gradient,

    /// <summary>Radial blend from A (centre) to B (edge).</summary>
    Radial,
}

/// <summary>
/// A texture described by a pattern and a few numbers. Pixels are computed in code, the same on every
/// machine; the backend uploads them once per description.
/// </summary>
public sealed class ProceduralTexture
{
    public TexturePattern Pattern { get; init; } = TexturePattern.Noise;

    public int Width { get; init; } = 256;

    public int Height { get; init; } = 256;

    /// <summary>Features across the texture (noise frequency, cell count per side).</summary>
    public int Scale { get; init; } = 4;

    public int Octaves { get; init; } = 4;

    public int Seed { get; init; }

    public Rgba ColorA { get; init; } = Rgba.Black;

    public Rgba ColorB { get; init; } = Rgba.White;

    /// <summary>Computes the pixels as RGBA bytes, rows from the top.</summary>
    public byte[] Generate()
    {
        if (Width <= 0 || Height <= 0 || Width > 4096 || Height > 4096)
        {
            throw new InvalidOperationException($"Texture size {Width}x{Height} is outside 1..4096.");
        }

        var pixels = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float u = (x + 0.5f) / Width, v = (y + 0.5f) / Height;
                float t = Pattern switch
                {
                    TexturePattern.Noise => TileableNoise(u, v),
                    TexturePattern.Cells => Cells(u, v),
                    TexturePattern.Gradient => 1f - v,
                    _ => VectorMath.Clamp01(MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f),
                };
                var c = Rgba.Lerp(ColorA, ColorB, t);
                int i = (y * Width + x) * 4;
                pixels[i] = ToByte(c.R);
                pixels[i + 1] = ToByte(c.G);
                pixels[i + 2] = ToByte(c.B);
                pixels[i + 3] = ToByte(c.A);
            }
        }

        return pixels;
    }

    private static byte ToByte(float f) => (byte)MathF.Round(VectorMath.Clamp01(f) * 255f);

    // Noise on a torus: blending four shifted copies makes the left and right (and top and bottom) edges meet.
    private float TileableNoise(float u, float v)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        int freq = Math.Max(1, Scale);
        float offset = Seed * 17.31f;
        for (int o = 0; o < Math.Max(1, Octaves); o++)
        {
            float x = u * freq, y = v * freq;
            float a = GradientNoise.Sample(x + offset, y + offset);
            float b = GradientNoise.Sample(x - freq + offset, y + offset);
            float c = GradientNoise.Sample(x + offset, y - freq + offset);
            float d = GradientNoise.Sample(x - freq + offset, y - freq + offset);
            float top = a + (b - a) * u;
            float bottom = c + (d - c) * u;
            sum += (top + (bottom - top) * v) * amp;
            norm += amp;
            amp *= 0.5f;
            freq *= 2;
        }

        // Blending flattens the contrast; stretch it back around the middle.
        return VectorMath.Clamp01(0.5f + (sum / norm - 0.5f) * 2.2f);
    }

    private float Cells(float u, float v)
    {
        int n = Math.Max(1, Scale);
        float x = u * n, y = v * n;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float best = float.MaxValue;
        for (int j = -1; j <= 1; j++)
        {
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int wx = ((gx % n) + n) % n, wy = ((gy % n) + n) % n;
                float px = gx + Hash(wx, wy, 0), py = gy + Hash(wx, wy, 1);
                float d = (px - x) * (px - x) + (py - y) * (py - y);
                best = MathF.Min(best, d);
            }
        }

        return VectorMath.Clamp01(MathF.Sqrt(best));
    }

    private float Hash(int x, int y, int k)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + k * 2147483647 + Seed * 1274126177);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
