/*
 * Collects the lights of the first level and follows the exit marker through its states: hidden
 * while the exit is closed, at the screen's edge while the open exit is out of view, hidden again
 * once it is in view. The light counter's text is checked at the same time.
 */
using System.Numerics;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Tests.Game.Flow;

namespace OrbitLeap.Tests.Game.Level;

/// <summary>The first level tells the player its exit has opened and shows the way to it.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class ExitMarkerTests
{
    [Fact]
    public void AnOpenExitOutOfSightIsPointedToFromTheScreensEdgeAndTheCounterSaysSo()
    {
        var level = LevelScene.Open();
        var marker = level.Game.Get<ExitMarker>();
        level.Game.Frames();
        Assert.False(marker.Showing, "a closed exit is not pointed to");

        var items = level.World.FindWithTag("CollectableItems")!.Transform;
        int lights = items.ChildCount;
        var body = level.Player.GetBehaviour<OrbitLeap.Platform.Physics.Collider>()!;
        for (int i = 0; i < lights; i++)
        {
            // Each light gets the character's collider directly, which collects it without flying
            // there.
            items.GetChild(i).Object.GetBehaviour<OrbitLeap.Game.Flow.CollectableItem>()!.RaiseTriggerEnter(body);
        }

        level.Game.Frames(2);
        Assert.True(marker.Showing);
        var screen = level.World.Input.ScreenSize;
        var at = marker.Transform.Position;
        // The right-hand fifth of the screen, because the exit lies to the right of the
        // character's start.
        Assert.InRange(at.X, screen.X * 0.8f, screen.X);
        Assert.InRange(at.Y, 0f, screen.Y);
        Assert.Equal($"All {lights} lights: the portal is open", level.Game.Get<LightCounter>().GetBehaviour<OverlayText>()!.text);

        // Standing on Haven, beside the exit, the portal itself is in sight.
        level.StandOn(level.Planet("Haven"), new Vector3(1, 0.3f, 0));
        // Three seconds give the camera time to follow the character to Haven.
        level.Game.Seconds(3f);
        Assert.False(marker.Showing, "the exit is on the screen");
    }
}
