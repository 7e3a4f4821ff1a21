using System.Numerics;

namespace OrbitLeap.Platform.Physics;

/// <summary>A sphere; its world radius is <see cref="radius"/> times the largest world-scale component.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
    public Vector3 center;

    public float WorldRadius => radius * Maths.VectorMath.MaxComponent(Transform.WorldScale);
}
