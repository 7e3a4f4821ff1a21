/*
 * Plays the shipped Playground level and checks which particle effects the character sets off when
 * it jumps, lands or dies. Settled lets the level run for a second until the character stands on a
 * planet, and Effect looks up an emitter among the player's children by name. Each test drives
 * input or sets the temperature, steps frames, then inspects the live particles.
 */
using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Platform.Particles;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Effects;

/// <summary>The shipped character's own effects: dust off the planet, a puff on landing, its deaths.</summary>
public sealed class CharacterEffectTests
{
    private static (Scenario Game, Player Player) Settled()
    {
        var game = Scenario.Shipped("Playground");
        var player = game.Get<Player>();
        game.Seconds(1f);
        Assert.True(player.landed);
        return (game, player);
    }

    private static ParticleEmitter Effect(Scenario game, string name) => game.Get<ParticleEmitter>("Player/" + name);

    [Fact]
    public void AJumpKicksDustOffThePlanetAndTheLandingPuffsWhereItTouchesDown()
    {
        var (game, player) = Settled();
        var dust = Effect(game, "JumpDust");
        var puff = Effect(game, "LandPuff");
        Assert.Equal(0, dust.ParticleCount);
        Assert.Equal(0, puff.ParticleCount); // standing from the start is no landing

        var screen = game.World.Input.ScreenSize;
        // A drag from the middle of the screen, an eighth of its width along y, then a release;
        // the closing frame lets the jump happen before it is checked.
        game.Press(screen / 2).Move(screen / 2 + new Vector2(0, screen.X / 8)).Release().Frames();

        Assert.False(player.landed);
        Assert.True(dust.ParticleCount > 0);
        Vector3 home = game.Find("Planets/Home").Transform.Position;
        foreach (var p in dust.Particles)
        {
            // Born at the feet, on the planet's surface (radius 4), flying away from it.
            Assert.InRange(Vector3.Distance(p.Position, home), 3.5f, 4.6f);
            // A positive dot product with the offset from the planet's centre means the grain
            // moves outward.
            Assert.True(Vector3.Dot(p.Velocity, p.Position - home) > 0f);
        }

        game.Until("landed again", () => player.landed, maxSeconds: 10f);
        game.Frames();
        Assert.True(puff.ParticleCount > 0);
        // The flight may end on another planet than Home, so the outward direction is taken from
        // the planet the player reports.
        Vector3 planet = player.landedPlanet!.Position;
        Assert.All(puff.Particles.ToArray(), p => Assert.True(Vector3.Dot(p.Velocity, p.Position - planet) > 0f));
    }

    [Theory]
    [InlineData(1f, "BurnDie")]
    [InlineData(-1f, "FreezeDie")]
    public void AHeatOrColdDeathPlaysItsEffectOnTheCharacter(float temperature, string effect)
    {
        var (game, player) = Settled();
        var fx = Effect(game, effect);
        Assert.False(fx.IsAlive());

        // Both fields are set directly and a single frame must be enough: 1 leads to BurnDie, -1
        // to FreezeDie.
        player.heal = false;
        player.currentTemperature = temperature;
        game.Frames();

        Assert.True(player.died);
        Assert.True(fx.IsAlive());
        Assert.Same(player.Transform, fx.Transform.Parent);
        Assert.True(fx.ParticleCount > 0);
        Assert.InRange(Vector3.Distance(fx.Particles[0].Position, player.Transform.Position), 0f, 1f);
    }
}
