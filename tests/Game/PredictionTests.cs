/*
 * Checks the path the player predicts ahead of itself, as left in predictPositions after a frame.
 * The tests place planets and a player in a GameFixture, set the body's velocity or an aim by
 * hand, run on, and compare the points with values worked out separately. They cover a path
 * stopped by a planet, a free one, one bent by gravity, and lengths of one and zero.
 */
using System.Numerics;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Tests.Game;

public sealed class PredictionTests
{
    /// <summary>
    /// Filled into the array before a frame, so that a point still holding it afterwards was not
    /// written in that frame.
    /// </summary>
    private static readonly Vector3 Stale = new(-999, -999, -999);

    [Fact]
    public void APathThatEntersAPlanetAtPoint25StopsThere()
    {
        var f = new GameFixture();
        // No pull: the path is a straight line, 0.2 units per point. Point k lies at 0.2 (k + 1),
        // so point 25 (at 5.2) is the first inside the planet whose surface is at 5.1.
        f.AddPlanet(new Vector3(6.1f, 0, 0), radius: 1f);
        var player = f.AddPlayer(Vector3.Zero, predictionLenght: 50);
        var body = player.GetBehaviour<Body>()!;
        f.Seconds(0.4f); // floating
        body.Velocity = new Vector3(10, 0, 0);
        Array.Fill(player.predictPositions, Stale);

        f.Frames();

        Assert.True(player.pathCollision);
        Assert.Equal(25, player.collisionIndex);
        Assert.Equal(player.Transform.Position + body.Velocity * GameFixture.Step, player.predictPositions[0]);
        // Points are written up to 26, one past the collision index of 25; from 27 on the old
        // values stay.
        for (int i = 0; i <= 26; i++)
        {
            Assert.Equal(0.2f * (i + 1), player.predictPositions[i].X, 4);
        }

        for (int i = 27; i < 50; i++)
        {
            Assert.Equal(Stale, player.predictPositions[i]);
        }

        Assert.False(player.pathCollisionTemp);
    }

    [Fact]
    public void AFreePathFarFromPlanetsRunsItsFullLengthWithoutAMark()
    {
        var f = new GameFixture();
        f.AddPlanet(new Vector3(0, 100, 0), radius: 3f, gravityForce: 50f);
        var player = f.AddPlayer(Vector3.Zero, predictionLenght: 30);
        var body = player.GetBehaviour<Body>()!;
        f.Seconds(0.4f);
        body.Velocity = new Vector3(-5, 2, 0);
        player.pathCollision = true; // an old mark is cleared by the last point
        Array.Fill(player.predictPositions, Stale);

        f.Frames();

        Assert.False(player.pathCollision);
        // Thirty steps of 0.02 seconds: -5 * 0.6 = -3 and 2 * 0.6 = 1.2, so the planet has not
        // bent the path.
        Assert.Equal(-3f, player.predictPositions[29].X, 4);
        Assert.Equal(1.2f, player.predictPositions[29].Y, 4);
    }

    [Fact]
    public void ALandedPathFollowsTheAimAndCurvesThroughTheField()
    {
        var f = new GameFixture();
        var home = f.AddPlanet(Vector3.Zero, radius: 5f, gravityForce: 40f, gravityDistance: 30f);
        var player = f.AddPlayer(new Vector3(0, 5f, 0), predictionLenght: 100);
        f.Frames();
        f.Touchdown(player, home);
        f.Frames();
        player.GetBehaviour<Body>()!.Velocity = Vector3.Zero;
        f.Press(new Vector2(100, 100));
        // A diagonal drag, so the jump has a sideways part as well and the path leaves the
        // vertical.
        f.Move(new Vector2(100 + 60, 100 + 60));
        f.Frames();

        // The start lies on the home planet's surface: points 0 and 1 do not stop the path.
        var p = player.predictPositions;
        Assert.True(p[2] != p[3]);
        Assert.True(p[10].X > 0f && p[10].Y > 5f);

        // Same scheme by hand: velocity first, then position.
        var v = player.jumpVector * player.JumpSpeed;
        var x = p[0];
        // The sum starts from the player's own point 0, so points 1 to 10 are what it checks.
        // Gravity is sampled at the old point, and the position then moves by the velocity just
        // updated; swapping the two lines gives a different curve.
        for (int i = 1; i <= 10; i++)
        {
            v += player.GetGravityAtPoint(x, 5) * GameFixture.Step;
            x += v * GameFixture.Step;
        }

        Assert.Equal(x.X, p[10].X, 4);
        Assert.Equal(x.Y, p[10].Y, 4);
    }

    [Fact]
    public void APredictionLengthOfOneComputesOnlyPointZero()
    {
        var f = new GameFixture();
        // The planet covers the player's start, yet a path of a single point must report no
        // collision.
        f.AddPlanet(new Vector3(0.1f, 0, 0), radius: 3f);
        var player = f.AddPlayer(Vector3.Zero, predictionLenght: 1);

        f.Frames(3);

        Assert.Single(player.predictPositions);
        Assert.False(player.pathCollision);
    }

    [Fact]
    public void NoPredictionLengthIsNoCrash()
    {
        var f = new GameFixture();
        var player = f.AddPlayer(Vector3.Zero, predictionLenght: 0);

        f.Frames(3);

        Assert.Empty(player.predictPositions);
        // The log is searched too, because an empty array alone would not reveal an error that was
        // merely logged.
        Assert.DoesNotContain(f.World.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }
}
