/*
 * Describes a placed sphere or oriented box and answers two questions about it: whether it
 * overlaps another volume, and where a ray first meets it. Volumes are built through Sphere or
 * Box, which fill Radius so that it bounds either shape. Overlap first compares bounding spheres,
 * then picks an exact test by the pair of shapes; RayHit likewise branches on IsBox. Rotations
 * must be unit quaternions, because the conjugate is used as the inverse. Volumes that only touch
 * do not overlap, and a ray starting on the surface counts as starting inside.
 */
using System.Numerics;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// A collider's shape placed in the world: a sphere (centre, radius) or an oriented box (centre,
/// rotation, half extents). Trigger overlaps and pointer picking are plain geometry on these.
/// </summary>
internal readonly struct ColliderVolume
{
    private ColliderVolume(bool isBox, Vector3 center, Quaternion rotation, float radius, Vector3 halfExtents)
    {
        IsBox = isBox;
        Center = center;
        Rotation = rotation;
        Radius = radius;
        HalfExtents = halfExtents;
    }

    public bool IsBox { get; }

    public Vector3 Center { get; }

    public Quaternion Rotation { get; }

    /// <summary>
    /// The true radius of a sphere; for a box, the distance from its centre to a corner, so half
    /// extents (1, 2, 2) give 3.
    /// </summary>
    public float Radius { get; }

    public Vector3 HalfExtents { get; }

    public static ColliderVolume Sphere(in Vector3 center, float radius) =>
        new(false, center, Quaternion.Identity, radius, new Vector3(radius));

    public static ColliderVolume Box(in Vector3 center, in Quaternion rotation, in Vector3 halfExtents) =>
        new(true, center, rotation, halfExtents.Length(), halfExtents);

    /// <summary>The same shape in the same place, value for value (a value that is not a number is never the same).</summary>
    public bool SameAs(in ColliderVolume other) =>
        IsBox == other.IsBox && Center == other.Center && Rotation == other.Rotation && Radius == other.Radius &&
        HalfExtents == other.HalfExtents;

    /// <summary>Radius of a sphere around the centre that holds the whole volume.</summary>
    public float BoundingRadius => Radius;

    public static bool Overlap(in ColliderVolume a, in ColliderVolume b)
    {
        Vector3 d = b.Center - a.Center;
        float reach = a.BoundingRadius + b.BoundingRadius;
        // Squared lengths avoid a square root. This rejects distant pairs cheaply, and for two
        // spheres it is already the exact answer.
        if (d.LengthSquared() >= reach * reach)
        {
            return false;
        }

        if (!a.IsBox && !b.IsBox)
        {
            return true;
        }

        if (a.IsBox && b.IsBox)
        {
            return BoxesOverlap(a, b);
        }

        return a.IsBox ? SphereOverlapsBox(b, a) : SphereOverlapsBox(a, b);
    }

    private static bool SphereOverlapsBox(in ColliderVolume sphere, in ColliderVolume box)
    {
        // In the box's own frame the box is axis-aligned, so clamping the sphere's centre gives
        // the nearest point of the box. A centre inside clamps to itself, at distance zero.
        Vector3 local = Vector3.Transform(sphere.Center - box.Center, Quaternion.Conjugate(box.Rotation));
        Vector3 closest = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return (local - closest).LengthSquared() < sphere.Radius * sphere.Radius;
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes of both, then the edge crossings).</summary>
    private static bool BoxesOverlap(in ColliderVolume a, in ColliderVolume b)
    {
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        Axes(a.Rotation, axesA);
        Axes(b.Rotation, axesB);
        Vector3 d = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], d, a, axesA, b, axesB) || Separated(axesB[i], d, a, axesA, b, axesB))
            {
                return false;
            }
        }

        // Two boxes can be apart although no face axis separates them, as when edges cross, so the
        // nine edge pairs are needed too.
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(axesA[i], axesB[j]);
                // Parallel edges have a cross product near zero. On a zero axis Separated would
                // compare 0 >= 0 and wrongly report a gap, so such axes are skipped.
                if (axis.LengthSquared() > 1e-10f && Separated(axis, d, a, axesA, b, axesB))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static void Axes(in Quaternion q, Span<Vector3> into)
    {
        into[0] = Vector3.Transform(Vector3.UnitX, q);
        into[1] = Vector3.Transform(Vector3.UnitY, q);
        into[2] = Vector3.Transform(Vector3.UnitZ, q);
    }

    /// <summary>
    /// The axis need not be unit length, since both sides of the comparison scale with it. With
    /// centres 2 apart and reaches of 1 each, 2 &gt;= 2 counts as separated.
    /// </summary>
    private static bool Separated(in Vector3 axis, in Vector3 d, in ColliderVolume a, ReadOnlySpan<Vector3> axesA,
        in ColliderVolume b, ReadOnlySpan<Vector3> axesB)
    {
        float ra = Reach(axis, a.HalfExtents, axesA);
        float rb = Reach(axis, b.HalfExtents, axesB);
        return MathF.Abs(Vector3.Dot(d, axis)) >= ra + rb;
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis, scaled by the axis length.
    /// </summary>
    private static float Reach(in Vector3 axis, in Vector3 half, ReadOnlySpan<Vector3> axes) =>
        half.X * MathF.Abs(Vector3.Dot(axis, axes[0])) +
        half.Y * MathF.Abs(Vector3.Dot(axis, axes[1])) +
        half.Z * MathF.Abs(Vector3.Dot(axis, axes[2]));

    /// <summary>Distance along a unit ray to the first surface point, or false when the ray misses or starts inside.</summary>
    public bool RayHit(in Vector3 origin, in Vector3 direction, out float distance)
    {
        return IsBox ? RayHitsBox(origin, direction, out distance) : RayHitsSphere(origin, direction, out distance);
    }

    /// <summary>
    /// Solves the ray's quadratic for its nearer root; direction must be unit length. From 5 units
    /// away, straight at a radius of 1: b = -5, c = 24, disc = 1, distance = 4.
    /// </summary>
    private bool RayHitsSphere(in Vector3 origin, in Vector3 direction, out float distance)
    {
        distance = 0f;
        Vector3 m = origin - Center;
        float b = Vector3.Dot(m, direction);
        float c = m.LengthSquared() - Radius * Radius;
        if (c <= 0f)
        {
            return false;
        }

        float disc = b * b - c;
        // A positive b means the ray heads away from the centre; a negative disc means its line
        // passes the sphere by.
        if (b > 0f || disc < 0f)
        {
            return false;
        }

        distance = -b - MathF.Sqrt(disc);
        return true;
    }

    private bool RayHitsBox(in Vector3 origin, in Vector3 direction, out float distance)
    {
        distance = 0f;
        Quaternion inverse = Quaternion.Conjugate(Rotation);
        Vector3 o = Vector3.Transform(origin - Center, inverse);
        Vector3 dir = Vector3.Transform(direction, inverse);
        if (MathF.Abs(o.X) <= HalfExtents.X && MathF.Abs(o.Y) <= HalfExtents.Y && MathF.Abs(o.Z) <= HalfExtents.Z)
        {
            return false;
        }

        // Starting near at zero rejects boxes behind the origin, whose far turns negative.
        float near = 0f, far = float.PositiveInfinity;
        if (!Slab(o.X, dir.X, HalfExtents.X, ref near, ref far) ||
            !Slab(o.Y, dir.Y, HalfExtents.Y, ref near, ref far) ||
            !Slab(o.Z, dir.Z, HalfExtents.Z, ref near, ref far))
        {
            return false;
        }

        distance = near;
        return true;
    }

    /// <summary>
    /// Narrows the interval near..far to where the ray lies between one pair of faces; false once
    /// it is empty. For o = -5, d = 1, half = 1 the interval is 4 to 6.
    /// </summary>
    private static bool Slab(float o, float d, float half, ref float near, ref float far)
    {
        // A ray parallel to the faces never crosses them, so it passes only if it already lies
        // between them; dividing could give NaN.
        if (MathF.Abs(d) < 1e-12f)
        {
            return MathF.Abs(o) <= half;
        }

        float t1 = (-half - o) / d;
        float t2 = (half - o) / d;
        // A negative d meets the positive face first, so the two are put in order of entry and
        // exit.
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        near = MathF.Max(near, t1);
        far = MathF.Min(far, t2);
        return near <= far;
    }
}
