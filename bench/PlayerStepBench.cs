using System.Numerics;
using BenchmarkDotNet.Attributes;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Bench;

/// <summary>
/// One physics step of a floating character: gravity, steering, plane hold and a 300-point
/// prediction through 20 planets. The path runs between two rows of planets in their reach and misses them, so all points are computed.
/// </summary>
[MemoryDiagnoser]
public class PlayerStepBench
{
    private GameWorld world = null!;
    private Player player = null!;
    private Body body = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new GameWorld(seed: 3);
        for (int i = 0; i < 20; i++)
        {
            var obj = world.CreateSleeping("Planet" + i);
            obj.Tag = "Planet";
            obj.Transform.Position = new Vector3(-135 + (i % 10) * 30, i < 10 ? 25 : -25, 0);
            obj.AddBehaviour<Body>().isKinematic = true;
            obj.AddBehaviour<SphereCollider>().radius = 4f;
            var planet = obj.AddBehaviour<Planet>();
            planet.gravityForce = 25f;
            planet.gravityDistance = 40f;
            world.BringTreeToLife(obj);
        }

        // Between two rows of planets: the pulls across the corridor cancel and the path runs straight through.
        var p = world.CreateSleeping("Player");
        p.Transform.Position = new Vector3(-60, 0, 0);
        p.Tag = "Player";
        body = p.AddBehaviour<Body>();
        p.AddBehaviour<SphereCollider>().radius = 0.5f;
        player = p.AddBehaviour<Player>();
        player.predictionLenght = 300;
        world.BringTreeToLife(p);
        world.RunFrame(0.02f);
        PhysicsStep();
        if (player.pathCollision)
        {
            throw new InvalidOperationException("The benchmark path should miss every planet.");
        }
    }

    [Benchmark]
    public int PhysicsStep()
    {
        // The same start every time, so every call predicts the same path.
        body.Velocity = new Vector3(20f, 0f, 0f);
        player.RaisePhysicsStep();
        return player.collisionIndex;
    }
}
