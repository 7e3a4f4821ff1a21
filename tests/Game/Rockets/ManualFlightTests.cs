/*
 * Flies a rocket by the space key and checks its launch, bursts, gravity and the record file it
 * writes. ManualRocket sets up one physics step per frame, so frame counts in the tests equal step
 * numbers, and places a planet below the rocket to pull it down. Scenario.Hold changes the key and
 * runs one frame itself; a press is read in that frame and acted on in the next step. Some tests
 * put a failing stream under the data folder to see what a lost record write does to the flight.
 */
using System.Numerics;
using OrbitLeap.Game.Rockets;
using OrbitLeap.Platform.Input;
using OrbitLeap.Tests.Harness;
using OrbitLeap.Tests.Platform.Saving;

namespace OrbitLeap.Tests.Game.Rockets;

public sealed class ManualFlightTests
{
    private static (Scenario F, Rocket Rocket) ManualRocket(Action<Rocket>? setup = null)
    {
        var f = RocketSetup.OneStepAFrame();
        f.AddPlanet(new Vector3(0, -20, 0), radius: 2f, gravityForce: 40f, gravityDistance: 50f);
        // The callback runs after rocketController is set, so a test can adjust or override the
        // manual set-up.
        var rocket = f.AddRocket(Vector3.Zero, r =>
        {
            r.rocketController = true;
            setup?.Invoke(r);
        });
        return (f, rocket);
    }

    /// <summary>Space down for <paramref name="frames"/> frames, then up in the next.</summary>
    private static void HoldSpace(Scenario f, int frames)
    {
        // Hold itself takes a frame, so the key is down for that one plus frames - 1 more. With
        // frames = 3 after step 4, it is pressed at step 5, held through 6 and 7, and released at
        // step 8.
        f.Hold(Key.Space, true).Frames(frames - 1);
        f.Hold(Key.Space, false);
    }

    /// <summary>
    /// Splitting after a final line feed leaves an empty last element, which the expected arrays
    /// include.
    /// </summary>
    private static string[] RecordLines(Scenario f) =>
        f.World.Data.ReadText(Rocket.RecordFile).Split('\n');

    [Fact]
    public void AManualFlightRecordsItsLaunchFirstThenTheLaunchKeysReleaseThenEachBurst()
    {
        var (f, rocket) = ManualRocket();
        f.Frames(4);
        Assert.Equal(new[] { "0,0", "" }, RecordLines(f));

        HoldSpace(f, 3);            // pressed in the frame of step 5: launches at step 6; released at step 8
        Assert.Equal(6, rocket.launchFrame);
        f.Frames(10);
        HoldSpace(f, 7);            // burst pressed at step 19, released at step 26

        // The launch line turns from "0,0" into "6,0". The launch key's release at step 8 is
        // logged as "0,8", from start 0. The burst runs from step 19 to 26, and 26 - 19 = 7 gives
        // "19,7".
        Assert.Equal(new[] { "6,0", "0,8", "19,7", "" }, RecordLines(f));
    }

    [Fact]
    public void TheRecordFileIsUtf8WithoutAMarkAndEndsEachLineWithALineFeed()
    {
        var (f, _) = ManualRocket();
        f.Frames(2);

        var bytes = f.World.Data.ReadAllBytesAt(Rocket.RecordFile);

        // Four bytes in total: a byte-order mark or a carriage return would make the comparison
        // fail.
        Assert.Equal("0,0\n"u8.ToArray(), bytes);
    }

    [Fact]
    public void TheLaunchPressStartsNoBurstAndGravityIsHalvedOnlyWhileTheKeyIsHeldAfterTheLaunch()
    {
        var (f, rocket) = ManualRocket(r => r.boostSpeed = 0f); // no thrust, so only gravity changes the velocity
        f.Hold(Key.Space, true).Frames(1);
        Assert.True(rocket.Launched);
        Assert.False(rocket.Boosting);
        // The launch key is still down here, but it counts as no burst, so this is the full pull
        // that the later values are measured against.
        float full = Fall(f, rocket);
        f.Hold(Key.Space, false);

        f.Hold(Key.Space, true);
        Assert.True(rocket.Boosting);
        float held = Fall(f, rocket);
        f.Hold(Key.Space, false);
        float released = Fall(f, rocket);

        Assert.Equal(full / 2f, held, 4);
        Assert.Equal(full, released, 4);
    }

    /// <summary>The velocity one step of the fixed planet's field adds (the rocket's body is not simulated, so it stays put).</summary>
    private static float Fall(Scenario f, Rocket rocket)
    {
        float before = rocket.Body().Velocity.Y;
        f.Frames();
        // Old minus new makes a downward pull positive.
        return before - rocket.Body().Velocity.Y;
    }

    [Fact]
    public void HoldingTheKeyThrustsAlongTheNoseAndPlaysTheFlame()
    {
        var (f, rocket) = ManualRocket(r => r.boostSpeed = 40f);
        f.Hold(Key.Space, true);
        f.Hold(Key.Space, false).Frames(1);
        Assert.False(rocket.boostEffect!.IsPlaying);

        f.Hold(Key.Space, true);
        // Taken after the press, so the difference covers one step of thrust. The planet pulls
        // downwards, so a rise in speed along Y must come from the thruster.
        float before = rocket.Body().Velocity.Y;
        f.Frames();

        Assert.True(rocket.boostEffect.IsPlaying);
        Assert.Contains("boost", f.World.Log.Lines);
        Assert.True(rocket.Body().Velocity.Y > before);
    }

    [Fact]
    public void AFailedRecordWriteIsLoggedAndKeepsTheThrusterFiringUntilAReleaseIsWritten()
    {
        var (f, rocket) = ManualRocket();
        f.Hold(Key.Space, true);
        f.Hold(Key.Space, false).Frames(1);
        f.Hold(Key.Space, true).Frames(2);

        // Fails at the first write, so the release below cannot be recorded.
        f.World.Data.WriteInterceptor = s => new FailingStream(s, failAfter: 0);
        f.Hold(Key.Space, false);

        Assert.Contains("Did not write file!", f.World.Log.Lines);
        // The burst ends only once its line has been written; with the write lost, the rocket goes
        // on as if the key were still held.
        Assert.True(rocket.Boosting);
        Assert.True(rocket.boostEffect!.IsPlaying);

        f.World.Data.WriteInterceptor = null;
        // A new press and release give the rocket another chance to write the line, which ends the
        // burst.
        f.Hold(Key.Space, true);
        f.Hold(Key.Space, false);
        Assert.False(rocket.Boosting);
        Assert.False(rocket.boostEffect.IsPlaying);
    }

    [Fact]
    public void AFailedWriteAtTheLaunchEndsThatStepBeforeGravityAndTheFlightGoesOn()
    {
        var (f, rocket) = ManualRocket(r => r.boostSpeed = 10f);
        f.Frames(2);
        // Set before the press, so the write made by the launch itself is the one that fails.
        f.World.Data.WriteInterceptor = s => new FailingStream(s, failAfter: 0);

        f.Hold(Key.Space, true).Frames(1); // the press is read in a frame, the launch happens in the next step

        Assert.True(rocket.Launched);
        Assert.Contains("Did not write file!", f.World.Log.Lines);
        // The launch set the velocity; the failed record ended the step before gravity or the clamp.
        Assert.Equal(new Vector3(0, 10, 0), rocket.Body().Velocity);

        f.World.Data.WriteInterceptor = null;
        f.Frames();
        // Starting from 10, one step of the planet's pull must bring the speed below that.
        Assert.True(rocket.Body().Velocity.Y < 10f, "the next step pulls as usual");
    }

    [Fact]
    public void ScheduleModeWritesNoRecord()
    {
        var f = RocketSetup.OneStepAFrame();
        f.AddRocket(Vector3.Zero, r => r.launchFrame = 2);
        // Hold and Frames(2) make three steps, so the scheduled launch at step 2 has passed with
        // the key down, and still no file may appear.
        f.Hold(Key.Space, true).Frames(2);

        Assert.False(f.World.Data.ExistsAt(Rocket.RecordFile));
    }
}
