using BenchmarkDotNet.Attributes;
using OrbitLeap.Platform;

namespace OrbitLeap.Bench.Physics;

/// <summary>
/// One physics step of the same bodies twice: straight on the engine (the baseline) and through the
/// game's loop with its scene sync, contact and trigger reports. The Ratio column is against the engine as
/// shipped; GameStep over RawEngineFittedTable is the bridge's own cost. The planet counts show how it scales.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class PhysicsBridgeBenchmark
{
    private RawEngineLevel raw = null!;
    private RawEngineLevel rawFitted = null!;
    private GameWorld game = null!;

    [Params(20, 40, 80, 160)]
    public int Planets { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var level = new BenchLevel(Planets);
        raw = new RawEngineLevel(level);
        rawFitted = new RawEngineLevel(level, fitPairTable: true);
        game = GameSideLevel.Build(level);
        // Let the JIT settle, the character land and the asteroids spread before measuring.
        for (int i = 0; i < 3000; i++)
        {
            raw.Step();
            rawFitted.Step();
            game.RunFrame(BenchLevel.Step);
        }
    }

    [Benchmark(Baseline = true)]
    public void RawEngine() => raw.Step();

    /// <summary>The engine with its pair table sized as the game's: the floor of the bridge's own cost.</summary>
    [Benchmark]
    public void RawEngineFittedTable() => rawFitted.Step();

    [Benchmark]
    public void GameStep() => game.RunFrame(BenchLevel.Step);
}
