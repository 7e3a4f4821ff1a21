namespace OrbitLeap.Platform.Maths;

/// <summary>2D gradient noise with values in [0, 1], smooth and repeatable for the same input.</summary>
public static class GradientNoise
{
    // A fixed permutation so that the noise is the same on every run and machine.
    private static readonly byte[] Perm = BuildPermutation();

    public static float Sample(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        int x0 = xi & 255, y0 = yi & 255;
        float u = Fade(xf), v = Fade(yf);
        float n00 = Grad(Perm[Perm[x0] + y0], xf, yf);
        float n10 = Grad(Perm[Perm[x0 + 1] + y0], xf - 1, yf);
        float n01 = Grad(Perm[Perm[x0] + y0 + 1], xf, yf - 1);
        float n11 = Grad(Perm[Perm[x0 + 1] + y0 + 1], xf - 1, yf - 1);
        float nx0 = n00 + (n10 - n00) * u;
        float nx1 = n01 + (n11 - n01) * u;
        float n = nx0 + (nx1 - nx0) * v;
        // Gradients of length 1 keep |n| below ~0.71; map to [0, 1] and clamp for safety.
        return VectorMath.Clamp01(0.5f + n * 0.7071f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Grad(int hash, float x, float y)
    {
        const float d = 0.70710678f;
        return (hash & 7) switch
        {
            0 => x,
            1 => -x,
            2 => y,
            3 => -y,
            4 => (x + y) * d,
            5 => (x - y) * d,
            6 => (-x + y) * d,
            _ => (-x - y) * d,
        };
    }

    private static byte[] BuildPermutation()
    {
        var p = new byte[512];
        var basis = new byte[256];
        for (int i = 0; i < 256; i++)
        {
            basis[i] = (byte)i;
        }

        uint state = 0x9E3779B9u;
        for (int i = 255; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (basis[i], basis[j]) = (basis[j], basis[i]);
        }

        for (int i = 0; i < 512; i++)
        {
            p[i] = basis[i & 255];
        }

        return p;
    }
}
