using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// Keeping engine and scene in step: what code wrote to transforms and settings goes to the engine
/// before a step; the engine's poses go back to the transforms after it.
/// </summary>
/// <remarks>
/// The world's newest change stamp is recorded after the write-back, so a transform with a newer stamp
/// in its hierarchy was written by code. The write-back itself therefore never counts as one. Stamps
/// only grow, so this one number stands for every body and collider that was simulated in that step.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private long stepEndStamp;

    private void PushSceneChanges(float step)
    {
        bool written = world.LastChangeStamp != stepEndStamp;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.AppliedSettings.Describe(b))
            {
                ApplySettings(b);
            }

            // A body new to the simulation took its pose from its transform as it came; comparing again costs nothing.
            if (b.NewToSimulation || (written && b.Placement.HierarchyChangeStamp > stepEndStamp))
            {
                b.NewToSimulation = false;
                PushPose(b);
            }

            BeginMoves(b, step);
            // Nothing from here to the step changes a body's linear velocity (colliders' refresh and the turn
            // with supports leave it), so it is noted in this walk.
            b.VelocityAtStepStart = EngineMath.ToGame(b.Engine!.Data.Velocity);
        }

        PushColliderChanges();
    }

    /// <summary>
    /// Refreshes every collider whose settings, transform (or one above it) or body changed since the last step;
    /// the trigger pass looks at those again. Then the placement log opens: what the step places from here on,
    /// the trigger pass looks at too.
    /// </summary>
    private void PushColliderChanges()
    {
        bool refreshAll = ownersDirty;
        ownersDirty = false;
        bool written = world.LastChangeStamp != stepEndStamp;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (refreshAll || c.NeedsRefresh || c.isTrigger != c.AppliedTrigger || c.ShapeSettingsChanged() ||
                (written && c.Placement.HierarchyChangeStamp > stepEndStamp))
            {
                Refresh(c);
            }
        }

        world.Placements.Open();
    }

    private void RecordStamp() => stepEndStamp = world.LastChangeStamp;

    /// <summary>Teleports the engine body to a transform written by code (see <see cref="Body"/> on rotation).</summary>
    private static void PushPose(Body b)
    {
        var rb = b.Engine!;
        Vector3 p = b.Transform.Position;
        if (b.lockToPlane)
        {
            p.Z = 0f;
        }

        if (EngineMath.ToGame(rb.Position) != p)
        {
            rb.Position = EngineMath.ToEngine(p);
        }

        if (!b.freezeRotation || b.RotationSensitive)
        {
            Quaternion q = b.Transform.Rotation;
            if (EngineMath.ToGame(rb.Orientation) != q)
            {
                rb.Orientation = EngineMath.ToEngine(q);
            }
        }
    }

    /// <summary>Sets a kinematic body's velocities so that it lands on its move targets at the end of the step.</summary>
    private void BeginMoves(Body b, float step)
    {
        if (!b.HasPendingPosition && !b.HasPendingRotation)
        {
            return;
        }

        // Each velocity is kept for the end of the move that replaces it, and only then.
        var rb = b.Engine!;
        if (b.HasPendingPosition)
        {
            b.VelocityBeforeMove = EngineMath.ToGame(rb.Velocity);
            Vector3 target = b.PendingPosition;
            if (b.lockToPlane)
            {
                target.Z = 0f;
            }

            rb.Velocity = EngineMath.ToEngine((target - EngineMath.ToGame(rb.Position)) / step);
        }

        if (b.HasPendingRotation)
        {
            ref readonly RigidBodyData data = ref rb.Data;
            b.AngularVelocityBeforeMove = EngineMath.ToGame(data.AngularVelocity);
            var w = EngineMath.AngularVelocityBetween(EngineMath.ToGame(data.Orientation), b.PendingRotation, step);
            SetAngularVelocity(rb, w);
        }
    }

    /// <summary>
    /// Sets a body's angular velocity for a rotation move. Besides storing the value, the engine's setter keeps
    /// it to the allowed turning axes, refits the bounds of a body with continuous collision, wakes a sleeping
    /// body and restarts its time at rest, which only a world that lets bodies sleep reads. Where none of that
    /// can apply, the value is only stored: a move sets and restores it every step for every turning planet, and
    /// the setter's call cost more than the move's own arithmetic. Every engine body here is this world's, so
    /// the sleep switch is read from the world itself rather than through the body.
    /// </summary>
    private void SetAngularVelocity(RigidBody rb, Vector3 w)
    {
        ref RigidBodyData data = ref rb.Data;
        if (data.MotionType != MotionType.Static && data.IsActive && (data.AllowedMotion & MotionAxes.Angular) == MotionAxes.Angular &&
            !rb.EnableCcd && !engine.AllowDeactivation)
        {
            // Number by number: the vector goes from its register to the engine, not through a copy on the stack.
            data.AngularVelocity.X = w.X;
            data.AngularVelocity.Y = w.Y;
            data.AngularVelocity.Z = w.Z;
            return;
        }

        rb.AngularVelocity = EngineMath.ToEngine(w);
    }

    /// <summary>A move lasts one step: afterwards the body keeps the velocities the game gave it.</summary>
    private void EndMoves(Body b, RigidBody rb)
    {
        if (!b.HasPendingPosition && !b.HasPendingRotation)
        {
            return;
        }

        if (b.HasPendingPosition)
        {
            rb.Velocity = EngineMath.ToEngine(b.VelocityBeforeMove);
        }

        if (b.HasPendingRotation)
        {
            SetAngularVelocity(rb, b.AngularVelocityBeforeMove);
        }

        b.ClearPendingMoves();
    }

    /// <summary>Brings a collider's engine shape in line with its settings, transform and owning body.</summary>
    private void Refresh(Collider c)
    {
        c.NeedsRefresh = false;
        triggers.Look(c);
        Body? owner = FindOwner(c);
        if (c.isTrigger)
        {
            RefreshTrigger(c, owner);
        }
        else
        {
            RefreshSolid(c, owner);
        }

        c.MarkShapeSettingsApplied();
    }

    /// <summary>A trigger has no engine shape: the overlap pass tests its volume, and it remembers its owner for reports.</summary>
    private void RefreshTrigger(Collider c, Body? owner)
    {
        if (c.Shape != null || !c.AppliedTrigger)
        {
            DetachShape(c, forgetPairs: true);
        }

        if (c.Owner != owner)
        {
            triggers.Forget(c);
        }

        c.Owner = owner;
        c.AppliedTrigger = true;
    }

    /// <summary>A solid collider is an engine shape on its owner's body (offset when it sits apart) or on a static body of its own.</summary>
    private void RefreshSolid(Collider c, Body? owner)
    {
        if (c.AppliedTrigger)
        {
            triggers.Forget(c);
            c.AppliedTrigger = false;
        }

        var volume = c.ComputeVolume();
        Vector3 offset = Vector3.Zero;
        Quaternion relative = Quaternion.Identity;
        if (owner != null)
        {
            Quaternion inverse = Quaternion.Conjugate(owner.Transform.Rotation);
            offset = Vector3.Transform(volume.Center - owner.Transform.Position, inverse);
            relative = volume.IsBox ? Quaternion.Normalize(inverse * volume.Rotation) : Quaternion.Identity;
        }

        bool wrapped = offset.LengthSquared() > 1e-12f || !IsIdentity(relative);
        bool sameHome = c.Shape != null && c.Owner == owner;
        bool rebuild = !sameHome || wrapped || c.Wrapped;
        if (rebuild)
        {
            // A collider that only moves between homes keeps its pairs: the engine finds the touch
            // again at once, and the tracker's grace covers the gap.
            DetachShape(c, forgetPairs: !sameHome && c.Shape != null && c.Owner != owner);
            c.BodyOffset = offset;
            c.BodyRotation = relative;
            AttachShape(c, owner, volume, wrapped);
        }
        else
        {
            if (c.ResizeEngineShape(c.Shape!, volume))
            {
                // The engine keeps touching points fixed to the bodies; after a resize they would hold
                // what rests on the shape at its old surface.
                c.EngineBody!.ClearContactCache();
            }

            if (c.StaticBody is { } sb)
            {
                var p = EngineMath.ToEngine(volume.Center);
                var q = EngineMath.ToEngine(volume.Rotation);
                if (sb.Position != p)
                {
                    sb.Position = p;
                }

                if (sb.Orientation != q)
                {
                    sb.Orientation = q;
                }
            }
            else if (owner != null)
            {
                ApplyMass(owner);
            }
        }
    }

    private static bool IsIdentity(in Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-6f;

    /// <summary>The nearest simulated body on the collider's object or its ancestors.</summary>
    private static Body? FindOwner(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            var behaviours = t.Object.Behaviours;
            for (int i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is Body { Engine: not null } body)
                {
                    return body;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// After the step and its snaps, in one walk: a support no longer touched is let go, moves end, and the
    /// engine's pose goes to the transform. Each body's part reads and writes that body alone (a snap reads
    /// its support's move velocity, so the snaps come first).
    /// </summary>
    private void FinishBodies()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var rb = b.Engine!;
            if (b.SupportCandidate != null)
            {
                b.SupportCandidate = null;
            }
            else if (b.Support != null)
            {
                rb.AngularVelocity = default;
                b.Support = null;
            }

            EndMoves(b, rb);
            WriteBack(b, rb);
        }
    }

    private static void WriteBack(Body b, RigidBody rb)
    {
        // Read in place: the engine's body data is one look-up away from the body.
        ref readonly RigidBodyData data = ref rb.Data;
        if (!IsFinitePose(data))
        {
            Recover(b);
            return;
        }

        var t = b.Placement;
        Vector3 p = EngineMath.ToGame(data.Position);
        Quaternion q = b.freezeRotation ? default : EngineMath.ToGame(data.Orientation);
        if (!t.TryPlaceRoot(p, q, turns: !b.freezeRotation))
        {
            PlaceThroughSetters(b, t, data);
        }
    }

    /// <summary>
    /// A child, or a rotation the root's placing refused: the ordinary setters, which say why. A call of its own that
    /// reads the pose again, so that the busy path above never holds the pose across a call (and so in memory).
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PlaceThroughSetters(Body b, Transform t, in RigidBodyData data)
    {
        Vector3 p = EngineMath.ToGame(data.Position);
        Quaternion q = EngineMath.ToGame(data.Orientation);
        bool move = t.Position != p;
        bool turn = !b.freezeRotation && t.Rotation != q;
        if (move)
        {
            t.Position = p;
        }

        if (turn)
        {
            t.Rotation = q;
        }
    }

    /// <summary>
    /// Whether the body's pose and velocities are all finite. A number times zero is zero when it is finite and
    /// NaN otherwise, so one sum of four vector products answers for all thirteen numbers at once. The engine
    /// keeps the position and both velocities one after the other (nine numbers), so three loads of four cover
    /// them with nothing else, straight from its data (a test holds the engine to that layout).
    /// </summary>
    private static bool IsFinitePose(in RigidBodyData data)
    {
        var zero = Vector128<float>.Zero;
        var sum = (Vector128.LoadUnsafe(ref Unsafe.AsRef(in data.Position.X)) * zero) + (Vector128.LoadUnsafe(ref Unsafe.AsRef(in data.Velocity.Y)) * zero) +
            (Vector128.LoadUnsafe(ref Unsafe.AsRef(in data.Velocity.Z)) * zero) + (Vector128.LoadUnsafe(ref Unsafe.AsRef(in data.Orientation.X)) * zero);
        return Vector128.EqualsAll(sum, zero);
    }

    /// <summary>
    /// A step that left a body non-finite (a runaway force, a degenerate contact) would keep it lost in the
    /// engine for good; it goes back to its last placement, at rest, and the fault is reported once.
    /// </summary>
    private static void Recover(Body b)
    {
        b.World.RefuseNonFinite(b.Object, "pose from the simulation");
        var rb = b.Engine!;
        rb.Position = EngineMath.ToEngine(b.Transform.Position);
        rb.Orientation = EngineMath.ToEngine(b.Transform.Rotation);
        rb.Velocity = default;
        rb.AngularVelocity = default;
    }

    /// <summary>
    /// A snapping body turns with the surface it rests on, so that the touching points keep pace. Only the
    /// last step's snapping bodies can have a support; one let go of it since has none.
    /// </summary>
    private void TurnWithSupports()
    {
        for (int i = 0; i < supported.Count; i++)
        {
            var b = supported[i];
            if (b.Support is { } s && b.Engine is { MotionType: MotionType.Dynamic } rb)
            {
                rb.AngularVelocity = s.Registered && s.EngineBody is { } support ? support.AngularVelocity : default;
            }
        }

        supported.Clear();
    }

    /// <summary>
    /// Holds a snapping body that rests on its support at a constant depth inside the engine's allowed
    /// penetration. Without it the body creeps outward along each step's tangent, breaks the contact
    /// and lands again about twice a second. Only the bodies that touched a support this step are visited
    /// (the others let theirs go in <see cref="FinishBodies"/>). A snap moves a dynamic body and reads a
    /// support, which is never dynamic, so the order of the snaps does not matter, nor that of the turns.
    /// </summary>
    private void SnapToSupports()
    {
        const float RestingDepth = 0.0025f;
        const float SnapRange = 0.02f;
        const float LeavingSpeed = 0.5f;
        for (int i = 0; i < supported.Count; i++)
        {
            var b = supported[i];
            var support = b.SupportCandidate!;
            b.Support = support;
            var rb = b.Engine!;
            var supportBody = support.EngineBody!;
            float r = ((Jitter2.Collision.Shapes.SphereShape)b.SnapCollider!.Shape!).Radius;
            float supportRadius = ((Jitter2.Collision.Shapes.SphereShape)support.Shape!).Radius;
            Vector3 supportCenter = EngineMath.ToGame(supportBody.Position);
            Vector3 d = EngineMath.ToGame(rb.Position) - supportCenter;
            float length = d.Length();
            if (length < 1e-6f)
            {
                continue;
            }

            Vector3 n = d / length;
            float target = supportRadius + r - RestingDepth;
            float outward = Vector3.Dot(EngineMath.ToGame(rb.Velocity - supportBody.Velocity), n);
            if (length > target && length < target + SnapRange && outward < LeavingSpeed)
            {
                Vector3 p = supportCenter + n * target;
                if (b.lockToPlane)
                {
                    p.Z = 0f;
                }

                rb.Position = EngineMath.ToEngine(p);
                if (outward > 0f)
                {
                    rb.Velocity -= EngineMath.ToEngine(n * outward);
                }
            }
        }
    }
}
