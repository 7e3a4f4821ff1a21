using BenchmarkDotNet.Attributes;
using OrbitLeap.Platform;

namespace OrbitLeap.Bench;

/// <summary>
/// One frame of the loop with 1,000 behaviours that each do a little arithmetic in their frame
/// and physics-step work. A 0.02 s frame runs exactly one physics step, so both paths are timed.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private GameWorld world = null!;
    private GameWorld empty = null!;

    [Params(1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new GameWorld(seed: 1);
        for (int i = 0; i < Behaviours; i++)
        {
            var obj = world.CreateObject("Spinner " + i);
            obj.AddBehaviour<Spinner>().phase = i;
        }

        empty = new GameWorld(seed: 1);

        // Let first-frame steps and list growth happen before measuring steady play.
        for (int i = 0; i < 100; i++)
        {
            world.RunFrame(0.02f);
            empty.RunFrame(0.02f);
        }
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty.RunFrame(0.02f);

    [Benchmark]
    public void FrameWithBehaviours() => world.RunFrame(0.02f);

    private sealed class Spinner : Behaviour
    {
        public float phase;
        private float velocity;

        protected override void OnFrame() => phase += velocity * World.Time.FrameTime;

        protected override void OnPhysicsStep() => velocity = velocity * 0.99f + MathF.Sin(phase) * 0.01f;
    }
}
