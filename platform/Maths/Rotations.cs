using System.Numerics;

namespace OrbitLeap.Platform.Maths;

/// <summary>
/// Rotation helpers. Euler angles are degrees applied about Z, then X, then Y, so a rotation
/// about Z alone (the game's plane) keeps its angle through a round trip.
/// </summary>
public static class Rotations
{
    /// <summary>Rotation from Euler angles in degrees (Z first, then X, then Y).</summary>
    public static Quaternion FromEuler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * VectorMath.Deg2Rad, x * VectorMath.Deg2Rad, z * VectorMath.Deg2Rad);

    /// <inheritdoc cref="FromEuler(float, float, float)"/>
    public static Quaternion FromEuler(in Vector3 euler) => FromEuler(euler.X, euler.Y, euler.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), such that <see cref="FromEuler(in Vector3)"/> gives the rotation back.</summary>
    public static Vector3 ToEuler(in Quaternion q)
    {
        Quaternion n = Quaternion.Normalize(q);
        float x = n.X, y = n.Y, z = n.Z, w = n.W;
        // Rotation matrix entries of R = Ry * Rx * Rz; m21 = -sin(pitch).
        float sinPitch = 2f * (w * x - y * z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            roll = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
        }

        return new Vector3(Wrap360(pitch * VectorMath.Rad2Deg), Wrap360(yaw * VectorMath.Rad2Deg), Wrap360(roll * VectorMath.Rad2Deg));
    }

    /// <summary>Angle wrapped into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f)
        {
            r += 360f;
        }

        return r >= 360f ? 0f : r;
    }

    /// <summary>Rotation of <paramref name="degrees"/> about <paramref name="axis"/> (positive about +Z turns X toward Y).</summary>
    public static Quaternion AngleAxis(float degrees, in Vector3 axis)
    {
        Vector3 a = VectorMath.Unit(axis);
        return a == Vector3.Zero ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(a, degrees * VectorMath.Deg2Rad);
    }

    /// <summary>Rotation whose forward (+Z) is <paramref name="forward"/> and whose up is as near <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(in Vector3 forward, in Vector3 up)
    {
        Vector3 f = VectorMath.Unit(forward);
        if (f == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        Vector3 r = VectorMath.Unit(Vector3.Cross(up, f));
        if (r == Vector3.Zero)
        {
            // Up parallel to forward: pick any perpendicular right.
            r = VectorMath.Unit(Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f));
        }

        Vector3 u = Vector3.Cross(f, r);
        // Columns are the rotated axes; System.Numerics matrices are row-vector, so the axes go in rows.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <inheritdoc cref="LookRotation(in Vector3, in Vector3)"/>
    public static Quaternion LookRotation(in Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Spherical interpolation with the factor clamped to [0, 1].</summary>
    public static Quaternion Slerp(in Quaternion a, in Quaternion b, float t) => Quaternion.Slerp(a, b, VectorMath.Clamp01(t));

    /// <summary>Rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(in Vector3 from, in Vector3 to)
    {
        Vector3 a = VectorMath.Unit(from), b = VectorMath.Unit(to);
        float d = Vector3.Dot(a, b);
        if (d >= 1f - 1e-6f)
        {
            return Quaternion.Identity;
        }

        if (d <= -1f + 1e-6f)
        {
            Vector3 axis = VectorMath.Unit(Vector3.Cross(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, a));
            return Quaternion.CreateFromAxisAngle(axis, MathF.PI);
        }

        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(in Quaternion a, in Quaternion b)
    {
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(d) * VectorMath.Rad2Deg;
    }
}
