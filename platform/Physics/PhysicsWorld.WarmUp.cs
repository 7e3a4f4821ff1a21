using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// One engine step on touching pairs far out of play before anything of the game exists. The engine
/// compiles its contact code on first use (a frame's stall at the first touch otherwise) and grows its
/// pools of contacts and islands as they are first needed (allocations in play otherwise).
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Bodies in the touching row: more than a busy level has touching at once.</summary>
    internal const int WarmUpRow = 64;

    /// <summary>Bodies around each hub: more than rest on one planet at once.</summary>
    internal const int WarmUpSpokes = 12;

    private const float WarmUpDistance = 1e6f;

    private void WarmUp()
    {
        var made = new List<RigidBody>(WarmUpRow + 2 * (WarmUpSpokes + 1));

        // A row of spheres and boxes, each a little inside the next: every pairing of the game's two
        // shapes, and one island as large as the row.
        for (int i = 0; i < WarmUpRow; i++)
        {
            var at = new JVector(WarmUpDistance + i * 1.9f, WarmUpDistance, 0f);
            RigidBodyShape shape = i % 3 == 2 ? new BoxShape(2f) : new SphereShape(1f);
            made.Add(WarmUpBody(at, shape, i % 8 == 0 ? MotionType.Kinematic : MotionType.Dynamic));
        }

        // Hubs, one moving and one kinematic like a planet, touched by many at once.
        for (int h = 0; h < 2; h++)
        {
            var centre = new JVector(WarmUpDistance, WarmUpDistance + 20f + h * 20f, 0f);
            made.Add(WarmUpBody(centre, new SphereShape(3f), h == 0 ? MotionType.Dynamic : MotionType.Kinematic));
            for (int i = 0; i < WarmUpSpokes; i++)
            {
                float a = MathF.Tau * i / WarmUpSpokes;
                var at = centre + new JVector(MathF.Cos(a), MathF.Sin(a), 0f) * 3.9f;
                made.Add(WarmUpBody(at, new SphereShape(1f), MotionType.Dynamic));
            }
        }

        engine.Step(Timing.GameTime.FixedStep, multiThread: false);
        foreach (var rb in made)
        {
            // Dropping the shapes hands their contacts back to the engine's pool; the bodies serve again.
            ParkEngineBody(rb, spareBodies);
        }
    }

    private RigidBody WarmUpBody(JVector at, RigidBodyShape shape, MotionType motion)
    {
        var rb = engine.CreateRigidBody();
        rb.AddShape(shape);
        rb.Position = at;
        rb.MotionType = motion;
        return rb;
    }
}
