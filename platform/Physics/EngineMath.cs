using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// Conversions between the game's vectors and the engine's; both share one handedness. The engine keeps a vector's
/// and a rotation's numbers in the game's order, so what the step reads from the engine is read in place, in one
/// load, rather than number by number (a test holds the engine to that order).
/// </summary>
internal static class EngineMath
{
    public static JVector ToEngine(in Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToGame(in JVector v) => Unsafe.As<JVector, Vector3>(ref Unsafe.AsRef(in v));

    public static JQuaternion ToEngine(in Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToGame(in JQuaternion q) => Unsafe.As<JQuaternion, Quaternion>(ref Unsafe.AsRef(in q));

    /// <summary>
    /// Angular velocity (rad/s, world frame) that turns <paramref name="from"/> into <paramref name="to"/> in
    /// <paramref name="dt"/> seconds. Uses atan2 so that tiny and near-half turns stay accurate.
    /// </summary>
    public static Vector3 AngularVelocityBetween(in Quaternion from, in Quaternion to, float dt)
    {
        Quaternion d = to * Quaternion.Conjugate(from);
        if (d.W < 0f)
        {
            d = Quaternion.Negate(d);
        }

        var axis = new Vector3(d.X, d.Y, d.Z);
        // A turn about z alone (a planet's) has x and y zero, and its length is then |z| itself: in binary floating
        // point the square root of a rounded square gives the number back, and where the square is too small for
        // that, both are under the cut-off. Checked for every float z up to 1; it saves a square root per move.
        float s = d.X == 0f && d.Y == 0f && MathF.Abs(d.Z) <= 1f ? MathF.Abs(d.Z) : axis.Length();
        return s < 1e-9f ? Vector3.Zero : axis * (2f * MathF.Atan2(s, d.W) / (s * dt));
    }

    public static Vector3 Abs(in Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
