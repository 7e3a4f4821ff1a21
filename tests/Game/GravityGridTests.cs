/*
 * Compares GravityGrid with a plain sum over the same planets, which serves as the reference.
 * Tests fill a grid with Add, ask it with At, and call Clear before filling it again. Besides
 * equal results, they check that a refill leaves nothing of the old planets behind and that
 * repeated refilling and asking allocates no memory.
 */
using System.Numerics;
using OrbitLeap.Game.Planets;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game;

/// <summary>The grid gives the summed field of its planets, the same as visiting every planet.</summary>
public sealed class GravityGridTests
{
    /// <summary>
    /// Keeps what was passed to the grid, so that Summed can visit the same planets.
    /// </summary>
    private readonly record struct Source(Vector3 Centre, float Force, float Reach);

    [Theory]
    [InlineData(1, 20f)]      // a planet or two among many cells
    [InlineData(160, 20f)]    // a level's worth, reach of about one spacing
    [InlineData(160, 0.5f)]   // tiny reaches: most points feel nothing
    public void GivesTheSameFieldAsEveryPlanetSummed(int count, float typicalReach)
    {
        // Seeded with the count, so a failing case repeats exactly.
        var random = new Random(count);
        var sources = new List<Source>();
        for (int i = 0; i < count; i++)
        {
            // Every seventh planet lies off the play plane, so a grid that ignored depth would
            // give a different distance.
            var centre = new Vector3(Next(random, 150f), Next(random, 100f), i % 7 == 0 ? 2f : 0f);
            sources.Add(new Source(centre, 10f + 30f * (float)random.NextDouble(), typicalReach * (0.5f + (float)random.NextDouble())));
        }

        // One that reaches everywhere, and settings that reach nowhere.
        sources.Add(new Source(new Vector3(40, -30, 0), 5f, 1e5f));
        // These three must add nothing and must not disturb the others. They stay last in the list
        // because the loop below leaves the last three out when it picks edge points.
        sources.Add(new Source(new Vector3(1, 1, 0), 50f, 0f));
        sources.Add(new Source(new Vector3(2, 2, 0), 50f, float.NaN));
        sources.Add(new Source(new Vector3(3, 3, 0), 50f, -4f));

        var grid = new GravityGrid();
        foreach (var s in sources)
        {
            grid.Add(s.Centre, s.Force, s.Reach);
        }

        // The first count + 1 points lie just inside an edge, where the weight is √0.001, about
        // 0.032: small, yet far above the tolerance, so a planet missing from a border cell shows.
        // A NaN reach would make the point itself NaN, hence the exclusion.
        for (int i = 0; i < 2000; i++)
        {
            // Points on the planets' own centres and edges are where a wrong cell shows first.
            var point = i < sources.Count - 3
                ? sources[i].Centre + new Vector3(sources[i].Reach * 0.999f, 0, 0)
                : new Vector3(Next(random, 200f), Next(random, 140f), Next(random, 3f));
            AssertClose(Summed(sources, point), grid.At(point));
        }
    }

    [Fact]
    public void RefilledGridFollowsPlanetsThatMoved()
    {
        var grid = new GravityGrid();
        grid.Add(new Vector3(0, 0, 0), 30f, 20f);
        Assert.NotEqual(Vector3.Zero, grid.At(new Vector3(5, 0, 0)));

        grid.Clear();
        grid.Add(new Vector3(500, 0, 0), 30f, 20f);

        // The old planet would pull here, 5 units from its centre, if Clear had left it in a cell.
        Assert.Equal(Vector3.Zero, grid.At(new Vector3(5, 0, 0)));
        Assert.Equal(1, grid.Count);
        AssertClose(new Vector3(30f * MathF.Sqrt(0.75f), 0, 0), grid.At(new Vector3(495, 0, 0)));
    }

    [Fact]
    public void RefillingAndAskingEveryStepAllocatesNothing()
    {
        var grid = new GravityGrid();
        void Fill(float shift)
        {
            grid.Clear();
            for (int i = 0; i < 160; i++)
            {
                grid.Add(new Vector3(i % 16 * 18f + shift, i / 16 * 18f, 0), 30f, 20f);
            }

            for (int i = 0; i < 30; i++)
            {
                _ = grid.At(new Vector3(i * 9f, i * 5f, 0));
            }
        }

        // Filled once before measuring, so storage that grows on first use is not counted.
        Fill(0f);
        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            for (int step = 0; step < 200; step++)
            {
                // The shift moves the planets by up to 19.9 units, more than their spacing of 18,
                // so the measured refills do not repeat one layout.
                Fill(step * 0.1f);
            }
        }));
    }

    private static Vector3 Summed(List<Source> sources, Vector3 point)
    {
        Vector3 g = Vector3.Zero;
        foreach (var s in sources)
        {
            // Points from the asked point to the planet, so a positive force attracts.
            Vector3 d = s.Centre - point;
            g += GravityField.Pull(d, d.LengthSquared(), s.Force, s.Reach);
        }

        return g;
    }

    /// <summary>
    /// The tolerance grows with the field because the two sums may round differently, and the added
    /// 1 keeps it usable at zero. A NaN on either side fails, since a comparison with NaN is false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) <= 1e-4f * (1f + expected.Length()), $"expected {expected}, got {actual}");

    /// <summary>
    /// Gives an even spread from −half up to, but not including, half.
    /// </summary>
    private static float Next(Random random, float half) => (float)(random.NextDouble() * 2 - 1) * half;
}
