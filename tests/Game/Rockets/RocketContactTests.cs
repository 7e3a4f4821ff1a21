/*
 * Checks the shipped rocket in real contacts and during a pause. Flight builds a small scene from
 * YAML with the rocket at the origin and one obstacle above it, and the tests run it until the
 * rocket hits or passes. An idle explosion copy exists from the start, so telling whether the
 * rocket blew up means counting the burning copies rather than the existing ones.
 */
using System.Numerics;
using OrbitLeap.Game.Rockets;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Particles;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Rockets;

/// <summary>The shipped rocket in real collisions, and in a paused level.</summary>
public sealed class RocketContactTests
{
    /// <summary>The shipped rocket, nose up, launched at once; <paramref name="above"/> is placed in its way.</summary>
    private static Scenario Flight(string above) => Scenario.Yaml($$"""
        objects:
          - template: rocket
            name: Rocket
            behaviours:
              - { type: Rocket, launchFrame: 1, boostFrameStart: [], boostFrameLength: [], boostTime: [], boostDuration: [] }
          {{above}}
        """);

    /// <summary>
    /// Counts both a rocket that has left the scene's roots and one still listed but marked
    /// destroyed.
    /// </summary>
    private static bool RocketGone(Scenario game) => game.World.Roots.All(r => r.Name != "Rocket" || r.Destroyed);

    /// <summary>Explosion copies in the world; with <paramref name="burning"/>, only those showing sparks or smoke.</summary>
    private static int Explosions(Scenario game, bool burning = false) => game.World.Roots.Count(r =>
        r.Name == "RocketExplosion" && !r.Destroyed && (!burning || r.GetBehaviour<ParticleEmitter>()!.IsAlive()));

    /// <summary>
    /// Both obstacles lie straight above the nose, at different heights, so the rocket reaches
    /// either within the three-second limit.
    /// </summary>
    [Theory]
    [InlineData("- { template: planet, transform: { position: [0, 9, 0] } }")]
    [InlineData("- { template: asteroid, transform: { position: [0, 4, 0] } }")]
    public void TouchingAPlanetOrARockBlowsTheRocketUpAndTheExplosionGoesFiveSecondsLater(string obstacle)
    {
        var game = Flight(obstacle);

        // The copy is made ready with the rocket, idle.
        Assert.Equal(1, Explosions(game));
        Assert.Equal(0, Explosions(game, burning: true));

        game.Until("the rocket is gone", () => RocketGone(game), maxSeconds: 3f);
        Assert.Equal(1, Explosions(game, burning: true));

        // The two checks bracket the five-second lifetime: the copy is still there after 4.8
        // seconds and gone after 4.8 + 0.4 = 5.2.
        game.Seconds(4.8f);
        Assert.Equal(1, Explosions(game));
        game.Seconds(0.4f);
        Assert.Equal(0, Explosions(game));
    }

    [Fact]
    public void TouchingTheCharacterLeavesTheRocketFlying()
    {
        var game = Flight("- { template: player, transform: { position: [0, 2, 0] } }");
        var rocket = game.Get<Rocket>("/Rocket");
        var character = game.Find("/Player").Transform;

        game.Until("the rocket passes the character", () => rocket.Transform.Position.Y > 2f, maxSeconds: 3f);
        // Half a second more after the passing, so an explosion that came slightly late would
        // still be caught.
        game.Seconds(0.5f);

        Assert.False(RocketGone(game));
        Assert.Equal(0, Explosions(game, burning: true));
        Assert.NotEqual(new Vector3(0, 2, 0), character.Position); // they did touch: the character was knocked
    }

    [Fact]
    public void WhilePausedTheFlightStandsStillButSpaceIsStillRead()
    {
        var game = RocketSetup.OneStepAFrame();
        // With launchFrame 0 the rocket waits for the key: five steps later it still stands.
        var rocket = game.AddRocket(Vector3.Zero, r => r.launchFrame = 0);
        game.Frames(5);
        var (steps, seconds) = (rocket.FrameCount, rocket.TimeSinceActivation);

        // A time scale of zero stops the physics steps while frames go on, so the tap is read but
        // cannot be acted on yet.
        game.World.Time.TimeScale = 0f;
        game.Tap(Key.Space).Frames(10);

        Assert.Equal(steps, rocket.FrameCount);
        Assert.Equal(seconds, rocket.TimeSinceActivation);
        Assert.False(rocket.Launched);

        game.World.Time.TimeScale = 1f;
        game.Frames();
        Assert.True(rocket.Launched);
        // The stored press launches the rocket in the first step after the pause. If it had
        // counted 5 steps before, launchFrame becomes 6; the ten paused frames add nothing.
        Assert.Equal(steps + 1, rocket.launchFrame);
    }
}
