using System.Numerics;

namespace OrbitLeap.Platform.Physics;

/// <summary>A touch between two bodies as reported to the behaviours of one of them.</summary>
public readonly struct Contact
{
    public Contact(SceneObject other, Collider? otherCollider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Other = other;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object (read its tag).</summary>
    public SceneObject Other { get; }

    public Collider? OtherCollider { get; }

    /// <summary>The first world contact point.</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal pointing from the other body toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of this body relative to the other as the reporting step began (for a begin, the speed of impact).</summary>
    public Vector3 RelativeVelocity { get; }
}
