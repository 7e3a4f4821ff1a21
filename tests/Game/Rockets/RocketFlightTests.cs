/*
 * Steps a single rocket through scripted flights and checks launch timing, the step-based thrust
 * schedule, the speed limit, gravity and the turning of the nose. The tests build their scenario
 * with RocketSetup.OneStepAFrame, so one frame is one physics step and FrameCount can be compared
 * directly with authored step numbers. Bodies added by AddRocket are left out of the simulation by
 * default, so the velocity read after a step is what the rocket itself wrote. Settings such as
 * launchFrame go into the setup callback because AddRocket applies it before the rocket is brought
 * to life.
 */
using System.Numerics;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Rockets;

public sealed class RocketFlightTests
{
    [Fact]
    public void ScheduleModeLaunchesAtItsStepAlongItsNoseReplacingTheOldVelocity()
    {
        const int launchFrame = 30;
        var f = RocketSetup.OneStepAFrame();
        var up = VectorMath.Unit(new Vector3(1, 2, 0));
        var rocket = f.AddRocket(Vector3.Zero, r => r.launchFrame = launchFrame, up);
        // A sideways velocity that must be gone after the launch: if the launch added its speed
        // instead of replacing the velocity, the final comparison would be off by (-3, 0, 0).
        rocket.Body().Velocity = new Vector3(-3, 0, 0);

        // The bound of 100 ends the loop if the launch never comes; the frame count then differs
        // from 30 and the test fails instead of hanging.
        while (!rocket.Launched && rocket.FrameCount < 100)
        {
            f.Frames();
        }

        Assert.Equal(launchFrame, rocket.FrameCount);
        Assert.Equal(launchFrame, rocket.launchFrame);
        // The 10 is the boostSpeed that AddRocket sets by default, and up has unit length.
        Assert.True(VectorMath.ApproxEqual(up * 10f, rocket.Body().Velocity));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void ALaunchStepOfZeroOrLessNeverLaunchesByItself(int launchFrame)
    {
        var f = RocketSetup.OneStepAFrame();
        var rocket = f.AddRocket(Vector3.Zero, r => r.launchFrame = launchFrame);

        // No planet is present and the body is not simulated, so any velocity after these steps
        // could come only from a launch.
        f.Frames(200);

        Assert.False(rocket.Launched);
        Assert.Equal(Vector3.Zero, rocket.Body().Velocity);
    }

    [Fact]
    public void SpaceBeforeTheLaunchStepLaunchesAtTheNextStepAndTheAuthoredStepHasNoFurtherEffect()
    {
        var f = RocketSetup.OneStepAFrame();
        var rocket = f.AddRocket(Vector3.Zero, r => r.launchFrame = 40);
        // FrameCount is now 9. Each Hold below runs one frame: step 10 ends with the key seen, and
        // step 11 performs the launch.
        f.Frames(9);

        f.Hold(Key.Space, true); // the frame work of step 10 sees the key
        Assert.False(rocket.Launched);
        f.Hold(Key.Space, false);

        Assert.True(rocket.Launched);
        // A launch by key overwrites launchFrame with the step it happened at, so the authored 40
        // is gone.
        Assert.Equal(11, rocket.launchFrame);

        // At the authored step the rocket is not launched again: its velocity is not reset.
        rocket.Body().Velocity = new Vector3(2, 0, 0);
        // Runs from step 11 to step 51, well past the authored step 40.
        f.Frames(40);
        Assert.Equal(new Vector3(2, 0, 0), rocket.Body().Velocity);
    }

    /// <summary>
    /// Both ends of an entry thrust: start 10 with length 5 gives steps 10 to 15, six in all, and
    /// length 0 still gives one step.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10 }, new[] { 0 }, new[] { 10 })]
    [InlineData(new[] { 10 }, new[] { 5 }, new[] { 10, 11, 12, 13, 14, 15 })]
    // The entry after one that ends at 12 begins at 13: the step that notices the end only moves on.
    [InlineData(new[] { 10, 13 }, new[] { 2, 2 }, new[] { 10, 11, 12, 14, 15 })]
    // Entries are taken in order: one that lies behind an earlier one is passed over.
    [InlineData(new[] { 10, 5 }, new[] { 2, 2 }, new[] { 10, 11, 12 })]
    public void TheStepScheduleThrustsFromEachStartThroughStartPlusLength(int[] starts, int[] lengths, int[] expected)
    {
        var f = RocketSetup.OneStepAFrame();
        var rocket = f.AddRocket(Vector3.Zero, r =>
        {
            // Launching at step 1 puts the rocket in flight before the first entry starts.
            // ThrustSteps skips the launch step itself, because it counts a gain in speed only if
            // the rocket was already launched before the step.
            r.launchFrame = 1;
            r.boostFrameStart = starts;
            r.boostFrameLength = lengths;
        });

        var steps = f.ThrustSteps(rocket, 30);

        Assert.Equal(expected, steps);
    }

    [Fact]
    public void TheFlameBurnsWhileTheScheduleThrusts()
    {
        var f = RocketSetup.OneStepAFrame();
        var rocket = f.AddRocket(Vector3.Zero, r =>
        {
            r.launchFrame = 1;
            r.boostFrameStart = [10];
            r.boostFrameLength = [3];
        });

        // Stops one step short of the start, so the next single frame is the step that lights the
        // flame.
        f.Frames(9);
        Assert.False(rocket.boostEffect!.IsPlaying);
        f.Frames();
        Assert.True(rocket.boostEffect.IsPlaying);
        // The entry thrusts through step 13 (10 + 3). These four frames reach step 14, which
        // notices the end and puts the flame out.
        f.Frames(4);
        Assert.False(rocket.boostEffect.IsPlaying);
    }

    [Fact]
    public void AScheduleWithMoreStartsThanLengthsFliesTheEntriesItCanReadAndSaysSo()
    {
        var f = RocketSetup.OneStepAFrame();
        var rocket = f.AddRocket(Vector3.Zero, r =>
        {
            r.launchFrame = 1;
            r.boostFrameStart = [5, 10];
            r.boostFrameLength = [1];
        });

        // Twenty steps go past the second start at 10, which has no length to pair with and so
        // must add no thrust.
        var steps = f.ThrustSteps(rocket, 20);

        Assert.Equal(new[] { 5, 6 }, steps);
        Assert.Contains(f.World.Log.Lines, l => l.Contains("boostFrameLength has fewer entries", StringComparison.Ordinal));
        // The mismatch is reported, but not as an error line.
        Assert.DoesNotContain(f.World.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void AtTheSpeedLimitGravityStillTurnsTheRocketButCannotSpeedItUp()
    {
        var f = RocketSetup.OneStepAFrame();
        // A planet straight below pulls across the flight; the thruster fires along the nose all the while.
        f.AddPlanet(new Vector3(0, -10, 0), radius: 2f, gravityForce: 40f, gravityDistance: 30f);
        // With boostSpeed equal to maxSpeed the launch already puts the rocket at the limit, so
        // thrust and gravity can change the direction but must leave the length at 20.
        var rocket = f.AddRocket(Vector3.Zero, r =>
        {
            r.launchFrame = 1;
            r.boostSpeed = 20f;
            r.maxSpeed = 20f;
            r.boostFrameStart = [1];
            r.boostFrameLength = [100];
        }, up: Vector3.UnitX);

        f.Frames(10);

        var v = rocket.Body().Velocity;
        Assert.Equal(20f, v.Length(), 3);
        Assert.True(v.Y < -1f, $"gravity should have turned the flight downward, velocity {v}");
    }

    [Fact]
    public void GravityActsOnlyAfterTheLaunch()
    {
        var f = RocketSetup.OneStepAFrame();
        f.AddPlanet(new Vector3(0, -10, 0), radius: 2f, gravityForce: 40f, gravityDistance: 30f);
        var rocket = f.AddRocket(Vector3.Zero, r => r.launchFrame = 20);

        // The planet is 10 away with a gravityDistance of 30, so the rocket is within reach the
        // whole time and the zero velocity is due to waiting, not to distance.
        f.Frames(19);
        Assert.Equal(Vector3.Zero, rocket.Body().Velocity);
        f.Frames();
        // The launch alone would give exactly 10 upward; a lower value shows that gravity already
        // pulls in the launch step.
        Assert.True(rocket.Body().Velocity.Y < 10f);
    }

    [Fact]
    public void TheNoseTurnsTowardTheDirectionOfTravelAboutZOnly()
    {
        var f = RocketSetup.OneStepAFrame();
        // A launchFrame of 0 keeps the rocket waiting, so no launch replaces the velocity set by
        // hand. Turning therefore has to work on an unlaunched rocket too.
        var rocket = f.AddRocket(Vector3.Zero, r => r.launchFrame = 0);
        rocket.Body().Velocity = new Vector3(5, 0, 0); // travelling right, nose up

        f.Frames();

        // Nose (up) must turn clockwise, toward +x: a negative spin about z at the gain for a right angle.
        Assert.Equal(new Vector3(0, 0, -30f), rocket.Body().AngularVelocity);
    }
}
