using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// A rigid body on a scene object. The colliders on its object and on children without a body of
/// their own make up its shape. The engine's gravity is off unless <see cref="useGravity"/> is set: the
/// game adds its own field to <see cref="Velocity"/>.
/// </summary>
/// <remarks>
/// Placement: after each step the body's pose is written to its transform. A transform written by
/// code between steps moves the body before the next step (a teleport). Rotation: the engine owns the
/// rotation of a body that turns freely; with <see cref="freezeRotation"/> the game owns it, and a
/// body whose colliders are all spheres centred on it never hands a rotation written by code to the
/// engine, since a centred sphere does not care how it is turned and such a write would cost the
/// engine its contact cache.
/// </remarks>
public sealed class Body : Behaviour
{
    [Range(1e-6, 1e9)] public float mass = 1f;
    /// <summary>Linear damping per second.</summary>
    [Range(0, 1e4)] public float drag;
    /// <summary>Angular damping per second.</summary>
    [Range(0, 1e4)] public float angularDrag = 0.05f;
    /// <summary>Moved only by its velocities and moves, never pushed by contacts.</summary>
    public bool isKinematic;
    /// <summary>Keeps the body in the plane z = 0 (it may only turn about z).</summary>
    public bool lockToPlane;
    /// <summary>Contacts never turn the body; its rotation belongs to the game.</summary>
    public bool freezeRotation;
    [Range(0, 100)] public float friction = 0.6f;
    /// <summary>Restitution 0 to 1; two touching bodies bounce with the larger of their values.</summary>
    [Range(0, 1)] public float bounciness;
    /// <summary>Lets the world's <see cref="PhysicsWorld.Gravity"/> act on the body (zero unless set).</summary>
    public bool useGravity;
    /// <summary>
    /// For a dynamic sphere body resting on a kinematic or static sphere: it turns with its support and is
    /// held at a constant resting depth after each step, so it neither creeps off a spinning surface nor hops.
    /// An outward speed above half a unit per second (a jump) is left alone.
    /// </summary>
    public bool snapToSupport;

    private Vector3 velocity;
    private Transform? placement;
    private Vector3 angularVelocity;

    internal RigidBody? Engine { get; set; }

    /// <summary>The object's transform, kept here: the step reads it for every body, and the object is one more read away.</summary>
    internal Transform Placement => placement ??= Transform;

    // A field: the step compares it with the settings of every body, in place.
    internal BodySettings AppliedSettings;

    /// <summary>Entered the simulation since the last step: its engine pose is checked against its transform before the next.</summary>
    internal bool NewToSimulation { get; set; }

    internal int ListIndex { get; set; } = -1;

    /// <summary>Number of colliders attached to this body in the engine.</summary>
    internal int ColliderCount { get; set; }

    /// <summary>
    /// The body's collider when it went on alone and is still alone in the engine: the contact walk then knows
    /// whose shape a touch is without asking the shape table. Null after a second attach and after any detach,
    /// until a collider goes on alone again: a body left with one collider by a detach keeps null, so null does
    /// not mean "several" (<see cref="ColliderCount"/> says how many).
    /// </summary>
    internal Collider? SoleCollider { get; set; }

    /// <summary>True when some collider's contact shape depends on the body's rotation (a box, or off-centre).</summary>
    internal bool RotationSensitive { get; set; }

    /// <summary>The kinematic or static sphere this body rested on in the last step (see <see cref="snapToSupport"/>).</summary>
    internal Collider? Support { get; set; }

    internal Collider? SupportCandidate { get; set; }

    /// <summary>The body's one sphere collider that touches <see cref="SupportCandidate"/>.</summary>
    internal Collider? SnapCollider { get; set; }

    internal Vector3 VelocityBeforeMove { get; set; }

    /// <summary>Linear velocity as the last step began: contact reports give the speed of approach, not of the rebound.</summary>
    internal Vector3 VelocityAtStepStart { get; set; }

    internal Vector3 AngularVelocityBeforeMove { get; set; }

    internal bool HasPendingPosition { get; private set; }

    internal bool HasPendingRotation { get; private set; }

    internal Vector3 PendingPosition { get; private set; }

    internal Quaternion PendingRotation { get; private set; }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Engine != null ? EngineMath.ToGame(Engine.Velocity) : velocity;
        set
        {
            if (!VectorMath.IsFinite(value))
            {
                World.RefuseNonFinite(Object, "velocity");
                return;
            }

            velocity = value;
            if (Engine != null)
            {
                Engine.Velocity = EngineMath.ToEngine(value);
            }
        }
    }

    /// <summary>
    /// Linear velocity as the last physics step began, before that step's contacts were resolved. Contact
    /// handlers run after the solver has already changed <see cref="Velocity"/>; how hard a hit was is read
    /// from this. A body outside the simulation has no step of its own and gives its current velocity.
    /// </summary>
    public Vector3 VelocityBeforeStep => Engine != null ? VelocityAtStepStart : velocity;

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Engine != null ? EngineMath.ToGame(Engine.AngularVelocity) : angularVelocity;
        set
        {
            if (!VectorMath.IsFinite(value))
            {
                World.RefuseNonFinite(Object, "angular velocity");
                return;
            }

            angularVelocity = value;
            if (Engine != null)
            {
                Engine.AngularVelocity = EngineMath.ToEngine(value);
            }
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            World.Physics.ApplySettings(this);
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            mass = value;
            World.Physics.ApplySettings(this);
        }
    }

    /// <summary>The body's rotation as the simulation has it (the transform's while it is not simulated).</summary>
    public Quaternion Rotation => Engine != null ? EngineMath.ToGame(Engine.Orientation) : Transform.Rotation;

    /// <summary>The body's position as the simulation has it (the transform's while it is not simulated).</summary>
    public Vector3 WorldPosition => Engine != null ? EngineMath.ToGame(Engine.Position) : Transform.Position;

    /// <summary>
    /// Rotation move: a kinematic body turns to <paramref name="target"/> during the next step, and what
    /// rests on it is carried along by friction. A dynamic or unsimulated body is simply set to it.
    /// </summary>
    public void MoveRotation(Quaternion target)
    {
        Quaternion unit = Quaternion.Normalize(target);
        if (!VectorMath.IsFinite(unit))
        {
            World.RefuseNonFinite(Object, "rotation move");
            return;
        }

        if (Engine != null && isKinematic)
        {
            PendingRotation = unit;
            HasPendingRotation = true;
            return;
        }

        TurnNow(unit.X, unit.Y, unit.Z, unit.W);
    }

    // The kinematic path (every turning planet, every step) keeps the rotation in registers only while no path hands
    // it on whole (a 16-byte value goes in two halves) or holds it across a call: the JIT would then keep it in memory
    // on every path. So the rarer path takes its numbers one by one, in a call of its own.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void TurnNow(float x, float y, float z, float w) => Transform.Rotation = new Quaternion(x, y, z, w);

    /// <summary>Position move: a kinematic body travels to <paramref name="target"/> during the next step.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!VectorMath.IsFinite(target))
        {
            World.RefuseNonFinite(Object, "position move");
            return;
        }

        if (Engine != null && isKinematic)
        {
            PendingPosition = target;
            HasPendingPosition = true;
            return;
        }

        Transform.Position = target;
    }

    internal void ClearPendingMoves()
    {
        HasPendingPosition = false;
        HasPendingRotation = false;
    }

    /// <summary>Keeps the last simulated velocities for when the body is simulated again.</summary>
    internal void KeepVelocities()
    {
        if (Engine != null)
        {
            velocity = EngineMath.ToGame(Engine.Velocity);
            angularVelocity = EngineMath.ToGame(Engine.AngularVelocity);
        }
    }

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal BodySettings CurrentSettings =>
        new(mass, drag, angularDrag, isKinematic, lockToPlane, freezeRotation, friction, bounciness, useGravity);

    protected override void OnEnabled() => World.Physics.AddBody(this);

    protected override void OnDisabled() => World.Physics.RemoveBody(this);
}
