using System.Numerics;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.UI;
using OrbitLeap.Tests.Game.Flow;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Level;

/// <summary>
/// The predicted path in the second level while the player steers a flight down onto a planet and
/// keeps the finger down: once landed, that touch cannot jump, so no jump path may be drawn for it
/// (it used to show the last jump's aim, a straight line of dots pointing away from the flight).
/// </summary>
[Collection(GameManagerCollection.Name)]
public sealed class PathWhileSteeringTests
{
    [Fact]
    public void ASteeringTouchHeldThroughALandingDrawsNoJumpPathAndAFreshAimDoes()
    {
        GameManager.instance = null;
        GameManager.levelItemsCollected = new bool[]?[3];
        OrbitLeap.Game.Audio.AudioManager.instance = null;
        var game = Scenario.Shipped("Level2");
        game.Start();
        var level = LevelScene.Wrap(game);
        level.RunUntil(() => level.Manager.spawned && level.Player.Enabled, 10f);
        game.Seconds(1f);
        var p = level.Player;
        var ui = game.Get<UIManager>();
        int Dots() => ui.playerPathImages.Count(t => t.Object.ActiveInHierarchy);
        Vector2 OnScreen()
        {
            var s = game.World.MainCamera!.WorldToScreenPoint(p.Transform.Position);
            return new Vector2(s.X, s.Y);
        }

        // Jump up and to the right, then steer down with the finger held until the character lands.
        var start = OnScreen();
        game.Drag(start, start + new Vector2(60, 120), frames: 10);
        game.Seconds(0.5f);
        Assert.True(p.floating);
        var centre = new Vector2(640, 360);
        game.Press(centre);
        game.DragTo(centre + new Vector2(0, -150), frames: 30);
        level.RunUntil(() => p.landed && !p.floating, 5f);
        game.Seconds(0.5f);

        Assert.True(p.touching && p.touchMoved && !p.touchStartLanded);
        Assert.Equal(0, Dots());

        // A new touch on the planet aims a jump and shows its path.
        game.Release();
        game.Frames(2);
        var from = OnScreen();
        game.Press(from);
        game.DragTo(from + new Vector2(0, 100), frames: 10);
        Assert.True(p.touchStartLanded);
        Assert.True(Dots() > 0, "an aimed jump shows its path");
        game.Release();
    }
}
