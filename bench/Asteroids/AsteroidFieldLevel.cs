using System.Globalization;
using System.Text;
using OrbitLeap.Game;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Bench.Asteroids;

/// <summary>
/// A level-sized scene of the shipped templates: eight planets inside a boundary, 30 rocks placed by
/// hand and drifting, three spawners sharing one pool, and a rocket flying out along a long burst with
/// its predicted path. Loaded through the real scene loader.
/// </summary>
internal static class AsteroidFieldLevel
{
    public const float Step = 0.02f;

    public const int Rocks = 30;

    public static GameWorld Load()
    {
        GameDefinition.Instance.ResetStatics();
        var library = new ContentLibrary(BenchContent.Folder(), GameDefinition.Instance.CreateCatalog());
        var world = new GameWorld(seed: 5);
        world.Scenes.Source = new TextSceneSource(library, Yaml(), name: "AsteroidField", label: "asteroid-field.yaml");
        world.Scenes.Load(0);
        world.RunFrame(Step);
        if (world.ContentFaults > 0)
        {
            throw new InvalidOperationException("The bench scene has faults:\n" + string.Join("\n", world.Log.Lines));
        }

        return world;
    }

    private static string Yaml()
    {
        var s = new StringBuilder();
        s.AppendLine("objects:");
        s.AppendLine("  - { template: level-boundary, transform: { position: [0, 0, 0], scale: [160, 100, 40] } }");
        (string Template, float X, float Y, float Scale)[] planets =
        [
            ("planet", 0, 0, 8), ("planet", 22, 8, 6), ("planet-lava", -18, 16, 7), ("planet-soft", 8, -20, 7),
            ("planet-icy", -30, -10, 5), ("planet-checkpoint", 40, 22, 7), ("planet-lethal", 44, -18, 5), ("planet", -50, 20, 6),
        ];
        foreach (var p in planets)
        {
            s.AppendLine(Inv($"  - {{ template: {p.Template}, transform: {{ position: [{p.X}, {p.Y}, 0], scale: {p.Scale} }} }}"));
        }

        string[] sizes = ["asteroid", "asteroid-small", "asteroid-large"];
        for (int i = 0; i < Rocks; i++)
        {
            // A ring of rocks well clear of the planets, each drifting across the level.
            float a = i * MathF.Tau / Rocks;
            float x = 64f * MathF.Cos(a), y = 40f * MathF.Sin(a);
            float vx = -2.2f * MathF.Cos(a + 0.4f), vy = -1.6f * MathF.Sin(a + 0.4f);
            s.AppendLine(Inv($"  - template: {sizes[i % 3]}"));
            s.AppendLine(Inv($"    name: Rock{i}"));
            s.AppendLine(Inv($"    transform: {{ position: [{x:0.##}, {y:0.##}, 0] }}"));
            s.AppendLine(Inv($"    behaviours: [{{ type: Asteroid, velocity: [{vx:0.##}, {vy:0.##}, 0], torque: [0, 0, 0.6] }}]"));
        }

        // Three spawners, one pool (the first spawner's) big enough for the rocks alive at once.
        s.AppendLine("  - template: asteroid-spawner");
        s.AppendLine("    name: West");
        s.AppendLine("    transform: { position: [-75, 0, 0], rotation: [0, 0, -90] }");
        s.AppendLine("    children: [{ name: Pool, behaviours: [{ type: ObjectPooler, amountToPool: 40 }] }]");
        foreach (var (name, x, y, turn) in new[] { ("North", 10, 48, 180), ("East", 75, -5, 90) })
        {
            s.AppendLine("  - template: asteroid-spawner");
            s.AppendLine(Inv($"    name: {name}"));
            s.AppendLine(Inv($"    transform: {{ position: [{x}, {y}, 0], rotation: [0, 0, {turn}] }}"));
            s.AppendLine("    children: [{ name: Pool, active: false }]");
        }

        // The rocket launches at once and climbs out of the level on one long burst, predicting all the while.
        s.AppendLine("  - template: rocket");
        s.AppendLine("    transform: { position: [-6, 30, 0], rotation: [0, 0, 20] }");
        s.AppendLine("    behaviours:");
        s.AppendLine("      - { type: Rocket, launchFrame: 1, boostSpeed: 2, maxSpeed: 6, boostFrameStart: [1], boostFrameLength: [1000000],");
        s.AppendLine("          boostTime: [0], boostDuration: [1000000] }");
        return s.ToString();
    }

    private static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
