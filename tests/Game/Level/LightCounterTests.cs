/*
 * Checks the light counter against the lights in the level and the manager's record of those
 * taken. One test takes a light through its trigger and reads the label; the other records lights
 * on the manager, reloads the level, then loads a scene without lights.
 */
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Tests.Game.Flow;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Level;

/// <summary>The light counter of the shipped levels: what it shows as lights are taken, and where there are none.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class LightCounterTests
{
    [Fact]
    public void TheFirstLevelCountsItsLightsAsTheyAreTaken()
    {
        var level = LevelScene.Open();
        var counter = level.Game.Get<LightCounter>();
        var label = counter.GetBehaviour<OverlayText>()!;
        var items = level.World.FindWithTag("CollectableItems")!.Transform;
        level.Game.Frames();
        Assert.Equal((0, items.ChildCount), counter.Shown);
        Assert.True(label.Enabled);

        // Raises the trigger event directly, so the character need not fly to the light.
        items.GetChild(2).Object.GetBehaviour<CollectableItem>()!.RaiseTriggerEnter(level.Player.GetBehaviour<Collider>()!);
        level.Game.Frames();

        Assert.Equal($"Lights 1 / {items.ChildCount}", label.text);
    }

    [Fact]
    public void AContinuedLevelCountsTheLightsTakenBeforeAndAHubWithoutLightsShowsNoCounter()
    {
        var level = LevelScene.Open();
        level.Manager.ItemCollected(0);
        level.Manager.ItemCollected(2);
        // Loading again in the same world builds a new counter, which must show the two lights
        // recorded above.
        level.World.Scenes.Load(LevelScene.Name);
        level.Game.Seconds(0.5f);
        Assert.Equal((2, 4), level.Game.Get<LightCounter>().Shown);

        level.World.Scenes.Load("LevelSelection");
        level.Game.Seconds(0.5f);
        // The counter object still exists here; only its text is disabled.
        Assert.False(level.Game.Get<LightCounter>().GetBehaviour<OverlayText>()!.Enabled);
    }
}
