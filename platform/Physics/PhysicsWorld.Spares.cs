using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// Engine bodies and shapes kept for reuse. Pooled objects (asteroids) leave and enter the simulation
/// all through play; making a new engine body and shape each time they come back would allocate.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Kept apart: a body's settings are all applied again when it is taken, a static holder's never change.
    private readonly Stack<RigidBody> spareBodies = new();
    private readonly Stack<RigidBody> spareStaticBodies = new();

    /// <summary>An engine body with no shapes, at rest and awake, from the spares or new.</summary>
    private RigidBody TakeEngineBody(Stack<RigidBody> spares)
    {
        if (!spares.TryPop(out var rb))
        {
            return engine.CreateRigidBody();
        }

        if (!rb.IsActive)
        {
            // Awake before its shapes go on, as a new body would be: then the engine files them as moving.
            rb.MotionType = MotionType.Dynamic;
            wakeNow!();
        }

        return rb;
    }

    /// <summary>
    /// Parks a body whose shapes are already gone: static and at rest, so the engine neither moves it
    /// nor meets it, until <see cref="TakeEngineBody"/> hands it out again.
    /// </summary>
    private void ParkEngineBody(RigidBody rb, Stack<RigidBody> spares)
    {
        // One by one: the engine's clear-all copies its list first.
        for (int i = rb.Shapes.Count - 1; i >= 0; i--)
        {
            rb.RemoveShape(rb.Shapes[i], MassInertiaUpdateMode.Preserve);
        }

        if (rb.MotionType != MotionType.Static)
        {
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
            rb.MotionType = MotionType.Static;
        }

        // With sleeping off, the engine would keep every parked body on its lists of moving bodies and
        // islands, visited each step. A spare for a body is put to sleep by hand (alone in its island now,
        // it touches nothing) and woken when taken. A static holder stays as it is: the engine cannot wake
        // a static body, and a new one is awake.
        if (spares == spareBodies && wakeNow != null && rb.IsActive && rb.Island.Bodies.Count == 1)
        {
            engine.ForceSleepIsland(rb.Island);
        }

        rb.Tag = null;
        spares.Push(rb);
    }

    /// <summary>The collider's engine shape for this volume: its kept shape resized, or a new one.</summary>
    private static RigidBodyShape TakeShape(Collider c, in ColliderVolume volume)
    {
        var spare = c.SpareShape;
        if (spare == null)
        {
            return c.CreateEngineShape(volume);
        }

        c.SpareShape = null;
        c.ResizeEngineShape(spare, volume);
        return spare;
    }
}
