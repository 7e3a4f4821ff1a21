using System.Numerics;
using System.Runtime.Intrinsics;

namespace OrbitLeap.Platform.Maths;

/// <summary>Vector helpers with the game's own rules for unit vectors, equality and interpolation.</summary>
public static class VectorMath
{
    /// <summary>Lengths at or below this count as zero when making a unit vector.</summary>
    public const float UnitEpsilon = 0.00001f;

    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>t clamped to [0, 1]; NaN gives 0, so a broken factor never passes through.</summary>
    public static float Clamp01(float t) => t > 0f ? (t < 1f ? t : 1f) : 0f;

    /// <summary>
    /// <paramref name="a"/> / <paramref name="b"/>, or <paramref name="whenZero"/> when b is 0 or nearly so:
    /// for divisors that content can make 0 (a radius, a width, a distance to a target already reached).
    /// </summary>
    public static float Divide(float a, float b, float whenZero) => MathF.Abs(b) > 1e-6f ? a / b : whenZero;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// All four numbers at once: a number times zero is zero when it is finite and NaN otherwise. Asked of every
    /// rotation move, where four tests one after the other cost more than the move's store. Both checks take their
    /// value as it is, not by reference, so that the caller may keep it in registers.
    /// </summary>
    public static bool IsFinite(Quaternion q) => Vector128.EqualsAll(q.AsVector128() * Vector128<float>.Zero, Vector128<float>.Zero);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>The vector divided by its length, or zero when the length is 0.00001 or less.</summary>
    public static Vector3 Unit(in Vector3 v)
    {
        float len = v.Length();
        return len > UnitEpsilon ? v / len : Vector3.Zero;
    }

    /// <inheritdoc cref="Unit(in Vector3)"/>
    public static Vector2 Unit(in Vector2 v)
    {
        float len = v.Length();
        return len > UnitEpsilon ? v / len : Vector2.Zero;
    }

    /// <summary>Two vectors are equal when the squared length of their difference is below 1e-10.</summary>
    public static bool ApproxEqual(in Vector3 a, in Vector3 b) => (a - b).LengthSquared() < 1e-10f;

    public static Vector3 Lerp(in Vector3 a, in Vector3 b, float t) => a + (b - a) * Clamp01(t);

    public static Vector2 Lerp(in Vector2 a, in Vector2 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Unsigned angle between two vectors in degrees, 0 to 180; 0 when either is (nearly) zero.</summary>
    public static float Angle(in Vector3 a, in Vector3 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        float cos = Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(cos) * Rad2Deg;
    }

    /// <inheritdoc cref="Angle(in Vector3, in Vector3)"/>
    public static float Angle(in Vector2 a, in Vector2 b) => Angle(new Vector3(a, 0), new Vector3(b, 0));

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static Vector3 MoveTowards(in Vector3 current, in Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        return len <= maxDelta || len == 0f ? target : current + d / len * maxDelta;
    }

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(in Vector3 a, in Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    public static float MaxComponent(in Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
