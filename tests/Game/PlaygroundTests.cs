/*
 * Runs the shipped Playground scene for a second until the character rests on its home planet,
 * then plays a press, a drag and a release through the input and checks the jump.
 */
using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game;

public sealed class PlaygroundTests
{
    [Fact]
    public void TheCharacterSettlesOnItsHomePlanetAndCanJumpOff()
    {
        var game = Scenario.Shipped("Playground");
        var player = game.Get<Player>();

        game.Seconds(1f);

        Assert.Equal(8, player.AllPlanets.Length); // seven planets and the black hole
        Assert.True(player.landed);
        Assert.Same(game.Find("Planets/Home").Transform, player.landedPlanet);
        Assert.Equal(new Vector3(10), player.Transform.LocalScale);

        // Straight up from the top of the home planet, full strength.
        var screen = game.World.Input.ScreenSize;
        var from = screen / 2;
        game.Press(from);
        // The drag is vertical but measured by screen width: 1920 pixels wide would give 240.
        game.Move(from + new Vector2(0, screen.X / 8));
        game.Release();

        Assert.False(player.landed);
        Assert.Equal(player.JumpSpeed, player.GetBehaviour<Body>()!.Velocity.Length(), 3);
    }
}
