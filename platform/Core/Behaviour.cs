using System.Numerics;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Platform.Routines;

namespace OrbitLeap.Platform;

/// <summary>
/// Game logic attached to a scene object. The platform calls the hooks a type overrides, at fixed
/// points of the frame and physics step; hooks that are not overridden cost nothing.
/// </summary>
public abstract class Behaviour
{
    private bool enabled = true;
    private SceneObject? owner;
    // The object's transform and world, kept here: hooks read them every step, and the object is one more read away.
    private Transform? transform;
    private GameWorld? world;

    /// <summary>The object this behaviour is attached to.</summary>
    public SceneObject Object => owner ?? NotAttached();

    public Transform Transform => transform ?? NotAttached().Transform;

    public GameWorld World => world ?? NotAttached().World;

    public Hooks Hooks { get; private set; }

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool Live { get; set; }

    public bool Destroyed { get; internal set; }

    /// <summary>True while the behaviour is enabled on an active object and has been brought to life.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>Enabled behaviours on active objects get frame and physics-step calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (owner == null)
            {
                return;
            }

            if (value)
            {
                if (Created && owner.ActiveInHierarchy)
                {
                    World.BringToLife(this);
                }
            }
            else
            {
                World.PutToSleep(this);
            }
        }
    }

    // Thrown from a helper, so that the getter stays small enough to be inlined where it is read in loops.
    private static SceneObject NotAttached() => throw new InvalidOperationException("The behaviour is not attached to an object.");

    internal void Attach(SceneObject obj)
    {
        owner = obj;
        transform = obj.Transform;
        world = obj.World;
        Hooks = HookScanner.Of(GetType());
    }

    // ---- Lifecycle hooks -------------------------------------------------------------

    /// <summary>Once, when the object is first active (before <see cref="OnEnabled"/>).</summary>
    protected virtual void OnCreated() { }

    protected virtual void OnEnabled() { }

    protected virtual void OnDisabled() { }

    /// <summary>Once, before the behaviour's first frame work.</summary>
    protected virtual void OnFirstFrame() { }

    /// <summary>Frame work, once per drawn frame.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Physics-step work, before each simulation step.</summary>
    protected virtual void OnPhysicsStep() { }

    protected virtual void OnDestroyed() { }

    protected virtual void OnApplicationQuit() { }

    // ---- Physics reports -------------------------------------------------------------

    protected virtual void OnContactBegin(in Contact contact) { }

    protected virtual void OnContactStay(in Contact contact) { }

    protected virtual void OnContactEnd(in Contact contact) { }

    protected virtual void OnTriggerEnter(Collider other) { }

    protected virtual void OnTriggerStay(Collider other) { }

    protected virtual void OnTriggerExit(Collider other) { }

    // ---- Pointer and presentation ----------------------------------------------------

    protected virtual void OnPointerPressed() { }

    protected virtual void OnPointerReleased() { }

    protected virtual void OnPointerClicked() { }

    protected virtual void OnBecameInvisible() { }

    /// <summary>For cameras: receives the rendered image and writes the destination.</summary>
    protected virtual void OnPostEffect(RenderImage source, RenderImage destination) { }

    // ---- How the platform calls the hooks --------------------------------------------

    internal void RaiseCreated() => OnCreated();

    internal void RaiseEnabled() => OnEnabled();

    internal void RaiseDisabled() => OnDisabled();

    internal void RaiseFirstFrame() => OnFirstFrame();

    internal void RaiseFrame() => OnFrame();

    internal void RaisePhysicsStep() => OnPhysicsStep();

    internal void RaiseDestroyed() => OnDestroyed();

    internal void RaiseApplicationQuit() => OnApplicationQuit();

    internal void RaiseContactBegin(in Contact contact) => OnContactBegin(contact);

    internal void RaiseContactStay(in Contact contact) => OnContactStay(contact);

    internal void RaiseContactEnd(in Contact contact) => OnContactEnd(contact);

    internal void RaiseTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void RaiseTriggerStay(Collider other) => OnTriggerStay(other);

    internal void RaiseTriggerExit(Collider other) => OnTriggerExit(other);

    internal void RaisePointerPressed() => OnPointerPressed();

    internal void RaisePointerReleased() => OnPointerReleased();

    internal void RaisePointerClicked() => OnPointerClicked();

    internal void RaiseBecameInvisible() => OnBecameInvisible();

    internal void RaisePostEffect(RenderImage source, RenderImage destination) => OnPostEffect(source, destination);

    // ---- Conveniences ----------------------------------------------------------------

    public T? GetBehaviour<T>() where T : class => Object.GetBehaviour<T>();

    public Routine StartRoutine(IEnumerator<Wait> body) => World.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public override string ToString() => $"{GetType().Name} on '{owner?.Name}'";
}
