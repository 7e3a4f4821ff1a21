using OrbitLeap.Desktop.Rendering;

namespace OrbitLeap.Tests.Desktop;

/// <summary>Spheres are cut by their size on screen: outlines stay true, small ones cost few triangles.</summary>
public sealed class SphereDetailTests
{
    [Fact]
    public void OutlineStaysWithinHalfAPixelUpToTheFinestCut()
    {
        for (float r = 0.25f; r < 4000f; r *= 1.1f)
        {
            int level = SphereDetail.LevelFor(r);
            if (level > 0)
            {
                Assert.True(SphereDetail.Error(level, r) <= SphereDetail.OutlineError, $"radius {r} px: error {SphereDetail.Error(level, r)}");
            }

            // Never finer than needed: the next coarser cut would show.
            if (level < SphereDetail.Levels.Length - 1)
            {
                Assert.True(SphereDetail.Error(level + 1, r) > SphereDetail.OutlineError, $"radius {r} px could use a coarser cut");
            }
        }
    }

    [Theory]
    [InlineData(2f, 50)]
    [InlineData(8f, 120)]
    [InlineData(20f, 320)]
    [InlineData(60f, 1280)]
    [InlineData(500f, 1280)]
    public void TrianglesFollowTheSizeOnScreen(float pixelRadius, int atMost)
    {
        Assert.InRange(SphereDetail.Triangles(SphereDetail.LevelFor(pixelRadius)), 1, atMost);
    }
}
