/*
 * Builds the spheres and triggers the physics tests work with, and supplies the behaviours that
 * drive them and log what happens. A test opens a scenario, adds objects through the factory
 * methods, attaches Pull, Spin or Recorder where needed, then runs frames. Pull and Spin act on
 * their own object's body in each physics step, so they need an object that has one. Recorder
 * gathers reports in arrival order, and tests read its lists after the frames have run.
 */
using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Platform.Physics;

/// <summary>Small headless physics fixtures built in code, on an empty scenario that runs one physics step a frame.</summary>
internal static class PhysicsScene
{
    public const float Step = FramePacingTimes.PhysicsStep;

    /// <summary>An empty world on the harness; <c>Frames(n)</c> runs n physics steps.</summary>
    public static Scenario Open() => Scenario.Empty().Pacing(FramePacing.PhysicsStep);

    /// <summary>
    /// With BodyKind.None the object gets a collider and no Body, which makes it static scenery;
    /// calling Body() on it is then of no use.
    /// </summary>
    public static SceneObject Sphere(GameWorld world, string name, Vector3 position, float radius, BodyKind kind = BodyKind.Dynamic)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        if (kind != BodyKind.None)
        {
            var body = obj.AddBehaviour<Body>();
            body.isKinematic = kind == BodyKind.Kinematic;
        }

        obj.AddBehaviour<SphereCollider>().radius = radius;
        return obj;
    }

    /// <summary>
    /// The trigger has no Body of its own; a test that wants it carried along parents it to another
    /// object.
    /// </summary>
    public static SceneObject SphereTrigger(GameWorld world, string name, Vector3 position, float radius)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        var c = obj.AddBehaviour<SphereCollider>();
        c.radius = radius;
        c.isTrigger = true;
        return obj;
    }

    public static SceneObject BoxTrigger(GameWorld world, string name, Vector3 position, Vector3 size)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        var c = obj.AddBehaviour<BoxCollider>();
        c.size = size;
        c.isTrigger = true;
        return obj;
    }

    /// <summary>
    /// The ! only quiets the compiler, so use this on objects that were given a Body.
    /// </summary>
    public static Body Body(this SceneObject obj) => obj.GetBehaviour<Body>()!;
}

internal enum BodyKind
{
    None,
    Dynamic,
    Kinematic,
}

/// <summary>Adds a constant acceleration toward a point to its body each physics step.</summary>
internal sealed class Pull : Behaviour
{
    public Vector3 Toward;
    public float Acceleration = 100f;

    protected override void OnPhysicsStep()
    {
        var body = Object.GetBehaviour<Body>()!;
        Vector3 d = Toward - Transform.Position;
        // Within a millionth of a unit of the target there is no usable direction, and normalizing
        // a zero vector would give NaN velocities.
        if (d.LengthSquared() > 1e-12f)
        {
            // Scaled by the step time: at the default 100 and a 0.02 second step, each step adds 2
            // units per second.
            body.Velocity += Vector3.Normalize(d) * Acceleration * World.Time.DeltaTime;
        }
    }
}

/// <summary>Turns a kinematic body about z by the rotation move, the way a planet turns.</summary>
internal sealed class Spin : Behaviour
{
    public float DegreesPerSecond = 50f;

    protected override void OnPhysicsStep()
    {
        var body = Object.GetBehaviour<Body>()!;
        // At 50 degrees per second and a 0.02 second step this is a turn of one degree.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DegreesPerSecond * MathF.PI / 180f * World.Time.DeltaTime);
        body.MoveRotation(body.Rotation * turn);
    }
}

/// <summary>Writes every physics report it gets, with the physics step it arrived in.</summary>
internal sealed class Recorder : Behaviour
{
    public readonly List<(string Kind, string Other, long Step)> Events = new();
    /// <summary>
    /// Holds begin contacts only; stays and ends leave just their entry in Events.
    /// </summary>
    public readonly List<Contact> Contacts = new();

    public int Count(string kind) => Events.Count(e => e.Kind == kind);

    public IEnumerable<string> Kinds => Events.Select(e => e.Kind);

    /// <summary>
    /// Pointer reports carry no other object, so their name is empty.
    /// </summary>
    private void Note(string kind, string other) => Events.Add((kind, other, World.Time.PhysicsStepCount));

    protected override void OnContactBegin(in Contact contact)
    {
        Note("begin", contact.Other.Name);
        Contacts.Add(contact);
    }

    protected override void OnContactStay(in Contact contact) => Note("stay", contact.Other.Name);

    protected override void OnContactEnd(in Contact contact) => Note("end", contact.Other.Name);

    protected override void OnTriggerEnter(Collider other) => Note("enter", other.Object.Name);

    protected override void OnTriggerStay(Collider other) => Note("inside", other.Object.Name);

    protected override void OnTriggerExit(Collider other) => Note("exit", other.Object.Name);

    protected override void OnPointerPressed() => Note("pressed", "");

    protected override void OnPointerReleased() => Note("released", "");

    protected override void OnPointerClicked() => Note("clicked", "");
}
