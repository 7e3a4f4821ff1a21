using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest body on its object or its
/// ancestors; without one it is a static collider. A trigger collider only reports overlaps.
/// Enabling and disabling it (or its object) adds and removes its shape.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Overlaps are reported as trigger enter / stay / exit instead of collisions.</summary>
    public bool isTrigger;

    // The order of these declarations sets where the fields sit in memory. Before each step the scene push compares
    // isTrigger, the two flags below, center and each collider type's own settings with their applied copy, for every
    // collider: so the flags share the object's first memory line, and center (the last value field of this class)
    // lands right before the type's settings.
    internal bool NeedsRefresh { get; set; } = true;

    internal bool AppliedTrigger { get; set; }

    /// <summary>Centre of the shape relative to its body, in the body's frame.</summary>
    internal Vector3 BodyOffset { get; set; }

    /// <summary>Rotation of the shape relative to its body.</summary>
    internal Quaternion BodyRotation { get; set; } = Quaternion.Identity;

    private ColliderVolume volume;

    /// <summary>How far the step may move this collider before the trigger pass must look at it afresh.</summary>
    internal TriggerLeeway Leeway = new();

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Body? AttachedBody => Owner;

    /// <summary>Unique within the world; orders the two sides of a tracked pair.</summary>
    internal int Id { get; set; }

    /// <summary>Bumped whenever the collider leaves the simulation, so that queued reports about it go stale.</summary>
    internal int Generation { get; set; }

    internal bool Registered { get; set; }

    internal int ListIndex { get; set; } = -1;

    internal Body? Owner { get; set; }

    /// <summary>The engine shape while the collider is a solid part of the simulation.</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The engine's own static body that carries the shape of a static collider.</summary>
    internal RigidBody? StaticBody { get; set; }

    /// <summary>The bare engine shape this collider had last, kept to be resized and used again.</summary>
    internal RigidBodyShape? SpareShape { get; set; }

    /// <summary>The engine body that carries the shape: the owner's, or the static one.</summary>
    internal RigidBody? EngineBody => StaticBody ?? Owner?.Engine;

    /// <summary>The engine shape is wrapped to sit off its body's centre or turned against it.</summary>
    internal bool Wrapped { get; set; }

    /// <summary>The trigger pass's slot for this trigger in its grid, or -1.</summary>
    internal int TriggerSlot { get; set; } = -1;

    /// <summary>The trigger overlaps the trigger pass holds with this collider as the trigger.</summary>
    internal int HeldOverlaps { get; set; }

    /// <summary>The trigger overlaps the trigger pass holds with this collider as the other side.</summary>
    internal int OverlapsAsOther { get; set; }

    /// <summary>The overlap table's place of the first of those, or -1 (see <see cref="OverlapTable.PlaceOf"/>).</summary>
    internal int FirstOverlap { get; set; } = -1;

    /// <summary>Waiting for the trigger pass to look at it again (see <see cref="TriggerTracker.Look"/>).</summary>
    internal bool TriggerQueued { get; set; }

    /// <summary>The last trigger pass that looked at this collider afresh.</summary>
    internal int ExaminedIn { get; set; }

    /// <summary>Hooks implemented on the objects that receive this collider's reports (see <see cref="ReportQueue"/>).</summary>
    internal Hooks Listeners { get; set; }

    /// <summary>The behaviour-set version and the body <see cref="Listeners"/> was found for.</summary>
    internal long ListenVersion { get; set; } = -1;

    internal Body? ListenOwner { get; set; }

    /// <summary>The shape in world space, from the object's transform.</summary>
    internal abstract ColliderVolume ComputeVolume();

    /// <summary>The collider's own settings its volume is made from.</summary>
    internal abstract ShapeInputs Inputs { get; }

    /// <summary>Whether the transform's own world rotation moves or turns the volume (not so for a centred sphere).</summary>
    internal abstract bool PlacedByRotation { get; }

    // Moves on when the applied settings differ from those applied before; with whether they place the
    // volume by the transform's rotation.
    private long appliedShape;
    private bool appliedPlacedByRotation;
    private long volumeShape = -1;
    private long volumeStamp = long.MinValue;
    private Transform? placement;

    /// <summary>
    /// The object's transform, kept: the scene push and the trigger pass ask every collider each step, and the
    /// way to it through the object is one more read from memory. A behaviour stays on its object for life.
    /// </summary>
    internal Transform Placement => placement ??= Transform;

    /// <summary>True when a setting that shapes the collider changed since it was last applied.</summary>
    internal abstract bool ShapeSettingsChanged();

    /// <summary>Keeps the shape settings as applied; true when they differ from those applied before.</summary>
    private protected abstract bool KeepShapeSettings();

    internal void MarkShapeSettingsApplied()
    {
        if (KeepShapeSettings())
        {
            appliedShape++;
            appliedPlacedByRotation = PlacedByRotation;
        }
    }

    /// <summary>
    /// Moves on each time <see cref="WorldVolume"/> comes out different from the time before, so that what
    /// was worked out from a volume can be kept by comparing one number.
    /// </summary>
    internal long VolumeVersion { get; private set; }

    /// <summary>
    /// <see cref="ComputeVolume"/> for the shape settings last applied, worked out again only when those changed
    /// or a write to the transform or above it could have changed it since the last call: most triggers never
    /// move, and a planet that only turns moves neither its centred sphere nor its zone. The trigger pass asks
    /// the colliders it looks at afresh, after the simulation has applied every changed setting; reading the
    /// settings again here would only cost. From then on the step's write-back notes the turns that move or turn
    /// the volume.
    /// </summary>
    internal ref readonly ColliderVolume WorldVolume()
    {
        long stamp = Placement.PlacementStamp(appliedPlacedByRotation);
        if (stamp != volumeStamp || appliedShape != volumeShape)
        {
            var now = ComputeVolume();
            if (!now.SameAs(volume))
            {
                VolumeVersion++;
            }

            volume = now;
            volumeStamp = stamp;
            volumeShape = appliedShape;
        }

        return ref volume;
    }

    /// <summary>A new engine shape of the volume's size (before any offset from its body).</summary>
    internal abstract RigidBodyShape CreateEngineShape(in ColliderVolume volume);

    /// <summary>Resizes an engine shape made by <see cref="CreateEngineShape"/> when its size differs; true if it did.</summary>
    internal abstract bool ResizeEngineShape(RigidBodyShape shape, in ColliderVolume volume);

    /// <summary>The object that reports about this collider name as the other side of a contact.</summary>
    internal SceneObject ReportedObject => Owner?.Object ?? Object;

    /// <summary>The collider's volume where the simulation has it now (its body's engine pose, or its transform).</summary>
    internal ColliderVolume SimulatedVolume()
    {
        var v = ComputeVolume();
        var engine = Owner?.Engine;
        if (engine == null || Shape == null)
        {
            return v;
        }

        Quaternion bodyRot = EngineMath.ToGame(engine.Orientation);
        Vector3 c = EngineMath.ToGame(engine.Position) + Vector3.Transform(BodyOffset, bodyRot);
        return v.IsBox ? ColliderVolume.Box(c, bodyRot * BodyRotation, v.HalfExtents) : ColliderVolume.Sphere(c, v.Radius);
    }

    /// <summary>Sizes below this are raised to it: the engine refuses empty shapes, and a shrunk object keeps a speck.</summary>
    internal const float MinimumSize = 1e-4f;

    /// <summary>
    /// The next collider on the same object. The trigger pass finds the colliders under a transform the step
    /// placed through these, without reading every behaviour of every object on the way.
    /// </summary>
    internal Collider? NextOnTransform { get; private set; }

    private bool onTransform;

    protected override void OnEnabled()
    {
        if (!onTransform)
        {
            onTransform = true;
            NextOnTransform = Placement.FirstCollider;
            Placement.FirstCollider = this;
        }

        // The engine shape is made when the collider first comes to life (for a pooled copy, when its pool
        // is filled), not at its first step in play: there it would be an allocation mid-level.
        if (Shape == null && SpareShape == null && !isTrigger)
        {
            SpareShape = CreateEngineShape(ComputeVolume());
        }

        World.Physics.AddCollider(this);
    }

    protected override void OnDisabled() => World.Physics.RemoveCollider(this);

    protected override void OnDestroyed()
    {
        World.Physics.ForgetCollider(this);
        LeaveTransform();
    }

    private void LeaveTransform()
    {
        if (!onTransform)
        {
            return;
        }

        onTransform = false;
        var t = Placement;
        if (t.FirstCollider == this)
        {
            t.FirstCollider = NextOnTransform;
        }
        else
        {
            for (var c = t.FirstCollider; c != null; c = c.NextOnTransform)
            {
                if (c.NextOnTransform == this)
                {
                    c.NextOnTransform = NextOnTransform;
                    break;
                }
            }
        }

        NextOnTransform = null;
    }
}
