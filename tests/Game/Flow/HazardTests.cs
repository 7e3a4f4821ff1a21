/*
 * Measures how temperature, damage and the wormhole routines act on a character, using a plain
 * GameFixture whose contacts and touch-downs are raised by hand. StandingOn prepares a character
 * on a planet with a chosen temperature factor, and the tests then count frames until a state is
 * reached and turn the count into seconds. Deaths are read from the fixture's flow counter, so no
 * game manager or rescue takes part.
 */
using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Particles;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Tests.Game.Flow;

public sealed class HazardTests
{
    /// <summary>
    /// The emitter is left inactive and does not play on enabling, so finding it playing later
    /// proves that the death code started it.
    /// </summary>
    private static ParticleEmitter Effect(GameFixture f, string name)
    {
        var obj = f.World.CreateObject(name);
        var emitter = obj.AddBehaviour<ParticleEmitter>();
        emitter.playOnEnable = false;
        obj.SetActive(false);
        return emitter;
    }

    /// <summary>
    /// Gives the character both death effects and a scale of 10, then reports the touch-down by
    /// hand after a first frame. A factor of 0 gives a planet that neither heats nor cools, for
    /// tests that need just the character.
    /// </summary>
    private static (GameFixture F, Player Player) StandingOn(float temperatureFactor)
    {
        var f = new GameFixture();
        var planet = f.AddPlanet(Vector3.Zero, setup: p => p.temperatureFactor = temperatureFactor);
        var player = f.AddPlayer(new Vector3(0, 5.05f, 0));
        player.Transform.LocalScale = new Vector3(10);
        player.burnDie = Effect(f, "Burn");
        player.freezeDie = Effect(f, "Freeze");
        f.Frames();
        f.Touchdown(player, planet);
        return (f, player);
    }

    /// <summary>
    /// The times fit a change of half the factor per second against a recovery of one third. Factor
    /// 1 nets 1/6 per second and reaches 1 after 6 s; -2 nets 2/3 and needs 1.5 s. At 0.5 and -0.6
    /// the planet gives 0.25 and 0.3, less than the recovery, so the temperature stays at zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 6f, "Burn")]
    [InlineData(-1f, 6f, "Freeze")]
    [InlineData(-2f, 1.5f, "Freeze")]
    [InlineData(0.5f, -1f, null)]
    [InlineData(-0.6f, -1f, null)]
    public void APlanetsFactorHeatsOrCoolsAgainstTheRecovery(float factor, float deathAfter, string? effect)
    {
        var (f, player) = StandingOn(factor);

        int frames = 0;
        while (!player.died && frames < 600)
        {
            f.Frames();
            frames++;
        }

        if (effect == null)
        {
            Assert.False(player.died);
            Assert.Equal(0f, player.currentTemperature);
            Assert.Equal(0, f.Flow.Deaths);
            return;
        }

        Assert.InRange(frames * GameFixture.Step, deathAfter - 0.04f, deathAfter + 0.04f);
        // The temperature ends at exactly 1 or -1, without the overshoot of the last step.
        Assert.Equal(MathF.Sign(factor), player.currentTemperature);
        Assert.Equal(1, f.Flow.Deaths);
        // The effect was created without a parent, so finding it here shows that it was attached
        // to the character.
        var fx = player.Transform.Find(effect)!;
        Assert.Equal(Vector3.One, fx.LocalScale);
        Assert.Equal(player.Transform.Position, fx.Position);
        Assert.True(fx.Object.GetBehaviour<ParticleEmitter>()!.IsPlaying);

        // Dead, the character's temperature step stops: no second report.
        f.Frames(20);
        Assert.Equal(1, f.Flow.Deaths);
    }

    /// <summary>
    /// The recovery is one third per second from either side: 0.9 takes 2.7 s and 0.6 takes 1.8 s.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 2.7f)]
    [InlineData(-0.6f, 1.8f)]
    public void OffThePlanetsTheTemperatureDriftsBackToZero(float start, float seconds)
    {
        var (f, player) = StandingOn(0f);
        player.currentTemperature = start;

        int frames = 0;
        // Compares with exactly zero, so a recovery that swings past zero or stops just short of
        // it runs into the frame cap and fails the time check.
        while (player.currentTemperature != 0f && frames < 600)
        {
            f.Frames();
            frames++;
        }

        Assert.InRange(frames * GameFixture.Step, seconds - 0.04f, seconds + 0.04f);
    }

    [Fact]
    public void WithoutHealingNeitherTemperatureNorDamageRecover()
    {
        var (f, player) = StandingOn(0f);
        player.heal = false;
        player.currentTemperature = 0.5f;
        player.damageTaken = 0.5f;
        f.Seconds(1f);

        Assert.Equal(0.5f, player.currentTemperature);
        Assert.Equal(0.5f, player.damageTaken);
        player.heal = true;
        f.Seconds(1f);
        // One second of healing takes one third off the damage: 0.5 - 1/3 = 1/6.
        Assert.Equal(1f / 6f, player.damageTaken, 2);
    }

    /// <summary>
    /// The first two rows mark the limit: damage of exactly 1 is survived, while 1.0025 kills.
    /// </summary>
    [Theory]
    [InlineData(200f, 1f, 0f, 1f, false)]
    [InlineData(200.5f, 1f, 0f, 1.0025f, true)]
    [InlineData(0f, 10f, -30f, 0.75f, false)]
    [InlineData(10f, 10f, 2f, 0f, false)] // a rock moving along with the character does no harm
    public void AnAsteroidHitAddsDamageByImpactAndMoreThanOneKills(float playerSpeed, float asteroidMass, float asteroidSpeed, float damage, bool dies)
    {
        var f = new GameFixture();
        var player = f.AddPlayer(new Vector3(0, 50, 0));
        var asteroid = f.AddPlanet(new Vector3(0, 60, 0), radius: 1f, tag: "Asteroid");
        var rock = asteroid.GetBehaviour<Body>()!;
        rock.mass = asteroidMass;
        f.Frames();
        // Velocities are set after the first frame and the contact is raised at once, so no step
        // can change them before the damage is worked out.
        player.GetBehaviour<Body>()!.Velocity = new Vector3(playerSpeed, 0, 0);
        rock.Velocity = new Vector3(asteroidSpeed, 0, 0);

        player.RaiseContactBegin(GameFixture.ContactWith(asteroid, Vector3.Zero));

        Assert.Equal(damage, player.damageTaken, 5);
        Assert.Equal(dies, player.died);
        Assert.Equal(dies ? 1 : 0, f.Flow.Deaths);
    }

    [Fact]
    public void ResettingTheTemperatureEasesItToExactlyZeroWithinAFewThirdsOfASecond()
    {
        var (f, player) = StandingOn(0f);
        // With healing off, the routine is the one thing left that brings the temperature back.
        player.heal = false;
        player.currentTemperature = -0.8f;
        var reset = player.StartRoutine(player.ResetTemperature());

        int frames = 0;
        while (reset.IsRunning && frames < 200)
        {
            f.Frames();
            frames++;
        }

        Assert.Equal(0f, player.currentTemperature);
        Assert.InRange(frames * GameFixture.Step, 0.3f, 1.34f);
    }

    [Fact]
    public void AShrinkToTheCurrentScaleEndsAtOnceAndAWormholeAtZeroWaitsOneFrame()
    {
        var (f, player) = StandingOn(0f);
        // The character already has scale 10, so the routine has nothing to do and finishes inside
        // StartRoutine, before any frame.
        var shrink = player.StartRoutine(player.ShrinkPlayer(new Vector3(10)));
        Assert.False(shrink.IsRunning);

        player.Transform.LocalScale = Vector3.Zero;
        // Even with the scale already at zero, this routine yields once, so a caller waiting for
        // it resumes a frame later.
        var wormhole = player.StartRoutine(player.Wormhole(Vector3.Zero));
        Assert.True(wormhole.IsRunning);
        f.Frames();
        Assert.False(wormhole.IsRunning);
    }

    [Fact]
    public void TheWormholeDrawsTheCharacterIntoTheExitWithinThreeSeconds()
    {
        var (f, player) = StandingOn(0f);
        player.gamePaused = true;
        var exit = new Vector3(20, 5, 0);
        var wormhole = player.StartRoutine(player.Wormhole(exit));

        int frames = 0;
        while (wormhole.IsRunning && frames < 400)
        {
            f.Frames();
            frames++;
        }

        // The lower bound matters as well: the character must be drawn in over time and not jump
        // to the exit.
        Assert.InRange(frames * GameFixture.Step, 1f, 3.1f);
        Assert.True(Vector3.Distance(exit, player.Transform.Position) < 1e-3f);
    }
}
