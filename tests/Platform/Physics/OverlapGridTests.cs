using System.Numerics;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Tests.Platform.Physics;

/// <summary>
/// The trigger pass's broad phase never drops a pair that overlaps, hands each candidate once, and
/// forgets what was moved away or taken out, however items come and go between queries.
/// </summary>
public sealed class OverlapGridTests
{
    [Theory]
    [InlineData(1, 8f)]
    [InlineData(2, 8f)]
    [InlineData(3, 0.5f)]
    [InlineData(4, 40f)]
    public void FindsEveryOverlapThatTestingAllPairsFinds(int seed, float cellSize)
    {
        var random = new Random(seed);
        var grid = new OverlapGrid(cellSize);
        var items = new Dictionary<int, ColliderVolume>();
        for (int i = 0; i < 300; i++)
        {
            Place(grid, items, i, RandomVolume(random, i));
        }

        // A trigger far larger than the rest (a level boundary), one that is not a number, one far out.
        Place(grid, items, 300, ColliderVolume.Box(Vector3.Zero, Quaternion.Identity, new Vector3(150, 100, 5)));
        Place(grid, items, 301, ColliderVolume.Sphere(new Vector3(float.NaN, 0, 0), 1f));
        Place(grid, items, 302, ColliderVolume.Sphere(new Vector3(3e12f, 0, 0), 1f));

        var near = new List<int>();
        for (int round = 0; round < 4; round++)
        {
            // Between rounds some items move a little, some jump, some leave and some come back,
            // in and out of the large list.
            for (int i = 0; i < 303; i++)
            {
                int roll = random.Next(10);
                if (roll == 0)
                {
                    grid.Remove(i);
                    items.Remove(i);
                }
                else if (roll < 3 && i < 300)
                {
                    Place(grid, items, i, RandomVolume(random, i));
                }
                else if (roll < 5 && items.TryGetValue(i, out var v) && float.IsFinite(v.Center.X))
                {
                    Place(grid, items, i, Moved(v, new Vector3(Next(random, 3f), Next(random, 3f), 0f)));
                }
                else if (roll == 5 && i < 300)
                {
                    Place(grid, items, i, ColliderVolume.Sphere(Vector3.Zero, 500f));
                }
            }

            for (int p = 0; p < 200; p++)
            {
                var c = new Vector3(Next(random, 130f), Next(random, 90f), p % 9 == 0 ? Next(random, 3f) : 0f);
                var probe = p % 5 == 0
                    ? ColliderVolume.Box(c, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p), new Vector3(1f + p % 4, 0.5f, 2f))
                    : ColliderVolume.Sphere(c, p == 7 ? 900f : 0.3f + 6f * (float)random.NextDouble());
                grid.Near(probe, near);
                Assert.Equal(near.Count, near.Distinct().Count());
                Assert.All(near, i => Assert.True(items.ContainsKey(i), $"item {i} was taken out but is still found"));
                foreach (var (i, volume) in items)
                {
                    if (ColliderVolume.Overlap(probe, volume))
                    {
                        Assert.Contains(i, near);
                    }
                }
            }
        }
    }

    private static void Place(OverlapGrid grid, Dictionary<int, ColliderVolume> items, int i, ColliderVolume v)
    {
        grid.Place(i, v);
        items[i] = v;
    }

    private static ColliderVolume RandomVolume(Random random, int i)
    {
        var c = new Vector3(Next(random, 120f), Next(random, 80f), 0f);
        return i % 3 == 0
            ? ColliderVolume.Box(c, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.3f), new Vector3(4f, 2f, 1f))
            : ColliderVolume.Sphere(c, 0.5f + 8f * (float)random.NextDouble());
    }

    private static ColliderVolume Moved(ColliderVolume v, Vector3 by) =>
        v.IsBox ? ColliderVolume.Box(v.Center + by, v.Rotation, v.HalfExtents) : ColliderVolume.Sphere(v.Center + by, v.Radius);

    private static float Next(Random random, float half) => (float)(random.NextDouble() * 2 - 1) * half;
}
