namespace OrbitLeap.Platform.Maths;

/// <summary>Seedable random numbers: floats in a closed range, integers in a half-open range.</summary>
public sealed class RandomNumbers
{
    private ulong state;

    public RandomNumbers(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        state = (ulong)(uint)seed * 0x9E3779B97F4A7C15ul + 0x632BE59BD9B4E019ul;
        if (state == 0)
        {
            state = 1;
        }
    }

    private ulong Next()
    {
        // xorshift64*: small, fast and good enough for gameplay.
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1Dul;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (Next() >> 40) / (float)((1 << 24) - 1);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        return min + (int)(Next() % (ulong)(max - min));
    }
}
