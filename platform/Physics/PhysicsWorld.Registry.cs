using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace OrbitLeap.Platform.Physics;

/// <summary>Bodies and colliders entering and leaving the simulation, and their settings.</summary>
public sealed partial class PhysicsWorld
{
    internal void AddBody(Body b)
    {
        if (b.Engine != null)
        {
            return;
        }

        var rb = TakeEngineBody(spareBodies);
        rb.Tag = b;
        rb.Position = EngineMath.ToEngine(b.Transform.Position);
        rb.Orientation = EngineMath.ToEngine(b.Transform.Rotation);
        b.Engine = rb;
        ApplySettings(b, force: true);

        rb.Velocity = EngineMath.ToEngine(b.StoredVelocity);
        rb.AngularVelocity = EngineMath.ToEngine(b.StoredAngularVelocity);
        b.ColliderCount = 0;
        b.SoleCollider = null;
        b.RotationSensitive = false;
        b.NewToSimulation = true;
        b.ListIndex = bodies.Count;
        bodies.Add(b);
        // Colliders on the object and below now belong to this body.
        ownersDirty = true;
    }

    internal void RemoveBody(Body b)
    {
        var rb = b.Engine;
        if (rb == null)
        {
            return;
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Owner == b)
            {
                DetachShape(c, forgetPairs: true);
                triggers.Forget(c);
                c.Owner = null;
                c.NeedsRefresh = true;
            }
        }

        b.KeepVelocities();
        b.ClearPendingMoves();
        b.Support = null;
        b.SupportCandidate = null;
        ParkEngineBody(rb, spareBodies);
        b.Engine = null;
        SwapRemove(bodies, b.ListIndex, static (x, i) => x.ListIndex = i);
        b.ListIndex = -1;
        ownersDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        if (c.Registered)
        {
            return;
        }

        if (c.Id == 0)
        {
            c.Id = nextColliderId++;
        }

        c.Registered = true;
        c.Generation++;
        c.NeedsRefresh = true;
        c.AppliedTrigger = false;
        c.ListIndex = colliders.Count;
        colliders.Add(c);
    }

    /// <summary>Overlaps the trigger pass remembers, including those of switched-off colliders.</summary>
    internal int TriggerOverlapCount => triggers.OverlapCount;

    /// <summary>A destroyed collider comes back no more: whatever it was inside is forgotten without a report.</summary>
    internal void ForgetCollider(Collider c) => triggers.Forget(c);

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }

        DetachShape(c, forgetPairs: true);
        triggers.Suspend(c);
        c.Registered = false;
        c.Generation++;
        c.Owner = null;
        c.AppliedTrigger = false;
        SwapRemove(colliders, c.ListIndex, static (x, i) => x.ListIndex = i);
        c.ListIndex = -1;
    }

    /// <summary>Hands changed body settings to the engine (at once when <paramref name="force"/>d).</summary>
    internal void ApplySettings(Body b, bool force = false)
    {
        var rb = b.Engine;
        if (rb == null)
        {
            return;
        }

        if (!force && b.AppliedSettings.Describe(b))
        {
            return;
        }

        var s = b.CurrentSettings;
        var old = b.AppliedSettings;

        var motion = s.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (force || rb.MotionType != motion)
        {
            rb.MotionType = motion;
        }

        var axes = s.LockToPlane ? MotionAxes.PlaneXY : MotionAxes.All;
        if (force || s.LockToPlane != old.LockToPlane)
        {
            // Assigning the restriction drops solver impulses; only do it when it changes.
            rb.AllowedMotion = axes;
            if (s.LockToPlane)
            {
                // The lock keeps z from changing; a body placed off the plane is put on it.
                var p = rb.Position;
                if (p.Z != 0f)
                {
                    rb.Position = new JVector(p.X, p.Y, 0f);
                }
            }
        }

        rb.Friction = float.IsFinite(s.Friction) ? MathF.Max(0f, s.Friction) : 0f;
        rb.Restitution = float.IsFinite(s.Bounciness) ? Math.Clamp(s.Bounciness, 0f, 1f) : 0f;
        float h = lastStep / substeps;
        rb.Damping = (DampingPerStep(s.Drag, h), DampingPerStep(s.AngularDrag, h));
        rb.AffectedByGravity = s.UseGravity;
        if (!(s.Mass > 0f) || !float.IsFinite(s.Mass))
        {
            world.Log.Write($"Body on '{b.Object.Name}': mass {s.Mass} is not a positive number; using {FallbackMass}.");
        }

        b.AppliedSettings = s;
        ApplyMass(b);
    }

    private const float FallbackMass = 0.001f;

    /// <summary>Mass and inertia from the settings; a frozen rotation has zero inverse inertia so contacts never turn it.</summary>
    private static void ApplyMass(Body b)
    {
        var rb = b.Engine!;
        float m = b.AppliedSettings.Mass;
        if (!(m > 0f) || !float.IsFinite(m))
        {
            m = FallbackMass;
        }

        if (b.AppliedSettings.FreezeRotation)
        {
            rb.SetMassInertia(JSymmetricMatrix.Zero, 1f / m, setAsInverse: true);
        }
        else
        {
            rb.SetMassInertia(m);
        }
    }

    /// <summary>Per-step velocity loss for a damping rate per second: v / (1 + rate × h).</summary>
    internal static float DampingPerStep(float ratePerSecond, float h)
    {
        if (!(ratePerSecond > 0f))
        {
            return 0f;
        }

        float x = ratePerSecond * h;
        return float.IsFinite(x) ? x / (1f + x) : 1f;
    }

    /// <summary>Takes the collider's shape out of the engine. Pairs are kept when the shape is only rebuilt.</summary>
    private void DetachShape(Collider c, bool forgetPairs)
    {
        if (forgetPairs)
        {
            contacts.Forget(c);
        }

        var shape = c.Shape;
        if (shape == null)
        {
            return;
        }

        shapeOwners.Remove(shape.ShapeId);
        if (c.StaticBody != null)
        {
            c.StaticBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            ParkEngineBody(c.StaticBody, spareStaticBodies);
            c.StaticBody = null;
        }
        else if (c.Owner?.Engine is { } rb)
        {
            rb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            c.Owner.ColliderCount--;
            // Which one is left, if one is, the shape table still knows.
            c.Owner.SoleCollider = null;
            c.Shape = null;
            UpdateRotationSensitivity(c.Owner);
            ApplyMass(c.Owner);
        }

        // A wrapped shape's wrapper holds its offset; only a bare shape is kept to come back as it was.
        if (!c.Wrapped)
        {
            c.SpareShape = shape;
        }

        c.Shape = null;
        c.Wrapped = false;
    }

    private void AttachShape(Collider c, Body? owner, in ColliderVolume volume, bool wrapped)
    {
        RigidBodyShape inner = TakeShape(c, volume);
        RigidBodyShape shape = wrapped
            ? new TransformedShape(inner, EngineMath.ToEngine(c.BodyOffset), JMatrix.CreateFromQuaternion(EngineMath.ToEngine(c.BodyRotation)))
            : inner;
        if (owner?.Engine is { } rb)
        {
            rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.ColliderCount++;
            owner.SoleCollider = owner.ColliderCount == 1 ? c : null;
        }
        else
        {
            var sb = TakeEngineBody(spareStaticBodies);
            sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            sb.MotionType = MotionType.Static;
            sb.Position = EngineMath.ToEngine(volume.Center);
            sb.Orientation = EngineMath.ToEngine(volume.Rotation);
            c.StaticBody = sb;
        }

        c.Shape = shape;
        c.Owner = owner;
        c.Wrapped = wrapped;
        shapeOwners[shape.ShapeId] = c;
        if (owner != null)
        {
            UpdateRotationSensitivity(owner);
            ApplyMass(owner);
        }
    }

    private void UpdateRotationSensitivity(Body b)
    {
        bool sensitive = false;
        for (int i = 0; i < colliders.Count && !sensitive; i++)
        {
            var c = colliders[i];
            sensitive = c.Owner == b && c.Shape != null && (c.Wrapped || c.Shape is not SphereShape);
        }

        if (sensitive && !b.RotationSensitive && b.Engine != null)
        {
            // From now on the shape's placement depends on the engine's rotation: hand it the transform's.
            b.Engine.Orientation = EngineMath.ToEngine(b.Transform.Rotation);
        }

        b.RotationSensitive = sensitive;
    }

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < 0 || index > last)
        {
            return;
        }

        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }

        list.RemoveAt(last);
    }
}
