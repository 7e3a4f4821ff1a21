using System.Numerics;

namespace OrbitLeap.Platform.Physics;

/// <summary>A box of <see cref="size"/> (full edge lengths) scaled by the object's world scale.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
    public Vector3 center;
}
