using System.Numerics;
using Jitter2.Collision.Shapes;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Platform.Physics;

/// <summary>A box of <see cref="size"/> (full edge lengths) scaled by the object's world scale.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    // Declared right after the setting it copies, so that both are read together (see AppliedShape).
    private AppliedShape applied;

    /// <summary>Full edge lengths in world units.</summary>
    public Vector3 WorldSize => EngineMath.Abs(VectorMath.Scale(size, Placement.WorldScale));

    internal override ColliderVolume ComputeVolume()
    {
        Vector3 half = Vector3.Max(WorldSize * 0.5f, new Vector3(MinimumSize));
        return ColliderVolume.Box(Placement.TransformPoint(center), Placement.Rotation, half);
    }

    internal override ShapeInputs Inputs => new(center, size);

    internal override bool ShapeSettingsChanged() => applied.Differs(Inputs);

    private protected override bool KeepShapeSettings() => applied.Keep(Inputs);

    internal override bool PlacedByRotation => true;

    internal override RigidBodyShape CreateEngineShape(in ColliderVolume volume) =>
        new BoxShape(EngineMath.ToEngine(volume.HalfExtents * 2f));

    internal override bool ResizeEngineShape(RigidBodyShape shape, in ColliderVolume volume)
    {
        var box = (BoxShape)shape;
        var wanted = EngineMath.ToEngine(volume.HalfExtents * 2f);
        if (box.Size != wanted)
        {
            box.Size = wanted;
            return true;
        }

        return false;
    }
}
