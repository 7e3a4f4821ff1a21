using System.Numerics;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// How far a moving sphere may go before its trigger overlaps could come out otherwise: kept from the trigger
/// pass's last full look at it. While the triggers stay as they were, the sphere keeps its size and covers the
/// same grid cells (so it meets the same triggers), and its centre stays within the room of where it was, no
/// overlap test against those triggers can change its answer, so the pass keeps what it found.
/// </summary>
/// <remarks>
/// The room to a trigger is the distance the sphere must travel before its surface reaches the trigger's
/// surface, inside or out (or the edge of the bounding sphere the overlap test tries first), less a margin far
/// above the float rounding of that test. Distances change by at most the distance moved, so within the room
/// the exact test's answer, computed in floats, stays the same.
/// </remarks>
internal struct TriggerLeeway
{
    // The overlap test rounds its sums and products a few times in float (about 6e-8 each): a thousand times
    // more than that, relative to the sizes and distances involved, is out of its reach.
    private const double Rounding = 1e-5;
    // A box trigger's turn is a float quaternion, a hair off unit length, and the test may turn by another formula
    // than the one below: off unit by this much, the two differ by far less than the rounding margin. Farther off,
    // the box is never given room.
    private const double OffUnit = 1e-6;

    private Vector3 centre;
    private float radius;
    private double room;
    private OverlapGrid.CellSpan cells;
    // The trigger layout the room was measured against; -1 for none.
    private long layout;

    public TriggerLeeway() => layout = -1;

    /// <summary>True when <paramref name="now"/> is still within the room measured for it under <paramref name="layoutNow"/>.</summary>
    public readonly bool Holds(in ColliderVolume now, long layoutNow, in OverlapGrid.CellSpan cellsNow)
    {
        if (layout != layoutNow || now.IsBox || now.Radius != radius || cellsNow != cells)
        {
            return false;
        }

        double dx = (double)now.Center.X - centre.X;
        double dy = (double)now.Center.Y - centre.Y;
        double dz = (double)now.Center.Z - centre.Z;
        // Not a number never holds.
        return dx * dx + dy * dy + dz * dz < room * room;
    }

    /// <summary>Leaves no room: what a full look finds that measures none need not be what the room was measured for.</summary>
    public void Drop() => layout = -1;

    /// <summary>
    /// Starts a full look at <paramref name="volume"/>: room without limit until the triggers it meets narrow it.
    /// False for a box, which is given no room.
    /// </summary>
    public bool Start(in ColliderVolume volume, long layoutNow, in OverlapGrid.CellSpan cellsNow)
    {
        if (volume.IsBox)
        {
            layout = -1;
            return false;
        }

        centre = volume.Center;
        radius = volume.Radius;
        cells = cellsNow;
        layout = layoutNow;
        room = double.PositiveInfinity;
        return true;
    }

    /// <summary>Narrows the room to what <paramref name="sphere"/> has before its overlap test with <paramref name="trigger"/> can change.</summary>
    public void Narrow(in ColliderVolume trigger, in ColliderVolume sphere)
    {
        double r = sphere.Radius;
        double dx = (double)sphere.Center.X - trigger.Center.X;
        double dy = (double)sphere.Center.Y - trigger.Center.Y;
        double dz = (double)sphere.Center.Z - trigger.Center.Z;
        double apart = Math.Sqrt(dx * dx + dy * dy + dz * dz);
        // The test first compares the centres' distance with the sum of the bounding radii, as floats.
        double reach = (double)(trigger.BoundingRadius + sphere.BoundingRadius);
        double slop = Rounding * (apart + reach + r);
        double found = Math.Abs(apart - reach);
        if (trigger.IsBox)
        {
            found = Math.Min(found, RoomToBox(trigger, dx, dy, dz, r));
        }

        double free = found - slop;
        // Not a number gives no room.
        room = free > 0 ? Math.Min(room, free) : 0;
    }

    /// <summary>
    /// The distance the sphere's centre, at (dx, dy, dz) from the box's, must move before its distance to the box
    /// passes its radius: the box's own test is the distance from the centre to the box's nearest point.
    /// </summary>
    private static double RoomToBox(in ColliderVolume box, double dx, double dy, double dz, double r)
    {
        var q = box.Rotation;
        double x = -q.X, y = -q.Y, z = -q.Z, w = q.W;
        double lengthSquared = x * x + y * y + z * z + w * w;
        if (!(Math.Abs(lengthSquared - 1) < OffUnit))
        {
            return 0;
        }

        // The box's frame, by the same formula the test turns by (the conjugate of its turn).
        double x2 = x + x, y2 = y + y, z2 = z + z;
        double wx = w * x2, wy = w * y2, wz = w * z2;
        double xx = x * x2, xy = x * y2, xz = x * z2;
        double yy = y * y2, yz = y * z2, zz = z * z2;
        double lx = dx * (1 - yy - zz) + dy * (xy - wz) + dz * (xz + wy);
        double ly = dx * (xy + wz) + dy * (1 - xx - zz) + dz * (yz - wx);
        double lz = dx * (xz - wy) + dy * (yz + wx) + dz * (1 - xx - yy);
        var half = box.HalfExtents;
        double ox = Math.Abs(lx) - half.X, oy = Math.Abs(ly) - half.Y, oz = Math.Abs(lz) - half.Z;
        double outside = Math.Sqrt(Square(Math.Max(ox, 0)) + Square(Math.Max(oy, 0)) + Square(Math.Max(oz, 0)));
        double inside = Math.Min(Math.Max(ox, Math.Max(oy, oz)), 0);
        // Inside or out, the distance to the box's surface changes by at most the distance moved, stretched by the
        // turn's length off unit.
        return Math.Abs(outside + inside - r) / (1 + 4 * OffUnit);
    }

    private static double Square(double v) => v * v;
}
