/*
 * Kills the character in different ways (heat, a lethal planet, leaving the boundary, a direct
 * call) and checks the rescue that follows. LevelFixture builds the level, Touch or LeaveBoundary
 * starts a death, and RunWhile steps frames until the manager's Rescuing flag falls.
 * AssertBackAtCheckpoint then holds the shared definition of a finished rescue. Several tests also
 * watch what happens on the way, such as the guide's largest size or the time between two flags,
 * because the end state no longer shows it.
 */
using System.Numerics;
using OrbitLeap.Game.Flow;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Tests.Game.Flow;

/// <summary>
/// The fixture reaches the manager through the static GameManager.instance, so a test running
/// alongside could replace it halfway through a rescue.
/// </summary>
[Collection(GameManagerCollection.Name)]
public sealed class DeathAndRespawnTests
{
    /// <summary>The character stands one unit out from the checkpoint point, upright on its planet, at rest, cooled and healed.</summary>
    private static void AssertBackAtCheckpoint(LevelFixture f, Vector3 checkpoint, Vector3 planetCentre)
    {
        var p = f.Player;
        // The expected place is one unit further out along the line from the planet's centre: for
        // a checkpoint at (0, 5, 0) on a planet at the origin it is (0, 6, 0).
        Vector3 expected = checkpoint + Vector3.Normalize(checkpoint - planetCentre);
        Assert.True(Vector3.Distance(expected, p.Transform.Position) < 1e-4f, $"at {p.Transform.Position}, expected {expected}");
        Assert.True(p.landed);
        Assert.False(p.landing);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), p.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Normalize(checkpoint - planetCentre), p.Transform.Up) < 1e-4f);
        Assert.Equal(0f, p.currentTemperature);
        Assert.Equal(0f, p.damageTaken);
        Assert.Equal(Vector3.Zero, p.GetBehaviour<Body>()!.Velocity);
        Assert.False(p.died);
        Assert.False(p.gamePaused);
        Assert.True(p.GetBehaviour<Collider>()!.Enabled);
        Assert.True(p.Transform.GetChild(0).Object.ActiveSelf);
        Assert.False(f.Cam.followSource);
        // The guide grows during a rescue, so a scale of one shows that it has shrunk back as well
        // as let go of the character.
        Assert.Equal(Vector3.One, f.Guide.Transform.LocalScale);
        Assert.False(f.Guide.savePlayer);

        // The character finishes growing on its own, and nothing of the rescue keeps running.
        f.RunWhile(() => f.World.Routines.RunningCount > 0, maxSeconds: 2f);
        // Ten is the scale the level gives the character. It is checked after the remaining
        // routines have run out, as the growth may outlast the rescue.
        Assert.True(Vector3.Distance(new Vector3(10), p.Transform.LocalScale) < 1e-5f);
    }

    /// <summary>
    /// Sets up state that a rescue could change: a soft planet shrunk from radius 5 to 2.6 with
    /// time on its sink timer, and a character with 0.4 damage standing on the hot planet. Two
    /// tests start from it to show which kind of death restores the soft planet.
    /// </summary>
    private static LevelFixture OnHotPlanetWithSunkSoftPlanet()
    {
        var f = new LevelFixture().StartLevel();
        f.Soft.sinkTimer = 0.8f;
        f.Soft.sinkSpeed = 0f; // it would grow back by itself otherwise
        f.Soft.GetBehaviour<SphereCollider>()!.radius = 2.6f;
        f.Touch(f.Hot);
        f.Player.damageTaken = 0.4f;
        return f;
    }

    [Fact]
    public void AHeatDeathEndsBackOnTheCheckpointWithSunkPlanetsRestored()
    {
        var f = OnHotPlanetWithSunkSoftPlanet();

        // A planet with factor 1 takes about six seconds to kill from zero, so seven leave a
        // margin without hiding a much slower rise.
        f.RunWhile(() => !f.Player.died, maxSeconds: 7f);
        Assert.True(f.Manager.Rescuing);
        // Sampled after each frame, because the guide is back at scale one when the rescue ends.
        float largest = 0f;
        f.RunWhile(() => f.Manager.Rescuing, eachFrame: () => largest = MathF.Max(largest, f.Guide.Transform.LocalScale.X));

        AssertBackAtCheckpoint(f, LevelFixture.HomeTop, Vector3.Zero);
        Assert.Same(f.Home.Transform, f.Player.landedPlanet);
        Assert.Equal(4f, largest);
        // The radius the level built the planet with, not the 2.6 it had sunk to.
        Assert.Equal(5f, f.Soft.GetBehaviour<SphereCollider>()!.radius);
        Assert.Equal(0f, f.Soft.sinkTimer);
    }

    [Fact]
    public void LeavingTheBoundaryEndsTheSameButLeavesSunkPlanetsSunkAndTheGuideSmaller()
    {
        var f = OnHotPlanetWithSunkSoftPlanet();
        // Puts the character in flight with a known speed, so the slowing on leaving the boundary
        // can be read as an exact number.
        f.Player.landed = false;
        f.Player.GetBehaviour<Body>()!.Velocity = new Vector3(20, 0, 0);

        f.LeaveBoundary();
        // Checked before any frame runs: the exit handler itself cuts the speed from 20 to 4.
        Assert.Equal(new Vector3(4, 0, 0), f.Player.GetBehaviour<Body>()!.Velocity);
        float largest = 0f;
        f.RunWhile(() => f.Manager.Rescuing, eachFrame: () => largest = MathF.Max(largest, f.Guide.Transform.LocalScale.X));

        AssertBackAtCheckpoint(f, LevelFixture.HomeTop, Vector3.Zero);
        Assert.Equal(3.5f, largest);
        Assert.Equal(1, f.World.Log.Count("boarder"));
        // Unlike after the heat death, the radius and the timer keep the values from the set-up.
        Assert.Equal(2.6f, f.Soft.GetBehaviour<SphereCollider>()!.radius);
        Assert.Equal(0.8f, f.Soft.sinkTimer);
    }

    [Fact]
    public void ARescueWhoseGuideNeverArrivesEndsAfterItsBoundAndTheNextDeathIsRescued()
    {
        var f = new LevelFixture().StartLevel();
        f.Touch(f.Lethal);

        // A guide that no longer steps never finishes its flight to the checkpoint.
        f.Guide.Enabled = false;
        // The limit is one second above the manager's own bound, so the wait fails only if that
        // bound does not work; the default of 20 seconds would give up too early.
        int frames = f.RunWhile(() => f.Manager.Rescuing, maxSeconds: GameManager.MaxRescueSeconds + 1f);

        Assert.InRange(frames * LevelFixture.Step, GameManager.MaxRescueSeconds - 0.1f, GameManager.MaxRescueSeconds + 0.1f);
        Assert.Equal(1, f.World.Log.Count("Rescue did not end within 30 s; the character is given back at the checkpoint."));
        // The guide must step again before the second death, or that rescue would also run into
        // the time bound.
        f.Guide.Enabled = true;
        AssertBackAtCheckpoint(f, LevelFixture.HomeTop, Vector3.Zero);

        f.Touch(f.Lethal);
        Assert.True(f.Manager.Rescuing);
        f.RunWhile(() => f.Manager.Rescuing);
        AssertBackAtCheckpoint(f, LevelFixture.HomeTop, Vector3.Zero);
        // Still one message after two rescues, so the second ended by the guide's arrival and not
        // by the bound.
        Assert.Equal(1, f.World.Log.Count("Rescue did not end within 30 s; the character is given back at the checkpoint."));
    }

    [Fact]
    public void ANewCheckpointTouchedAfterADeathIsWhereTheNextDeathReturns()
    {
        var f = new LevelFixture().StartLevel();
        f.Touch(f.Lethal);
        f.RunWhile(() => f.Manager.Rescuing);
        AssertBackAtCheckpoint(f, LevelFixture.HomeTop, Vector3.Zero);

        f.Touch(f.Second);
        // The top of the second planet: its centre at (0, -30, 0) plus the radius of 5 gives (0,
        // -25, 0), and the character is expected one unit above that.
        var point = f.Second.Transform.Position + new Vector3(0, 5, 0);
        f.Touch(f.Lethal);
        Assert.True(f.Manager.Rescuing);
        f.RunWhile(() => f.Manager.Rescuing);

        AssertBackAtCheckpoint(f, point, f.Second.Transform.Position);
        Assert.Same(f.Second.Transform, f.Player.landedPlanet);
    }

    [Fact]
    public void ALethalPlanetReportedByBothContactHandlersStartsExactlyOneRescue()
    {
        var f = new LevelFixture().StartLevel();
        // Taken as a baseline, so the checks count what the death adds and not what the level was
        // already running.
        int before = f.World.Routines.RunningCount;

        f.Touch(f.Lethal);

        // The death sequence and the guide's approach; a second rescue would double both.
        Assert.Equal(before + 2, f.World.Routines.RunningCount);
        // Leaving the boundary during a rescue must neither start another one nor be logged, which
        // the count of "boarder" at the end confirms.
        f.LeaveBoundary();
        Assert.Equal(before + 2, f.World.Routines.RunningCount);
        f.RunWhile(() => f.Manager.Rescuing);

        AssertBackAtCheckpoint(f, LevelFixture.HomeTop, Vector3.Zero);
        Assert.Equal(0, f.World.Log.Count("boarder"));
    }

    [Fact]
    public void ADeathRightAfterARescueStartsTheNextRescue()
    {
        var f = new LevelFixture().StartLevel();
        f.Touch(f.Lethal);
        f.RunWhile(() => f.Manager.Rescuing);

        // Touched straight after the rescue ends. AssertBackAtCheckpoint is left out in between
        // because it would first run the remaining routines to their end.
        f.Touch(f.Lethal);

        Assert.True(f.Manager.Rescuing);
        Assert.True(f.Player.died);
        f.RunWhile(() => f.Manager.Rescuing);
        AssertBackAtCheckpoint(f, LevelFixture.HomeTop, Vector3.Zero);
    }

    [Fact]
    public void TheRescueWaitsHalfASecondAtTheCheckpointBeforeTheReset()
    {
        var f = new LevelFixture().StartLevel();
        f.Touch(f.Lethal);
        // The pause marks the start of the wait at the checkpoint and the fall of the died flag
        // marks its end, so the difference of the two clock readings is the wait itself.
        f.RunWhile(() => !f.Player.gamePaused);
        double pausedAt = f.World.Time.Clock;
        Assert.True(f.Player.died);

        f.RunWhile(() => f.Player.died);

        Assert.Equal(0.5, f.World.Time.Clock - pausedAt, 6);
        // At this moment the character is reset but still held; the pause is lifted later in the
        // rescue.
        Assert.True(f.Player.gamePaused);
    }

    [Fact]
    public void APlainDeathStopsTheCameraUntilTheCharacterEntersTheBoundary()
    {
        var f = new LevelFixture().StartLevel();
        f.Touch(f.Hot);
        f.Player.GetBehaviour<Body>()!.Velocity = new Vector3(3, 0, 0);

        double start = f.World.Time.Clock;
        // Called directly on the manager, which moves the character back after 1.5 seconds without
        // the guided rescue the other tests wait for.
        f.Manager.PlayerDied();
        Assert.False(f.Cam.Enabled);
        f.RunWhile(() => f.Player.Transform.Position != LevelFixture.HomeTop + Vector3.UnitY);

        Assert.Equal(1.5, f.World.Time.Clock - start, 6);
        Assert.Equal(Vector3.Zero, f.Player.GetBehaviour<Body>()!.Velocity);
        // Being back at the checkpoint does not restart the camera; the boundary's enter event
        // does, and it is raised by hand below.
        Assert.False(f.Cam.Enabled);
        f.Boundary.RaiseTriggerEnter(f.Player.GetBehaviour<Collider>()!);
        Assert.True(f.Cam.Enabled);
    }

    [Fact]
    public void WithoutACheckpointPlanetTheCharacterReturnsToThePointItselfKeepingItsRotation()
    {
        // The planet is removed through Customise, before the objects come to life, so the level
        // starts without a planet to record for its checkpoint.
        var f = new LevelFixture
        {
            Customise = l =>
            {
                l.Player.landedPlanet = null;
                l.Player.landed = false;
                l.Player.Transform.Position = new Vector3(50, 50, 0); // in open space, touching nothing
            },
        }.StartLevel();
        var start = f.Player.Transform.Position;
        f.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        // Cleared again after the start-up frames, so the death begins with the character in open
        // space.
        f.Player.landed = false;

        f.Player.PlayerDie(null);
        Assert.True(f.Manager.Rescuing);
        f.Frames();
        f.Player.gamePaused = true; // keep the character's own turning out of the way
        // Read after the pause is set, so that whatever turning the first frame did is part of the
        // reference.
        var rotation = f.Player.Transform.Rotation;
        f.RunWhile(() => f.Manager.Rescuing);

        // Exactly the starting point: without a planet there is no outward direction for the
        // one-unit offset.
        Assert.Equal(start, f.Player.Transform.Position);
        Assert.False(f.Player.landed);
        // A dot product close to one means that the two unit quaternions describe nearly the same
        // rotation.
        Assert.True(Quaternion.Dot(rotation, f.Player.Transform.Rotation) > 0.9999f);
    }
}
