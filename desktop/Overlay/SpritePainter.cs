using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Overlay;

namespace OrbitLeap.Desktop.Overlay;

/// <summary>Paints the overlay sprites as white shapes with alpha (the image's colour tints them).</summary>
internal static class SpritePainter
{
    /// <summary>Paints a shape; <paramref name="reach"/> (0 to 1) is how far cracks have spread.</summary>
    public static byte[] Paint(SpriteShape shape, int size, float reach = 1f)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // u, v in −1..1 with v up (rows are stored top first).
                float u = (x + 0.5f) / size * 2f - 1f;
                float v = 1f - (y + 0.5f) / size * 2f;
                float a = VectorMath.Clamp01(Alpha(shape, u, v, size, reach));
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f + 0.5f);
            }
        }

        return px;
    }

    private static float Alpha(SpriteShape shape, float u, float v, int size, float reach)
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
                // Soft all the way in: the drawer lets it reach further in as it grows stronger.
                float e = MathF.Max(MathF.Abs(u), MathF.Abs(v)) * 0.35f + r * 0.65f;
                // Never fully opaque, even in the corners: a glow at the edges, not a frame.
                return 0.7f * MathF.Pow(VectorMath.Clamp01((e - 0.3f) / 0.95f), 1.6f);
            case SpriteShape.Arrow:
                // Shaft from the middle down, head at the top.
                float shaft = Edge(0.12f - MathF.Abs(u), aa) * Edge(v + 0.9f, aa) * Edge(0.2f - v, aa);
                float head = Edge(v - 0.1f, aa) * Edge((0.95f - v) * 0.6f - MathF.Abs(u), aa);
                return MathF.Max(shaft, head);
            case SpriteShape.Cross:
                float d1 = MathF.Abs(u - v) * 0.7071f, d2 = MathF.Abs(u + v) * 0.7071f;
                return Edge(0.12f - MathF.Min(d1, d2), aa) * Edge(0.95f - r, aa);
            case SpriteShape.Cracks:
                return Cracks(u, v, reach);
            case SpriteShape.Panel:
                float qx = MathF.Max(MathF.Abs(u) - 0.8f, 0f), qy = MathF.Max(MathF.Abs(v) - 0.8f, 0f);
                return Edge(0.2f - MathF.Sqrt(qx * qx + qy * qy), aa);
            default:
                return 1f;
        }
    }

    private static float Edge(float d, float aa) => VectorMath.Clamp01(d / aa + 0.5f);

    // Jagged lines from the corners toward the middle, fading inward. More of them, longer and branching,
    // as the reach grows: the first hits crack one corner, heavy damage shatters the whole pane.
    private static float Cracks(float u, float v, float reach)
    {
        const int Lines = 8;
        float best = 0f;
        int shown = 1 + (int)MathF.Round(reach * (Lines - 1));
        for (int k = 0; k < shown; k++)
        {
            float angle = k * 0.9f + 0.4f;
            float cx = MathF.Sign(MathF.Cos(angle * 1.7f)), cy = MathF.Sign(MathF.Sin(angle * 2.3f));
            float dx = -cx, dy = -cy * (0.4f + 0.15f * k);
            float length = 0.5f + 1.1f * reach;
            best = MathF.Max(best, Crack(u - cx, v - cy, dx, dy, length, k * 3.1f, 0.007f));
            // A branch splits off part way along, once the pane is well cracked.
            if (reach > 0.35f)
            {
                float bx = dx * 0.9f - dy * 0.6f * (k % 2 == 0 ? 1f : -1f), by = dy * 0.9f + dx * 0.6f * (k % 2 == 0 ? 1f : -1f);
                float at = length * 0.35f;
                float l = MathF.Sqrt(dx * dx + dy * dy);
                best = MathF.Max(best, 0.8f * Crack(u - cx - dx / l * at, v - cy - dy / l * at, bx, by, length * 0.45f * reach, k * 5.7f + 1f, 0.005f));
            }
        }

        return best;
    }

    private static float Crack(float px, float py, float dx, float dy, float length, float seed, float width)
    {
        float len = MathF.Sqrt(dx * dx + dy * dy);
        dx /= len;
        dy /= len;
        float along = px * dx + py * dy;
        if (along < 0f || along > length)
        {
            return 0f;
        }

        // Straight runs with sharp turns, as glass breaks: the offset is joined linearly between knots.
        float knot = along * 7f;
        float k0 = MathF.Floor(knot);
        float jag0 = GradientNoise.Sample(k0 * 1.37f, seed) - 0.5f, jag1 = GradientNoise.Sample((k0 + 1f) * 1.37f, seed) - 0.5f;
        float wobble = VectorMath.Lerp(jag0, jag1, knot - k0) * 0.16f;
        float across = MathF.Abs(px * -dy + py * dx + wobble);
        return VectorMath.Clamp01(1f - across / width) * (1f - along / length * 0.7f);
    }
}
