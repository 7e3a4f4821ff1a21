/*
 * Builds a repeatable level and measures one 0.02 s frame of it. Setup makes the world with
 * BuildLevel and runs it until it has settled; PhysicsStep then advances that same world, so each
 * call continues from the state the last one left. BenchSpin, FixedPull and SummedPull look up
 * their body on the first frame and change its rotation or velocity in every physics step.
 * RespawnOnExit returns asteroids that leave the boundary, which keeps the load from draining away
 * over a long run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Bench;

/// <summary>
/// One physics step of a level-sized scene: 20 kinematic spinning planets, a character resting on
/// one of them under a pull of 100, 30 asteroids under the summed pull of all planets, and 10
/// triggers (land zones and the level boundary).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class PhysicsStepBenchmark
{
    private GameWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = BuildLevel();
        // Let the JIT settle and the character land before measuring.
        for (int i = 0; i < 3000; i++)
        {
            world.RunFrame(0.02f);
        }
    }

    [Benchmark]
    public void PhysicsStep() => world.RunFrame(0.02f);

    /// <summary>
    /// The world and the generator both have a fixed seed. The generator is read in a set order,
    /// radius then spin for each planet and then one size per asteroid, so an extra NextDouble call
    /// shifts the values after it and changes the measured scene.
    /// </summary>
    internal static GameWorld BuildLevel()
    {
        var world = new GameWorld(seed: 7);
        var random = new Random(7);
        var planets = new List<SceneObject>();
        for (int i = 0; i < 20; i++)
        {
            float radius = 2f + 4f * (float)random.NextDouble();
            var planet = world.CreateObject($"planet{i}");
            planet.Tag = "Planet";
            // Five columns and four rows, 18 apart and centred on the origin: i = 7 is column 2,
            // row 1, at (0, -9). Radii stay below 6, so neighbours keep a gap of more than 6.
            planet.Transform.Position = new Vector3((i % 5) * 18f - 36f, (i / 5) * 18f - 27f, 0f);
            var body = planet.AddBehaviour<Body>();
            body.isKinematic = true;
            body.friction = 0.8f;
            planet.AddBehaviour<SphereCollider>().radius = radius;
            planet.AddBehaviour<BenchSpin>().DegreesPerSecond = 20f + 60f * (float)random.NextDouble();
            planets.Add(planet);
            // Only planets 0 to 8 get a zone; with the boundary that makes 10 triggers.
            if (i < 9)
            {
                var zone = world.CreateObject($"zone{i}", planet.Transform);
                var trigger = zone.AddBehaviour<SphereCollider>();
                trigger.radius = radius + 2f;
                trigger.isTrigger = true;
            }
        }

        var boundary = world.CreateObject("boundary");
        var box = boundary.AddBehaviour<BoxCollider>();
        box.size = new Vector3(100f, 80f, 10f);
        box.isTrigger = true;
        boundary.AddBehaviour<RespawnOnExit>();

        var home = planets[0];
        float homeRadius = home.GetBehaviour<SphereCollider>()!.radius;
        var character = world.CreateObject("character");
        character.Tag = "Player";
        // Adding the character's own radius of 0.5 to the planet's makes the two spheres just
        // touch at the start.
        character.Transform.Position = home.Transform.Position + new Vector3(0f, homeRadius + 0.5f, 0f);
        var cb = character.AddBehaviour<Body>();
        cb.lockToPlane = true;
        cb.freezeRotation = true;
        cb.snapToSupport = true;
        cb.friction = 0.8f;
        character.AddBehaviour<SphereCollider>().radius = 0.5f;
        character.AddBehaviour<FixedPull>().Target = home.Transform;

        var centres = planets.Select(p => p.Transform).ToArray();
        for (int i = 0; i < 30; i++)
        {
            var rock = world.CreateObject($"asteroid{i}");
            rock.Tag = "Asteroid";
            rock.Transform.Position = new Vector3(-45f + 3f * i, 36f, 0f);
            var rb = rock.AddBehaviour<Body>();
            rb.lockToPlane = true;
            rb.bounciness = 0.3f;
            rb.Velocity = new Vector3(0f, -3f, 0f);
            rock.AddBehaviour<SphereCollider>().radius = 0.3f + 0.7f * (float)random.NextDouble();
            rock.AddBehaviour<SummedPull>().Planets = centres;
        }

        return world;
    }
}

internal sealed class BenchSpin : Behaviour
{
    public float DegreesPerSecond;
    private Body body = null!;

    protected override void OnFirstFrame() => body = Object.GetBehaviour<Body>()!;

    protected override void OnPhysicsStep()
    {
        float angle = DegreesPerSecond * MathF.PI / 180f * World.Time.DeltaTime;
        body.MoveRotation(body.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
    }
}

internal sealed class FixedPull : Behaviour
{
    public Transform Target = null!;
    private Body body = null!;

    protected override void OnFirstFrame() => body = Object.GetBehaviour<Body>()!;

    protected override void OnPhysicsStep()
    {
        Vector3 d = Vector3.Normalize(Target.Position - Transform.Position);
        body.Velocity += d * 100f * World.Time.DeltaTime;
    }
}

internal sealed class SummedPull : Behaviour
{
    public Transform[] Planets = Array.Empty<Transform>();
    private Body body = null!;

    protected override void OnFirstFrame() => body = Object.GetBehaviour<Body>()!;

    protected override void OnPhysicsStep()
    {
        Vector3 p = Transform.Position;
        Vector3 sum = Vector3.Zero;
        foreach (var planet in Planets)
        {
            Vector3 d = planet.Position - p;
            // The pull is 200 over the squared distance, so a planet 10 away adds 2. The floor of
            // 1 stops the division growing without limit near a centre, and at the centre itself d
            // is zero, so nothing is added.
            float r2 = MathF.Max(d.LengthSquared(), 1f);
            sum += d / MathF.Sqrt(r2) * (200f / r2);
        }

        body.Velocity += sum * World.Time.DeltaTime;
    }
}

/// <summary>Asteroids that leave the level come back at the top, as the spawners would send new ones.</summary>
internal sealed class RespawnOnExit : Behaviour
{
    private float x = -45f;

    protected override void OnTriggerExit(Collider other)
    {
        var body = other.AttachedBody;
        if (body == null || other.Object.Tag != "Asteroid")
        {
            return;
        }

        // Successive asteroids return at different places: -38, -31 and so on up to 46, then -45
        // again. The test sees the old x, which is why 46 is reached before the wrap.
        x = x > 45f ? -45f : x + 7f;
        other.Transform.Position = new Vector3(x, 36f, 0f);
        body.Velocity = new Vector3(0f, -3f, 0f);
    }
}
