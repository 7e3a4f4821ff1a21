/*
 * Drives a character through touchdowns, contact events and death, and checks the landed and
 * floating states with the sounds, animator flags and flow reports that go with them. Level sets
 * up a planet of radius 5 with the character just above it; Touchdown or the Raise methods then
 * deliver contacts directly, so a test decides when each one arrives. Timing matters throughout: a
 * frame lasts 0.02 s, and the tests place contacts just before and just after the delays they
 * check.
 */
using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Planets;

namespace OrbitLeap.Tests.Game;

public sealed class LandingTests
{
    private static (GameFixture F, Player Player, Planet Planet) Level(Action<Planet>? setup = null)
    {
        var f = new GameFixture();
        // The setup callback changes the planet while it is being added, before the first frame
        // runs.
        var planet = f.AddPlanet(Vector3.Zero, radius: 5f, setup: setup);
        var player = f.AddPlayer(new Vector3(0, 5.05f, 0));
        f.Frames();
        return (f, player, planet);
    }

    [Fact]
    public void LandingPlaysTheLandingSoundOncePerTouchDown()
    {
        var (f, player, planet) = Level();
        f.Touchdown(player, planet);
        // A second of rest on the planet would reveal a landing sound that repeats with continued
        // contact.
        f.Seconds(1f);
        Assert.Equal(1, f.Sounds.Count("OneShot:Land1"));
        Assert.Equal(planet.Transform, player.landedPlanet);
        Assert.Equal(new Vector3(0, 5, 0), player.landedPosition);

        // Jump off and land again: one more.
        f.Press(new Vector2(100, 100));
        f.Move(new Vector2(100, 300));
        f.Release(new Vector2(100, 300));
        Assert.False(player.landed);
        f.Frames(5);
        f.Touchdown(player, planet);
        f.Seconds(1f);

        Assert.Equal(2, f.Sounds.Count("OneShot:Land1"));
    }

    [Fact]
    public void ACharacterPushedOffWithoutJumpingLandsSilently()
    {
        var (f, player, planet) = Level();
        f.Touchdown(player, planet);
        f.Seconds(0.5f);
        // Ending the contact half a second after touchdown takes the character off the planet
        // without a jump. The count of one at the end is the sound of the first landing, so the
        // second landing added none.
        player.RaiseContactEnd(GameFixture.ContactWith(planet, Vector3.Zero));
        Assert.False(player.landed);
        f.Seconds(0.5f);
        Assert.True(player.floating);

        f.Touchdown(player, planet);
        f.Frames();

        Assert.True(player.landed);
        Assert.False(player.floating);
        Assert.Equal(1, f.Sounds.Count("OneShot:Land1"));
    }

    [Fact]
    public void AContactEndRightAtTouchDownIsIgnored()
    {
        var (f, player, planet) = Level();
        f.Touchdown(player, planet);
        f.Frames(4); // 0.08 s

        // The limit lies between the two calls: at 0.08 s after touchdown the end of contact is
        // ignored, at 0.12 s it lifts the character off.
        player.RaiseContactEnd(GameFixture.ContactWith(planet, Vector3.Zero));
        Assert.True(player.landed);

        f.Frames(2); // 0.12 s
        player.RaiseContactEnd(GameFixture.ContactWith(planet, Vector3.Zero));
        Assert.False(player.landed);
    }

    [Fact]
    public void RestingAgainstAPlanetLandsAfterHalfASecondAndLogsTheClock()
    {
        // Neither landable nor lethal: a fresh touch-down does nothing.
        var (f, player, planet) = Level(p => p.landable = false);
        f.Touchdown(player, planet);
        Assert.False(player.landed);

        // Level has already run one frame, so 20 more give 21 * 0.02 = 0.42 s, and the 5 after
        // that give 0.52 s. The half second is counted on this clock.
        f.Frames(20); // clock 0.42: too early
        player.RaiseContactStay(GameFixture.ContactWith(planet, new Vector3(0, 5, 0)));
        Assert.False(player.landed);

        f.Frames(5); // clock 0.52
        player.RaiseContactStay(GameFixture.ContactWith(planet, new Vector3(0, 5, 0)));

        Assert.True(player.landed);
        Assert.Equal(planet.Transform, player.landedPlanet);
        // The landing through continued contact writes a line that begins with the clock, here
        // 0.52.
        Assert.Contains(f.World.Log.Lines, l => l.StartsWith("0.5", StringComparison.Ordinal));
    }

    [Fact]
    public void ContactStayWaitsAFifthOfASecondAfterAJump()
    {
        var (f, player, planet) = Level();
        f.Touchdown(player, planet);
        // Waiting 0.6 s takes the clock past the half second that landing by continued contact
        // needs, so only the delay after the jump can refuse the first contact below.
        f.Seconds(0.6f);
        f.Press(new Vector2(100, 100));
        f.Move(new Vector2(100, 300));
        f.Release(new Vector2(100, 300));
        Assert.False(player.landed);

        player.RaiseContactStay(GameFixture.ContactWith(planet, new Vector3(0, 5, 0)));
        Assert.False(player.landed);
        // 0.22 s is just over the 0.2 s delay, and the same contact that was refused now lands the
        // character.
        f.Seconds(0.22f);
        player.RaiseContactStay(GameFixture.ContactWith(planet, new Vector3(0, 5, 0)));
        Assert.True(player.landed);
    }

    [Fact]
    public void TheAnimationFlagsFollowTheSupportState()
    {
        var (f, player, planet) = Level();
        f.Touchdown(player, planet);
        f.Frames();
        Assert.True(f.Animator.GetBool("Land"));
        Assert.False(f.Animator.GetBool("Float"));
        Assert.False(f.Animator.GetBool("Die"));

        f.Press(new Vector2(100, 100));
        f.Move(new Vector2(100, 300));
        f.Release(new Vector2(100, 300));
        Assert.True(f.Animator.GetBool("Jump"));
        f.Frames();
        Assert.False(f.Animator.GetBool("Jump")); // a one-frame pulse
        Assert.False(f.Animator.GetBool("Float"));

        // Float does not come on with the jump but after a delay, which has passed 0.32 s after
        // the release.
        f.Seconds(0.3f);
        Assert.True(f.Animator.GetBool("Float"));
        Assert.False(f.Animator.GetBool("Land"));
    }

    [Fact]
    public void ALethalPlanetThatCannotBeLandedOnKillsFromBothSides()
    {
        var (f, player, planet) = Level(p => { p.landable = false; p.lethal = true; p.isCheckPoint = true; });

        f.Touchdown(player, planet);

        Assert.True(player.died);
        Assert.False(player.landed);
        // One touchdown reports the death twice, so the flow must cope with repeated reports. The
        // checkpoint is recorded once, at the contact point, although the touch is deadly.
        Assert.Equal(2, f.Flow.Deaths);
        Assert.Equal((planet.Transform, new Vector3(0, 5, 0)), Assert.Single(f.Flow.Checkpoints));
    }

    [Fact]
    public void AsteroidsHurtAndSunsOnlySound()
    {
        var f = new GameFixture();
        var player = f.AddPlayer(Vector3.Zero);
        var sun = f.AddPlanet(new Vector3(50, 0, 0), tag: "Sun");
        var asteroid = f.AddPlanet(new Vector3(-50, 0, 0), radius: 1f, tag: "Asteroid");
        var rock = asteroid.GetBehaviour<OrbitLeap.Platform.Physics.Body>()!;
        rock.mass = 10f;
        rock.Velocity = new Vector3(30, 0, 0);
        f.Frames();

        // The contacts are raised by hand, so the bodies can stay 50 units away from the
        // character.
        player.RaiseContactBegin(GameFixture.ContactWith(sun, Vector3.Zero));
        player.RaiseContactBegin(GameFixture.ContactWith(asteroid, Vector3.Zero));

        // The sounds must come in the order of the contacts: the sun's first, then the asteroid's.
        // Names containing "Land" are filtered out, so landing sounds do not affect the
        // comparison.
        Assert.Equal(new[] { "OneShot:Die1", "OneShot:Hurt1" }, f.Sounds.Played.Where(p => !p.Contains("Land")));
        // Mass 10 at speed 30 costs 0.75, which is not enough to kill.
        Assert.Equal(0.75f, player.damageTaken, 4);
        Assert.False(player.died);
    }

    [Fact]
    public void WhileDeadOnlyGravityAndOrientationRun()
    {
        var f = new GameFixture();
        f.AddPlanet(new Vector3(0, -10, 0), gravityForce: 20f);
        var player = f.AddPlayer(Vector3.Zero);
        var body = player.GetBehaviour<OrbitLeap.Platform.Physics.Body>()!;
        f.Frames();
        player.PlayerDie(null);
        body.Velocity = new Vector3(10, 0, 0);
        // Taken after the death, so any later turn comes from the updates that still run on a dead
        // character.
        var turned = player.Transform.Rotation;
        f.Press(new Vector2(1, 1));
        // 19 frames are 0.38 s. The sideways velocity has no Y part, so a negative Y afterwards
        // can only come from the pull of the planet below.
        f.Frames(19); // past the floating delay, had the landing update run

        Assert.True(body.Velocity.Y < 0f);
        Assert.NotEqual(turned, player.Transform.Rotation);
        Assert.False(player.touching);
        Assert.False(player.floating);
    }
}
