using BenchmarkDotNet.Attributes;
using OrbitLeap.Platform;

namespace OrbitLeap.Bench.Physics;

/// <summary>
/// One physics step of the same bodies twice: straight on the engine (the baseline) and through the
/// game's loop with its scene sync, contact and trigger reports. The Ratio column is the bridge's cost;
/// the planet counts show how it scales.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class PhysicsBridgeBenchmark
{
    private RawEngineLevel raw = null!;
    private GameWorld game = null!;

    [Params(20, 40, 80, 160)]
    public int Planets { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var level = new BenchLevel(Planets);
        raw = new RawEngineLevel(level);
        game = GameSideLevel.Build(level);
        // Let the JIT settle, the character land and the asteroids spread before measuring.
        for (int i = 0; i < 3000; i++)
        {
            raw.Step();
            game.RunFrame(BenchLevel.Step);
        }
    }

    [Benchmark(Baseline = true)]
    public void RawEngine() => raw.Step();

    [Benchmark]
    public void GameStep() => game.RunFrame(BenchLevel.Step);
}
