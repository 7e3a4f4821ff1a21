using BenchmarkDotNet.Attributes;
using OrbitLeap.Platform;

namespace OrbitLeap.Bench.Asteroids;

/// <summary>
/// Steady play of a level full of rocks, spawners and a rocket in flight. A 0.02 s frame runs one physics
/// step and the frame work; a frame of no time runs the frame work alone, so the difference is the step.
/// The Allocated column must read 0.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class AsteroidFieldBenchmark
{
    private GameWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = AsteroidFieldLevel.Load();
        // Ten seconds for the pool, the contact pairs and the caches to reach their size.
        for (int i = 0; i < 500; i++)
        {
            world.RunFrame(AsteroidFieldLevel.Step);
        }
    }

    [Benchmark(Baseline = true)]
    public void FrameWithPhysicsStep() => world.RunFrame(AsteroidFieldLevel.Step);

    [Benchmark]
    public void FrameWorkOnly() => world.RunFrame(0f);
}
