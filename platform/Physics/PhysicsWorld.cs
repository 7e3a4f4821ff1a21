using System.Numerics;
using Jitter2;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// The simulation side of a world: keeps the engine's bodies and shapes in step with the scene,
/// advances them, and reports contacts, trigger overlaps and pointer hits to behaviours.
/// </summary>
/// <remarks>
/// Single-threaded. Engine callbacks are not used: contacts are read from the engine's contact
/// lists after each step, so removals (which the engine does not report) are seen too, and nothing
/// of the engine's recycled contact objects is kept.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private readonly GameWorld world;
    private readonly World engine;
    // Sized for a busy level from the start (its rocks, planets and zones), so the lists do not grow
    // in play each time more bodies are in flight at once than ever before.
    internal const int WorkingSize = 256;

    private readonly List<Body> bodies = new(WorkingSize);
    private readonly List<Collider> colliders = new(WorkingSize);
    private readonly Dictionary<ulong, Collider> shapeOwners = new(WorkingSize);
    // The bodies given a support candidate by the step's contacts, in the order found; kept for the next
    // step's turn with supports, then filled again.
    private readonly List<Body> supported = new(WorkingSize);
    private readonly ContactTracker contacts;
    private readonly TriggerTracker triggers;
    private readonly ReportQueue reports;
    private readonly PointerPicker pointer;
    private readonly Action? wakeNow;
    private int nextColliderId = 1;
    private int substeps = 1;
    private bool ownersDirty;
    private float lastStep = Timing.GameTime.FixedStep;

    internal PhysicsWorld(GameWorld world)
    {
        this.world = world;
        engine = new World
        {
            Gravity = Jitter2.LinearMath.JVector.Zero,
            // Sleeping bodies would drop out of the narrow phase and end their contacts falsely.
            AllowDeactivation = false,
            // Spheres touch at one point; extra manifold points only cost time.
            EnableAuxiliaryContactPoints = false,
            // The default filter only adjusts contacts with triangle meshes, which the game never makes;
            // asking it about every sphere and box pair costs time and changes nothing.
            NarrowPhaseFilter = null,
        };
        EnginePairTable.Fit(engine);
        wakeNow = EngineWakeUp.For(engine);
        reports = new ReportQueue(world);
        contacts = new ContactTracker(reports, shapeOwners, supported);
        triggers = new TriggerTracker(reports);
        pointer = new PointerPicker(world, colliders);
        WarmUp();
    }

    /// <summary>Acceleration of bodies that use gravity (units per second squared); zero by default.</summary>
    public Vector3 Gravity
    {
        get => EngineMath.ToGame(engine.Gravity);
        set => engine.Gravity = EngineMath.ToEngine(value);
    }

    /// <summary>Engine substeps per physics step; more steadies fast, stacked contacts at a cost in time.</summary>
    public int Substeps
    {
        get => substeps;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            substeps = value;
            engine.SubstepCount = value;
            foreach (var b in bodies)
            {
                ApplySettings(b, force: true);
            }
        }
    }

    /// <summary>
    /// Steps a lost contact is still reported as touching before its end is reported. Bodies rolling on a
    /// curved surface part and meet again within a step or two; the game should see one contact.
    /// </summary>
    public int ContactGraceSteps
    {
        get => contacts.GraceSteps;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            contacts.GraceSteps = value;
        }
    }

    /// <summary>Bodies currently simulated.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Colliders currently simulated (solid and trigger).</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Engine bodies on the engine's list of moving ones (parked spares sleep off it).</summary>
    internal int AwakeEngineBodies => engine.RigidBodies.ActiveCount;

    /// <summary>Contacts the engine holds after the last step (the solver's work grows with them).</summary>
    internal int EngineContacts => engine.RawData.ActiveContacts.Length;

    /// <summary>Slots of the engine's table of near pairs, and the pairs in it.</summary>
    internal (int Slots, int Pairs) EnginePairs => engine.DynamicTree.HashSetInfo;

    /// <summary>Advances the simulation by one physics step.</summary>
    internal void Simulate(float step)
    {
        lastStep = step;
        PushSceneChanges(step);
        TurnWithSupports();
        engine.Step(step, multiThread: false);
        contacts.Track(bodies);
        SnapToSupports();
        FinishBodies();
        triggers.Track(colliders, world.Placements.Close());
        RecordStamp();
    }

    /// <summary>Sends contact and trigger reports of the last step to the behaviours on both objects.</summary>
    internal void ReportEvents() => reports.Dispatch();

    /// <summary>Sends pointer pressed / released / clicked to the object under the pointer.</summary>
    internal void DispatchPointer() => pointer.Dispatch();
}
