/*
 * Checks the guide that accompanies the character: where it wants to be, how fast it follows, and
 * the routines that fly, swell, shrink and circle it. GuideFixture pauses the character, so it
 * moves only when a test moves it. Following runs by itself each frame, so tests of a routine set
 * savePlayer or stopBehaviour where following would interfere. Routines run through RunToEnd or a
 * counted loop, both with a frame limit, so one that never ends fails instead of hanging. Most
 * tests put the exit far away to keep its own rule out of play.
 */
using System.Numerics;

namespace OrbitLeap.Tests.Game.Guide;

public sealed class GuideTests
{
    private const float HalfView = 51.320f; // half of 2 × 50 × tan 30° × 16/9

    [Theory]
    [InlineData(0f, 10f, 0f, 16f, 0.5f)]                       // above the character
    [InlineData(60f, 10f, 60f - HalfView, 10f, 0.5f)]          // drawn half a view toward the middle, down to its height
    [InlineData(-30f, 0f, -30f + HalfView / 2f, 3f, 0.5f)]
    [InlineData(120f, 0f, 60f, 0f, 1.7536f)]                    // bounded by the play area, faster far out
    public void TheGuideFollowsAPointPulledTowardTheMiddle(float px, float py, float x, float y, float speed)
    {
        // The sideways share is |px| / 60, at most 1. It scales both the pull toward the middle
        // and the loss of the 6 units of height: at −30 it is 0.5, giving x = −30 + 25.66 = −4.34
        // and y = 0 + 3. At 120 the pull alone would give 68.68, which is held at 60.
        var f = new GuideFixture(new Vector3(px, py, 0), exit: new Vector3(500, 500, 0));
        f.Frames();

        Assert.Equal(x, f.Guide.WantedPosition.X, 2);
        Assert.Equal(y, f.Guide.WantedPosition.Y, 3);
        Assert.Equal(0f, f.Guide.WantedPosition.Z);
        Assert.Equal(speed, f.Guide.speed, 3);
    }

    [Theory]
    [InlineData(0f, 16f)]  // in the middle: the whole offset above
    [InlineData(5f, 10f)]  // off the middle with no room sideways: as far out as it gets
    [InlineData(-5f, 10f)]
    public void AGuideWithoutRoomSidewaysStaysInTheMiddle(float px, float y)
    {
        var f = new GuideFixture(new Vector3(px, 10, 0), exit: new Vector3(500, 500, 0));
        // A zero maximum makes the share 0/0 in the middle and 5/0 beside it. The expected heights
        // show it must count as 0 and 1 there, and no NaN may reach the position or the speed.
        f.Guide.maxXOffset = 0f;
        f.Frames();

        Assert.Equal(new Vector3(0, y, 0), f.Guide.WantedPosition);
        Assert.True(float.IsFinite(f.Guide.speed));
    }

    /// <summary>
    /// Names stand in for the routines because those need a living guide. The switch in the test
    /// sends an unknown name to SavePlayerEnd, so a new entry needs its own case.
    /// </summary>
    public static TheoryData<string> RoutinesAtTheirEnd => ["onto the character", "to a position", "shrinking from nothing"];

    [Theory]
    [MemberData(nameof(RoutinesAtTheirEnd))]
    public void ARoutineStartedAtItsEndFinishesEvenWithTheClockStopped(string routine)
    {
        var f = new GuideFixture(new Vector3(3, 4, 0), exit: new Vector3(500, 500, 0));
        f.Frames();
        f.Guide.stopBehaviour = true;
        // One unit above the character at (3, 4), which is the point the rescue flies to, and also
        // the target of GoToPosition. The distance left is zero, so a direction or ratio taken
        // from it could turn into NaN.
        f.Guide.Transform.Position = new Vector3(3, 5, 0);
        f.Guide.Transform.LocalScale = Vector3.Zero;
        f.World.Time.TimeScale = 0f; // no frame time: nothing moves, yet an arrived routine must see it has arrived

        int frames = f.RunToEnd(routine switch
        {
            "onto the character" => f.Guide.SavePlayerGoToPlayer(),
            "to a position" => f.Guide.GoToPosition(new Vector3(3, 5, 0)),
            _ => f.Guide.SavePlayerEnd(),
        });

        // A routine that waited for progress would run to the limit of 2000 frames, as no time
        // passes.
        Assert.InRange(frames, 1, 3);
        Assert.True(OrbitLeap.Platform.Maths.VectorMath.IsFinite(f.Guide.Transform.Position));
        Assert.Empty(f.World.NonFiniteObjects);
    }

    [Fact]
    public void NearTheExitTheGuideWaitsThereAndKeepsItsDepthWhenItFollowsAgain()
    {
        // The exit is 39 units away in depth only. At 39 the guide waits at the exit and at 40 it
        // follows again, so the limit lies between them. The x and y then come from the character,
        // while z stays at the 39 taken from the exit.
        var f = new GuideFixture(new Vector3(0, 10, 0), exit: new Vector3(0, 10, 39));
        f.Frames();
        Assert.Equal(new Vector3(0, 10, 39), f.Guide.WantedPosition);

        f.Player.Transform.Position = new Vector3(0, 10, -1); // 40 away
        f.Frames();
        Assert.Equal(new Vector3(0, 16, 39), f.Guide.WantedPosition);
    }

    [Fact]
    public void FollowingCoversTheFractionSpeedTimesStepOfTheWay()
    {
        var f = new GuideFixture(new Vector3(0, 10, 0), exit: new Vector3(500, 500, 0));
        // Placed before the first frame, so exactly one step is measured. A second one would cover
        // 1 % of the remaining 9.9.
        f.Guide.Transform.Position = new Vector3(0, 26, 0);
        f.Frames();

        // Speed 0.5: 1 % of the 10 units left per step.
        Assert.Equal(25.9f, f.Guide.Transform.Position.Y, 4);
    }

    [Fact]
    public void TheRespawnFlightStartsSlowAndArrivesExactly()
    {
        var f = new GuideFixture(new Vector3(0, 10, 0), exit: new Vector3(500, 500, 0));
        f.Frames();
        f.Guide.savePlayer = true;
        f.Guide.Transform.Position = new Vector3(50, 0, 0);
        var target = Vector3.Zero;

        var routine = f.Guide.StartRoutine(f.Guide.SavePlayerGoToRespawn(target));
        f.Frames();
        // The first step covers 0.0004 of the way, only 0.02 of the 50 units.
        Assert.Equal(50f * (1f - 0.0004f), f.Guide.Transform.Position.X, 3);

        int frames = 0;
        while (routine.IsRunning && frames < 1000)
        {
            f.Frames();
            frames++;
        }

        Assert.Equal(target, f.Guide.Transform.Position);
        // A tiny shift off the target shows who moves the guide now: the ended routine would pull
        // it back, and following would draw it toward the character. With savePlayer still set,
        // neither happens.
        f.Guide.Transform.Position = new Vector3(0.01f, 0, 0);
        f.Frames();
        Assert.Equal(new Vector3(0.01f, 0, 0), f.Guide.Transform.Position); // flight over, the guide is held
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void SwellingEndsAtExactlyFourOnTheCharacter(float start)
    {
        var f = new GuideFixture(new Vector3(3, 4, 0), exit: new Vector3(500, 500, 0));
        f.Frames();
        f.Guide.Transform.LocalScale = new Vector3(start);
        f.Guide.savePlayer = true; // as during a rescue: the following holds still

        int frames = f.RunToEnd(f.Guide.SavePlayerGrowBigger());

        Assert.Equal(new Vector3(4), f.Guide.Transform.LocalScale);
        Assert.Equal(new Vector3(3, 5, 0), f.Guide.Transform.Position);
        // Both start sizes must take the same 65 to 68 steps, so the duration does not depend on
        // how much there is to grow.
        Assert.InRange(frames * GuideFixture.Step, 1.3f, 1.36f);
    }

    [Theory]
    [InlineData(3.5f)]
    [InlineData(4f)]
    public void ShrinkingBackEndsAtExactlyOneAndClearsTheFlagsAFrameLater(float start)
    {
        var f = new GuideFixture(new Vector3(3, 4, 0), exit: new Vector3(500, 500, 0));
        f.Frames();
        f.Guide.Transform.LocalScale = new Vector3(start);
        f.Guide.savePlayer = true;
        f.Guide.stopBehaviour = true;
        // −1 means not seen yet. If neither event comes, the last check compares 0 with −1 and
        // fails.
        int reachedOne = -1, cleared = -1, frame = 0;

        f.RunToEnd(f.Guide.SavePlayerEnd(), () =>
        {
            frame++;
            // Only the first frame of each event is kept. The callback runs after the frame, so it
            // sees the state that frame left behind.
            if (reachedOne < 0 && f.Guide.Transform.LocalScale == Vector3.One) reachedOne = frame;
            if (cleared < 0 && !f.Guide.savePlayer && !f.Guide.stopBehaviour) cleared = frame;
        });

        Assert.Equal(Vector3.One, f.Guide.Transform.LocalScale);
        Assert.Equal(reachedOne + 1, cleared);
    }

    [Fact]
    public void FlyingOntoACharacterAlreadyReachedEndsAfterTheNextFrame()
    {
        var f = new GuideFixture(new Vector3(3, 4, 0), exit: new Vector3(500, 500, 0));
        f.Frames();
        f.Guide.Transform.Position = new Vector3(3, 5, 0);

        Assert.Equal(2, f.RunToEnd(f.Guide.SavePlayerGoToPlayer()));
        // The test never sets the flag: the routine raises it and leaves it on, so following stays
        // off for the next part of the rescue.
        Assert.True(f.Guide.savePlayer);
    }

    [Fact]
    public void FlyingOntoAMovingCharacterHomesInOnIt()
    {
        var f = new GuideFixture(new Vector3(0, 0, 0), exit: new Vector3(500, 500, 0));
        f.Frames();
        f.Guide.Transform.Position = new Vector3(-20, 0, 0);

        // The character moves 0.1 after each frame, so the routine must read its position anew.
        // Flying to the position seen at the start would leave a gap that grows with the flight
        // time.
        f.RunToEnd(f.Guide.SavePlayerGoToPlayer(), () => f.Player.Transform.Position += new Vector3(0.1f, 0, 0));

        // It reached the anchor; the character has moved on for three frames since.
        float gap = Vector3.Distance(f.Player.Transform.Position + Vector3.UnitY, f.Guide.Transform.Position);
        Assert.True(gap < 0.31f, "gap " + gap);
    }

    [Fact]
    public void GoingAroundAPlanetStartsAboveItAndTakesSlightlyLessThanATurn()
    {
        var f = new GuideFixture(new Vector3(0, 0, 0), exit: new Vector3(500, 500, 0));
        f.Frames();
        f.Guide.stopBehaviour = true;
        var centre = new Vector3(5, 5, 0);
        var routine = f.Guide.StartRoutine(f.Guide.GoAroundAPlanet(centre, 10f));
        // No frame has run yet: starting a routine runs it up to its first wait, and that already
        // places the guide.
        Assert.Equal(centre + new Vector3(0, 10, 0), f.Guide.Transform.Position);

        int frames = 0;
        float lowest = float.MaxValue;
        while (routine.IsRunning && frames < 1000)
        {
            f.Frames();
            lowest = MathF.Min(lowest, f.Guide.Transform.Position.Y);
            frames++;
        }

        // 0.5 rad in the first second while the turn speeds up, then 5.7 rad at 1 rad/s: about 6.7 s.
        Assert.InRange(frames * GuideFixture.Step, 6.6f, 6.8f);
        // The lowest point must lie between −5, the bottom of the circle, and −2, so the guide
        // really passes beneath the planet.
        Assert.InRange(lowest, centre.Y - 10f, centre.Y - 7f);
    }

    [Fact]
    public void GoingToAPositionArrivesExactly()
    {
        var f = new GuideFixture(new Vector3(0, 0, 0), exit: new Vector3(500, 500, 0));
        f.Frames();
        f.Guide.stopBehaviour = true;
        f.Guide.Transform.Position = new Vector3(0, 30, 0);

        int frames = f.RunToEnd(f.Guide.GoToPosition(new Vector3(10, 0, 0)));

        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), f.Guide.Transform.Position) < 1e-4f);
        // The lower bound rules out a jump straight to the target, the upper one a flight that
        // creeps toward it without end.
        Assert.InRange(frames, 3, 400);
    }
}
