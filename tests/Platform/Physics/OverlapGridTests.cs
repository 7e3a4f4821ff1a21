using System.Numerics;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Tests.Platform.Physics;

/// <summary>The trigger pass's broad phase never drops a pair that overlaps, and hands each candidate once, in order.</summary>
public sealed class OverlapGridTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void FindsEveryOverlapThatTestingAllPairsFinds(int seed)
    {
        var random = new Random(seed);
        var movers = new List<ColliderVolume>();
        for (int i = 0; i < 200; i++)
        {
            var c = new Vector3(Next(random, 120f), Next(random, 80f), i % 9 == 0 ? Next(random, 3f) : 0f);
            movers.Add(i % 5 == 0
                ? ColliderVolume.Box(c, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i), new Vector3(1f + i % 4, 0.5f, 2f))
                : ColliderVolume.Sphere(c, 0.3f + 6f * (float)random.NextDouble()));
        }

        // A mover far larger than the rest, and one that is not a number.
        movers.Add(ColliderVolume.Sphere(new Vector3(10, 10, 0), 90f));
        movers.Add(ColliderVolume.Sphere(new Vector3(float.NaN, 0, 0), 1f));

        var probes = new List<ColliderVolume> { ColliderVolume.Box(Vector3.Zero, Quaternion.Identity, new Vector3(150, 100, 5)) };
        for (int i = 0; i < 300; i++)
        {
            var c = new Vector3(Next(random, 130f), Next(random, 90f), 0f);
            probes.Add(i % 3 == 0
                ? ColliderVolume.Box(c, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.3f), new Vector3(4f, 2f, 1f))
                : ColliderVolume.Sphere(c, 0.5f + 8f * (float)random.NextDouble()));
        }

        var grid = new OverlapGrid();
        grid.Build(movers.ToArray());
        var near = new List<int>();
        foreach (var probe in probes)
        {
            grid.Near(probe, near);
            Assert.Equal(near.Distinct().Order(), near);
            for (int m = 0; m < movers.Count; m++)
            {
                if (ColliderVolume.Overlap(probe, movers[m]))
                {
                    Assert.Contains(m, near);
                }
            }
        }
    }

    private static float Next(Random random, float half) => (float)(random.NextDouble() * 2 - 1) * half;
}
