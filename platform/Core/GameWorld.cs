using System.Numerics;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Logging;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Platform.Routines;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Platform.Timing;

namespace OrbitLeap.Platform;

/// <summary>
/// Everything that lives in one running game: objects, clocks, input, routines, scenes and physics.
/// It runs the same with or without a window; a host calls <see cref="RunFrame"/> once per frame.
/// </summary>
public sealed partial class GameWorld
{
    private readonly List<SceneObject> roots = new();
    private long lastChangeStamp;

    /// <summary>A new, higher stamp for a transform write. One world's transforms are only ever compared with each other.</summary>
    internal long NextChangeStamp() => ++lastChangeStamp;

    /// <summary>The newest stamp handed out: a transform whose stamp is higher was written after it was read.</summary>
    internal long LastChangeStamp => lastChangeStamp;

    /// <summary>Bumped whenever a behaviour joins or leaves an object, so that what was found on objects can be kept till then.</summary>
    internal long BehaviourSetVersion { get; set; }

    /// <summary>Transforms written during the physics step's write-back (see <see cref="PlacementLog"/>).</summary>
    internal PlacementLog Placements { get; } = new();

    public GameWorld(int seed = 0)
    {
        Random = new RandomNumbers(seed);
        Routines = new RoutineScheduler(Time, Log);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
    }

    public GameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public Log Log { get; } = new();

    public RandomNumbers Random { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public List<Camera> Cameras { get; } = new();

    /// <summary>Where input comes from each frame (a window, a replay); none leaves the state to tests.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Set when the game asked to end; the host closes after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>The enabled camera on the object tagged "MainCamera", if any.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras)
            {
                if (c.Object.Tag == Camera.MainTag)
                {
                    return c;
                }
            }

            return null;
        }
    }

    // ---- Creating objects ------------------------------------------------------------

    /// <summary>Creates a live, active object; behaviours added to it wake at once.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = CreateSleeping(name, parent);
        obj.Awake = true;
        return obj;
    }

    /// <summary>Creates an object whose behaviours stay asleep until <see cref="BringTreeToLife"/>.</summary>
    public SceneObject CreateSleeping(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent == null)
        {
            roots.Add(obj);
        }
        else
        {
            obj.Transform.SetParentWhileBuilding(parent);
        }

        return obj;
    }

    /// <summary>Copies a template at a world position and rotation and brings the copy to life.</summary>
    public SceneObject Spawn(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = template.Build(this, parent);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        BringTreeToLife(obj);
        return obj;
    }

    public SceneObject Spawn(ObjectTemplate template, Vector3 position) => Spawn(template, position, Quaternion.Identity);

    /// <summary>
    /// Builds a sleeping copy of a template now, outside the scene: nothing finds it, draws it or steps it
    /// until <see cref="Place"/> brings it in. Building is most of a copy's cost, so an effect made in the
    /// frame of an event (a light taken) is built ahead, before the event. References in the copy are
    /// resolved now, not when it is placed.
    /// </summary>
    public SceneObject BuildAhead(ObjectTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var obj = template.Build(this, null);
        roots.Remove(obj);
        obj.BuiltAhead = true;
        return obj;
    }

    /// <summary>
    /// Brings a copy from <see cref="BuildAhead"/> into the scene at a world position and rotation, last
    /// among the roots, and wakes it: the same object <see cref="Spawn(ObjectTemplate, Vector3, Quaternion, Transform)"/>
    /// would have made there. Each copy is placed once.
    /// </summary>
    public void Place(SceneObject copy, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (!copy.BuiltAhead || copy.World != this)
        {
            throw new InvalidOperationException($"'{copy.Name}' is not a copy built ahead in this world, or it was placed already.");
        }

        copy.BuiltAhead = false;
        roots.Add(copy);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        BringTreeToLife(copy);
    }

    /// <summary>Wakes every sleeping object of a tree: creation then enable for each behaviour, parents first.</summary>
    public void BringTreeToLife(SceneObject root)
    {
        if (root.Destroyed)
        {
            return;
        }

        root.Awake = true;
        if (root.ActiveInHierarchy)
        {
            var bs = root.Behaviours;
            for (int i = 0; i < bs.Count; i++)
            {
                if (!bs[i].Created && !bs[i].Destroyed)
                {
                    Wake(bs[i]);
                }
            }
        }

        var children = root.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            BringTreeToLife(children[i].Object);
        }
    }

    // ---- Roots -----------------------------------------------------------------------

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (roots.Remove(obj))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
        }
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    // ---- Quitting --------------------------------------------------------------------

    /// <summary>Asks the host to close after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs every live behaviour's application-quit hook; the host calls it once before closing.</summary>
    public void Quit()
    {
        var live = new List<Behaviour>();
        foreach (var root in roots.ToArray())
        {
            root.GetBehavioursInChildren(live);
        }

        foreach (var b in live)
        {
            if (b.Live && (b.Hooks & Hooks.ApplicationQuit) != 0)
            {
                Call(b, Hooks.ApplicationQuit);
            }
        }
    }
}
