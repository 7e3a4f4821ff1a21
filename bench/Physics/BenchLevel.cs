using System.Numerics;

namespace OrbitLeap.Bench.Physics;

/// <summary>
/// The layout of a level-sized physics scene, shared by the game-side build and the raw-engine build so
/// both step the same bodies: kinematic spinning planets in a grid, a character resting on the first,
/// asteroids falling in from the top under the planets' summed pull, a land zone round every other
/// planet and a boundary that sends leaving asteroids back to the top.
/// </summary>
internal sealed class BenchLevel
{
    public const float Spacing = 18f;
    public const float PlanetForce = 30f;
    public const float PlanetReach = 20f;
    public const float CharacterPull = 100f;
    public const float CharacterRadius = 0.5f;
    public const float AsteroidBounce = 0.3f;
    public const float Friction = 0.8f;
    // The asteroids' settings are the game's body defaults, written out so the raw build can match them:
    // bodies that differ in mass, grip or damping drift apart, touch for different lengths of time and
    // give the engine different amounts of work.
    public const float AsteroidFriction = 0.6f;
    public const float AsteroidMass = 1f;
    public const float AngularDragPerSecond = 0.05f;
    public const float Step = 0.02f;

    public BenchLevel(int planets, int asteroids = 30)
    {
        var random = new Random(7);
        int columns = Math.Max(1, (int)MathF.Round(MathF.Sqrt(planets * 1.25f)));
        int rows = (planets + columns - 1) / columns;
        Width = columns * Spacing + 10f;
        Height = rows * Spacing + 26f;
        Planets = new PlanetSpec[planets];
        for (int i = 0; i < planets; i++)
        {
            float x = (i % columns - (columns - 1) * 0.5f) * Spacing;
            float y = (i / columns - (rows - 1) * 0.5f) * Spacing;
            float radius = 2f + 4f * (float)random.NextDouble();
            float degrees = 20f + 60f * (float)random.NextDouble();
            Planets[i] = new PlanetSpec(new Vector3(x, y, 0f), radius, degrees * MathF.PI / 180f, HasZone: i % 2 == 0);
        }

        AsteroidRadii = new float[asteroids];
        for (int i = 0; i < asteroids; i++)
        {
            AsteroidRadii[i] = 0.3f + 0.7f * (float)random.NextDouble();
        }
    }

    public PlanetSpec[] Planets { get; }

    public float[] AsteroidRadii { get; }

    /// <summary>Full size of the boundary box round the level, centred on the origin.</summary>
    public float Width { get; }

    public float Height { get; }

    /// <summary>The engine's per-step angular damping for <see cref="AngularDragPerSecond"/>, as the game sets it.</summary>
    public static float AngularDampingPerStep => OrbitLeap.Platform.Physics.PhysicsWorld.DampingPerStep(AngularDragPerSecond, Step);

    public Vector3 CharacterStart => Planets[0].Centre + new Vector3(0f, Planets[0].Radius + CharacterRadius, 0f);

    /// <summary>Where asteroid number <paramref name="i"/> first enters.</summary>
    public Vector3 AsteroidStart(int i) => new(-Width * 0.45f + Width * 0.9f * i / Math.Max(1, AsteroidRadii.Length), Height * 0.45f, 0f);

    public static readonly Vector3 AsteroidEntryVelocity = new(0f, -3f, 0f);

    public bool Outside(in Vector3 p) => MathF.Abs(p.X) > Width * 0.5f || MathF.Abs(p.Y) > Height * 0.5f;

    /// <summary>Sends a leaving asteroid back to the top, each time a little further along.</summary>
    public Vector3 NextEntry(ref int counter)
    {
        counter++;
        float x = -Width * 0.45f + (counter * 7f) % (Width * 0.9f);
        return new Vector3(x, Height * 0.45f, 0f);
    }

    internal readonly record struct PlanetSpec(Vector3 Centre, float Radius, float Spin, bool HasZone);
}
