/*
 * Carries a colour as an immutable value; no channel is clamped, so out-of-range numbers survive
 * copying and blending.
 */
namespace OrbitLeap.Platform.Maths;

/// <summary>A colour as four floats from 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>Clamped linear blend.</summary>
    public static Rgba Lerp(in Rgba a, in Rgba b, float t)
    {
        t = VectorMath.Clamp01(t);
        // Alpha blends separately from the colour, not as a weight: Clear to White at 0.5 gives
        // 0.5 in all four channels.
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
}
