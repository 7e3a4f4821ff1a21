using System.Numerics;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Rockets;

/// <summary>The rocket's predicted path and its marks, on a waiting rocket (its body stays where it is).</summary>
public sealed class RocketPredictionTests
{
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(1, false, false, false)] // one point: the prediction evaluates no gravity, so nothing is marked
    [InlineData(2, true, false, false)]  // two points: point 0 is the one tested, against every planet in order ...
    [InlineData(2, false, true, true)]   // ... and the last planet decides
    [InlineData(2, true, true, true)]
    [InlineData(4, true, false, false)]  // longer paths: the last point evaluated clears it all the same
    public void WhichPlanetOfTheListMarksTheFirstPoint(int length, bool insideFirst, bool insideLast, bool marked)
    {
        var game = RocketSetup.OneStepAFrame();
        // The rocket waits at the origin; a planet around the origin holds point 0 (the origin plus one step).
        game.AddPlanet(insideFirst ? Vector3.Zero : new Vector3(40, 0, 0), radius: 1f);
        game.AddPlanet(insideLast ? Vector3.Zero : new Vector3(-40, 0, 0), radius: 1f);
        var rocket = game.AddRocket(Vector3.Zero, r => r.predictionLenght = length);
        rocket.Body().Velocity = new Vector3(1, 0, 0);

        game.Frames(3);

        Assert.Equal(length, rocket.predictPositions.Length);
        Assert.Equal(new Vector3(Dt, 0, 0), rocket.predictPositions[0]);
        Assert.Equal(marked, rocket.pathCollision);
    }

    [Fact]
    public void APathThatEntersAPlanetAtPointFiveStopsAfterPointSixAndLeavesTheRestAsItWas()
    {
        var game = RocketSetup.OneStepAFrame();
        // No pull, so the path is a straight line: point k lies at x = 0.2 (k + 1). Point 4 (x 1.0) is outside,
        // point 5 (x 1.2) inside.
        var planet = game.AddPlanet(new Vector3(2.2f, 0, 0), radius: 1.05f);
        var rocket = game.AddRocket(Vector3.Zero, r => r.predictionLenght = 20);
        rocket.Body().Velocity = new Vector3(10, 0, 0);
        game.Frames();
        var stale = new Vector3(-99, -99, -99);
        Array.Fill(rocket.predictPositions, stale);

        game.Frames();

        for (int k = 0; k <= 6; k++)
        {
            Assert.Equal(0.2f * (k + 1), rocket.predictPositions[k].X, 4);
        }

        Assert.All(rocket.predictPositions[7..], p => Assert.Equal(stale, p));
        Assert.True(rocket.pathCollision);
        Assert.Equal(5, rocket.collisionIndex);
        Assert.Same(planet.Transform, rocket.CollisionPlanet);
    }

    [Fact]
    public void APathThatMissesEveryPlanetEndsUnmarkedAndAWaitingRocketsPathFalls()
    {
        var game = RocketSetup.OneStepAFrame();
        game.AddPlanet(new Vector3(0, -10, 0), radius: 2f, gravityForce: 40f, gravityDistance: 30f);
        var rocket = game.AddRocket(new Vector3(0, 5, 0), r => r.predictionLenght = 6);
        rocket.pathCollision = true;

        game.Frames();

        Assert.False(rocket.pathCollision);
        Assert.False(rocket.Launched);
        Assert.Equal(new Vector3(0, 5, 0), rocket.predictPositions[0]);
        Assert.True(rocket.predictPositions[5].Y < 5f, "the waiting rocket's path should fall toward the planet");
        Assert.Equal(Vector3.Zero, rocket.Body().Velocity);
    }

    [Theory]
    [InlineData(0f, 10f, true)]   // an entry of the time schedule under way, and the step schedule thrusting now
    [InlineData(0.5f, 10f, false)] // the time-schedule entry begins later: a future burst is not foreseen
    [InlineData(0f, 0.2f, true)]   // thrust is foreseen only for the look-ahead inside the entry
    public void ThePredictionAddsThisStepsThrustOnlyWithinATimeEntryAlreadyBegun(float boostTime, float boostDuration, bool foreseen)
    {
        var game = RocketSetup.OneStepAFrame();
        var rocket = game.AddRocket(Vector3.Zero, r =>
        {
            r.launchFrame = 1;
            r.boostFrameStart = [1];
            r.boostFrameLength = [1000];
            r.boostTime = [boostTime];
            r.boostDuration = [boostDuration];
            r.predictionLenght = 40;
        });

        game.Frames(2);

        // Speed along the path between two consecutive points, early and late in the look-ahead.
        var p = rocket.predictPositions;
        float early = (p[2] - p[1]).Length() / Dt, late = (p[39] - p[38]).Length() / Dt;
        float speed = rocket.Body().Velocity.Length();
        if (!foreseen)
        {
            Assert.Equal(speed, late, 3);
            return;
        }

        Assert.True(early > speed, $"early {early}, speed {speed}");
        float wholeLookAhead = speed + 10f * 39 * Dt;
        if (boostDuration >= 1f)
        {
            Assert.Equal(wholeLookAhead, late, 2);
        }
        else
        {
            Assert.InRange(late, early, wholeLookAhead - 1f);
        }
    }
}
