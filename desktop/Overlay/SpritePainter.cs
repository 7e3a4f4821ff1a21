using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Overlay;

namespace OrbitLeap.Desktop.Overlay;

/// <summary>Paints the overlay sprites as white shapes with alpha (the image's colour tints them).</summary>
internal static class SpritePainter
{
    public static byte[] Paint(SpriteShape shape, int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // u, v in −1..1 with v up (rows are stored top first).
                float u = (x + 0.5f) / size * 2f - 1f;
                float v = 1f - (y + 0.5f) / size * 2f;
                float a = VectorMath.Clamp01(Alpha(shape, u, v, size));
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f + 0.5f);
            }
        }

        return px;
    }

    private static float Alpha(SpriteShape shape, float u, float v, int size)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float aa = 2.5f / size;
        switch (shape)
        {
            case SpriteShape.Circle:
                return Edge(1f - r, aa);
            case SpriteShape.Ring:
                return Edge(1f - r, aa) * Edge(r - 0.8f, aa);
            case SpriteShape.Dot:
                return Edge(0.75f - r, aa * 2f);
            case SpriteShape.Glow:
                return MathF.Pow(MathF.Max(0f, 1f - r), 2f);
            case SpriteShape.Vignette:
                float e = MathF.Max(MathF.Abs(u), MathF.Abs(v)) * 0.5f + r * 0.5f;
                return MathF.Pow(VectorMath.Clamp01((e - 0.45f) / 0.6f), 1.5f);
            case SpriteShape.Arrow:
                // Shaft from the middle down, head at the top.
                float shaft = Edge(0.12f - MathF.Abs(u), aa) * Edge(v + 0.9f, aa) * Edge(0.2f - v, aa);
                float head = Edge(v - 0.1f, aa) * Edge((0.95f - v) * 0.6f - MathF.Abs(u), aa);
                return MathF.Max(shaft, head);
            case SpriteShape.Cross:
                float d1 = MathF.Abs(u - v) * 0.7071f, d2 = MathF.Abs(u + v) * 0.7071f;
                return Edge(0.12f - MathF.Min(d1, d2), aa) * Edge(0.95f - r, aa);
            case SpriteShape.Cracks:
                return Cracks(u, v);
            case SpriteShape.Panel:
                float qx = MathF.Max(MathF.Abs(u) - 0.8f, 0f), qy = MathF.Max(MathF.Abs(v) - 0.8f, 0f);
                return Edge(0.2f - MathF.Sqrt(qx * qx + qy * qy), aa);
            default:
                return 1f;
        }
    }

    private static float Edge(float d, float aa) => VectorMath.Clamp01(d / aa + 0.5f);

    // Jagged lines from the corners toward the middle, fading inward.
    private static float Cracks(float u, float v)
    {
        float best = 0f;
        for (int k = 0; k < 7; k++)
        {
            float angle = k * 0.9f + 0.4f;
            float cx = MathF.Sign(MathF.Cos(angle * 1.7f)), cy = MathF.Sign(MathF.Sin(angle * 2.3f));
            float dx = -cx, dy = -cy * (0.4f + 0.15f * k);
            float len = MathF.Sqrt(dx * dx + dy * dy);
            dx /= len;
            dy /= len;
            float px = u - cx, py = v - cy;
            float along = px * dx + py * dy;
            if (along < 0f || along > 1.4f)
            {
                continue;
            }

            float wobble = (GradientNoise.Sample(along * 6f, k * 3.1f) - 0.5f) * 0.25f;
            float across = MathF.Abs(px * -dy + py * dx + wobble);
            float line = VectorMath.Clamp01(1f - across / 0.012f) * (1f - along / 1.4f);
            best = MathF.Max(best, line);
        }

        return best;
    }
}
