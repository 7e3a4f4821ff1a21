using System.Numerics;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Platform.Presentation;

public sealed class TrailRendererTests
{
    private const string Scene = """
        objects:
          - name: Comet
            behaviours:
              - type: TrailRenderer
                time: 0.5
                minVertexDistance: 0.25
                maxPoints: 20
        """;

    [Fact]
    public void ATrailLaysPointsAsItsObjectMovesKeepsTheNewestAndLetsThemExpire()
    {
        var game = Scenario.Yaml(Scene);
        var trail = game.Get<TrailRenderer>("Comet");
        var t = trail.Transform;
        game.Frames();
        Assert.Equal(1, trail.PointCount);

        // Moving less than the spacing lays nothing new.
        game.Do("nudge", () => t.Position = new Vector3(0.1f, 0, 0)).Frames();
        Assert.Equal(1, trail.PointCount);

        // One unit a frame for 30 frames: the ring keeps the newest 20, newest first.
        for (int i = 1; i <= 30; i++)
        {
            game.Do("fly", () => t.Position = new Vector3(i, 0, 0)).Frames();
        }

        Assert.Equal(20, trail.PointCount);
        Assert.Equal(new Vector3(30, 0, 0), trail.PointAt(0));
        Assert.Equal(new Vector3(11, 0, 0), trail.PointAt(19));
        Assert.True(trail.AgeAt(0) < trail.AgeAt(19));

        // Standing still, the trail shrinks back to the single point where it rests.
        game.Seconds(0.6f);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(new Vector3(30, 0, 0), trail.PointAt(0));

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Theory]
    [InlineData(0f, 3)]   // no break: the jump is drawn as one long segment
    [InlineData(5f, 1)]   // a move longer than the break distance starts the trail afresh
    public void AJumpFartherThanTheBreakDistanceLeavesNoStreak(float breakDistance, int pointsAfterJump)
    {
        var game = Scenario.Yaml(Scene.Replace("maxPoints: 20", $"maxPoints: 20\n        breakDistance: {breakDistance}"));
        var trail = game.Get<TrailRenderer>("Comet");
        var t = trail.Transform;
        game.Frames();
        game.Do("fly a little", () => t.Position = new Vector3(1, 0, 0)).Frames();
        game.Do("be put elsewhere", () => t.Position = new Vector3(60, 0, 0)).Frames();

        Assert.Equal(pointsAfterJump, trail.PointCount);
        Assert.Equal(new Vector3(60, 0, 0), trail.PointAt(0));
    }
}
