using System.Numerics;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Tests.Game.Flow;

namespace OrbitLeap.Tests.Game.Level;

/// <summary>The first level's exit used through real physics: flying in, answering its question, arriving in the next level.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class LevelExitPlayTests
{
    /// <summary>Opens the first level with every light collected and the character flying into the open exit.</summary>
    private static LevelScene AtTheOpenExit(Action<LevelScene>? before = null, float speed = 6f)
    {
        var level = LevelScene.Open();
        before?.Invoke(level);
        int lights = level.World.FindWithTag("CollectableItems")!.Transform.ChildCount;
        for (int i = 0; i < lights; i++)
        {
            level.Manager.ItemCollected(i);
        }

        level.Game.Seconds(1f);
        var exit = level.World.FindBehaviour<OpenWormhole>()!.Transform.Position;
        level.PlaceInFlight(exit - new Vector3(2f, 0, 0));
        level.PlayerBody.Velocity = new Vector3(speed, 0, 0);
        level.RunUntil(() => UIManager.textEnabled, 1f);
        return level;
    }

    private static void Answer(LevelScene level, string button) =>
        level.World.FindObject("/Canvas/TextBox/" + button)!.GetBehaviour<Button>()!.Click();

    [Fact]
    public void AcceptingTheExitLoadsTheNextLevelRunningAndAsksNothingAgain()
    {
        var level = AtTheOpenExit();
        int asked = level.World.Log.Count("showText");
        var exit = level.World.FindBehaviour<LevelExitTrigger>()!;

        Answer(level, "AcceptLevelButton");
        // On its way in the character touches the exit again, well after the first entry.
        level.Game.Seconds(0.7f);
        exit.RaiseTriggerEnter(level.Player.GetBehaviour<Collider>()!);
        level.RunUntil(() => level.World.Scenes.ActiveName == "Level2", 10f);

        Assert.Equal(asked, level.World.Log.Count("showText"));
        Assert.Equal(1f, level.World.Time.TimeScale);
        Assert.False(UIManager.textEnabled);
        level.RunUntil(() => level.Manager.spawned && level.Player.Enabled, 10f);
        Assert.False(level.Player.gamePaused);
    }

    [Fact]
    public void DecliningTheExitPutsTheCharacterBackOnThePlanetItCameFrom()
    {
        // As fast as a jump off Haven: declining used to leave it flying on past the exit.
        var level = AtTheOpenExit(l => l.StandOn(l.Planet("Haven"), new Vector3(1, 1, 0)), speed: 30f);
        var haven = level.Planet("Haven");

        Answer(level, "DeclineLevelButton");
        level.Game.Seconds(3f);

        Assert.True(level.Player.landed, "the character is not landed");
        Assert.Same(haven.Transform, level.Player.landedPlanet);
        float height = Vector3.Distance(level.Player.Transform.Position, haven.Transform.Position) - haven.SolidRadius;
        Assert.InRange(height, -0.2f, 1f);
        Assert.InRange(level.PlayerBody.Velocity.Length(), 0f, 3f);
        Assert.False(level.Manager.Rescuing);
        Assert.False(UIManager.textEnabled);
    }

    [Fact]
    public void ALevelLoadedWhileTheClockStandsStillStartsRunning()
    {
        var level = LevelScene.Open();
        level.World.Time.TimeScale = 0f; // a text or the pause menu was open when the load was asked for

        level.World.Scenes.Load("Level2");
        level.Game.Frames();

        Assert.Equal(1f, level.World.Time.TimeScale);
        level.RunUntil(() => level.Manager.spawned && level.Player.Enabled, 10f);
    }
}
