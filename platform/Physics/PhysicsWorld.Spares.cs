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

    /// <summary>An engine body with no shapes, at rest, from the spares or new.</summary>
    private RigidBody TakeEngineBody(Stack<RigidBody> spares)
    {
        if (spares.TryPop(out var rb))
        {
            return rb;
        }

        return engine.CreateRigidBody();
    }

    /// <summary>
    /// Parks a body whose shapes are already gone: static and at rest, so the engine neither moves it
    /// nor meets it, until <see cref="TakeEngineBody"/> hands it out again.
    /// </summary>
    private static void ParkEngineBody(RigidBody rb, Stack<RigidBody> spares)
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
