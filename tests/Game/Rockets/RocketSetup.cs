using System.Numerics;
using OrbitLeap.Game.Planets;
using OrbitLeap.Game.Rockets;
using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Particles;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Rockets;

/// <summary>
/// Rockets and planets added by code to a scenario that runs one physics step a frame. Unless
/// <c>simulated</c>, bodies stay out of the simulation: they keep the velocities the rocket gives them
/// and stay put, so each step's change of velocity is the rocket's own doing.
/// </summary>
internal static class RocketSetup
{
    /// <summary>A scenario of code-built objects where every frame is exactly one physics step.</summary>
    public static Scenario OneStepAFrame() => Scenario.Empty().Seed(1).Pacing(FramePacing.PhysicsStep);

    public static Rocket AddRocket(this Scenario game, Vector3 position, Action<Rocket>? setup = null,
        Vector3? up = null, bool simulated = false)
    {
        var obj = game.World.CreateSleeping("Rocket");
        obj.Transform.Position = position;
        obj.Transform.Rotation = Rotations.FromToRotation(Vector3.UnitY, up ?? Vector3.UnitY);
        var body = obj.AddBehaviour<Body>();
        body.lockToPlane = true;
        body.angularDrag = 0f;
        body.Enabled = simulated;
        obj.AddBehaviour<SphereCollider>().radius = 0.5f;
        var flame = game.World.CreateSleeping("Flame", obj.Transform).AddBehaviour<ParticleEmitter>();
        flame.playOnEnable = false;
        var rocket = obj.AddBehaviour<Rocket>();
        rocket.boostSpeed = 10f;
        rocket.maxSpeed = 1000f;
        rocket.predictionLenght = 20;
        rocket.boostEffect = flame;
        setup?.Invoke(rocket);
        game.World.BringTreeToLife(obj);
        return rocket;
    }

    public static Body Body(this Rocket rocket) => rocket.GetBehaviour<Body>()!;

    /// <summary>Runs one step at a time and lists the step numbers whose step added thrust along the nose.</summary>
    public static List<int> ThrustSteps(this Scenario game, Rocket rocket, int steps)
    {
        var thrusting = new List<int>();
        for (int i = 0; i < steps; i++)
        {
            float before = rocket.Body().Velocity.Length();
            bool wasLaunched = rocket.Launched;
            game.Frames();
            float after = rocket.Body().Velocity.Length();
            if (wasLaunched && after - before > 1e-3f)
            {
                thrusting.Add(rocket.FrameCount);
            }
        }

        return thrusting;
    }
}
