using System.Numerics;
using Jitter2.Collision.Shapes;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Platform.Physics;

/// <summary>A sphere; its world radius is <see cref="radius"/> times the largest world-scale component.</summary>
public sealed class SphereCollider : Collider
{
    [Range(0, 1e5)] public float radius = 0.5f;

    // Declared right after the setting it copies, so that both are read together (see AppliedShape).
    private AppliedShape applied;

    public float WorldRadius => radius * VectorMath.MaxComponent(EngineMath.Abs(Placement.WorldScale));

    // A centred sphere sits at its object's world position, which the transform keeps: a planet that only
    // turns is not worked out again through its rotation.
    internal override ColliderVolume ComputeVolume() =>
        ColliderVolume.Sphere(center == Vector3.Zero ? Placement.Position : Placement.TransformPoint(center), MathF.Max(WorldRadius, MinimumSize));

    internal override ShapeInputs Inputs => new(center, new Vector3(radius, 0f, 0f));

    internal override bool ShapeSettingsChanged() => applied.Differs(Inputs);

    private protected override bool KeepShapeSettings() => applied.Keep(Inputs);

    internal override bool PlacedByRotation => center != Vector3.Zero;

    internal override RigidBodyShape CreateEngineShape(in ColliderVolume volume) => new SphereShape(volume.Radius);

    internal override bool ResizeEngineShape(RigidBodyShape shape, in ColliderVolume volume)
    {
        var sphere = (SphereShape)shape;
        if (sphere.Radius != volume.Radius)
        {
            sphere.Radius = volume.Radius;
            return true;
        }

        return false;
    }
}
