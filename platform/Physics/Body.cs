using System.Numerics;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// A rigid body on a scene object. The engine's own gravity is off: the game adds its own field
/// to <see cref="Velocity"/>. Kinematic bodies are moved by this behaviour's moves, not by contacts.
/// </summary>
public sealed class Body : Behaviour
{
    public float mass = 1f;
    /// <summary>Linear damping per second.</summary>
    public float drag;
    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;
    public bool isKinematic;
    /// <summary>Keeps the body in the plane z = 0 (it may only turn about z).</summary>
    public bool lockToPlane;
    /// <summary>Contacts never turn the body; its angular velocity is only what the game sets.</summary>
    public bool freezeRotation;
    public float friction = 0.6f;
    public float bounciness;

    private Vector3 velocity;
    private Vector3 angularVelocity;

    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set => angularVelocity = value;
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set => isKinematic = value;
    }

    /// <summary>Kinematic rotation move: the body turns to <paramref name="target"/> during the next step, carrying what rests on it.</summary>
    public void MoveRotation(Quaternion target) => Transform.Rotation = target;

    /// <summary>Kinematic position move: the body travels to <paramref name="target"/> during the next step.</summary>
    public void MovePosition(Vector3 target) => Transform.Position = target;
}
