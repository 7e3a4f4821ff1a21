using BenchmarkDotNet.Attributes;
using OrbitLeap.Game;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Bench.Levels;

/// <summary>
/// Headless frames of each shipped level as the game runs them (fixed 1/60 s frames, no input: the
/// character waits where it starts while the level goes on round it). A level that opens with a text
/// panel (EarthSolarSystem's introduction) holds the game's clock while it is open, so the panel is
/// closed first, as its close button would: the frames measured are played ones. One operation is one
/// frame; the "Real time" column says how many times faster than play that is.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
[RealTimeColumn]
public class LevelFrameBenchmark
{
    private const int FramesPerCall = 60;
    private GameWorld world = null!;
    private WorldSetup setup = null!;

    [Params("EarthSolarSystem", "Level2", "Level3", "Playground")]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var catalog = GameDefinition.Instance.CreateCatalog();
        var library = new ContentLibrary(BenchContent.Folder(), catalog);
        int index = library.Scenes.IndexOf(Scene);
        if (index < 0)
        {
            throw new InvalidOperationException($"No scene '{Scene}' in the scene list.");
        }

        setup = new WorldSetup(new WorldOptions { Scenes = new SceneSource(library), StartScene = index, Game = GameDefinition.Instance });
        world = setup.World;
        // Twenty seconds: the scene is loaded, first frames are done, the pools and caches have their size,
        // and a text the level opens with (a few seconds in) has come and been closed.
        for (int i = 0; i < 1200; i++)
        {
            if (world.Time.TimeScale == 0f)
            {
                world.FindBehaviour<UIManager>()?.Close();
            }

            world.RunFrame(FramePacingTimes.Display60);
        }

        long steps = world.Time.PhysicsStepCount;
        RunFrames(60);
        if (world.Time.PhysicsStepCount == steps)
        {
            throw new InvalidOperationException($"'{Scene}' takes no physics steps: the bench would time a held clock.");
        }

        if (world.ContentFaults > 0)
        {
            throw new InvalidOperationException("The scene has faults:\n" + string.Join("\n", world.Log.Lines));
        }
    }

    private void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            world.RunFrame(FramePacingTimes.Display60);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => setup.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerCall)]
    public void Frame() => RunFrames(FramesPerCall);
}
