/*
 * Covers what happens when the character enters an exit: the text or question shown, the save made
 * before it, and the answer. ProgressFixture starts a level, Enter brings the character into a
 * trigger, and the tests then read the text box, the save file, the preferences and the time
 * scale. An exit ignores entries for half a second after it starts and after it asks, so tests
 * that expect a question first let a second pass.
 */
using System.Numerics;
using OrbitLeap.Game.UI;
using OrbitLeap.Tests.Game.Flow;

namespace OrbitLeap.Tests.Game.Progress;

[Collection(GameManagerCollection.Name)]
public sealed class LevelExitTests
{
    [Fact]
    public void AnExitWithoutANextLevelShowsItsTextAndDoesNotSave()
    {
        var f = new ProgressFixture(newGame: 1).StartLevel();

        f.Enter(f.Sign);

        Assert.True(UIManager.textEnabled);
        Assert.Equal("Edge", f.Ui.headlineText);
        Assert.True(f.TextBoxChild("CloseButton").ActiveSelf);
        Assert.False(f.TextBoxChild("AcceptLevelButton").ActiveSelf);
        Assert.False(f.World.SaveFile.Exists);
        Assert.Equal(1, f.World.Preferences.GetInt("NewGame", 1));
    }

    [Fact]
    public void AnExitToANextLevelSavesBeforeItAsksAndOnlyAcceptOrDeclineAnswer()
    {
        var f = new ProgressFixture(newGame: 1).StartLevel();
        // Switched on by hand, which spares collecting the lights that would open it.
        f.Level.Exit.SetActive(true);
        f.Level.Seconds(1f);
        bool savedWhenAsked = false;
        // The sink looks for the file at the moment the text is logged. A check after Enter could
        // not tell a save made before the question from one made after it.
        f.World.Log.AddSink(line => savedWhenAsked |= line == "showText" && f.World.SaveFile.Exists);

        f.Enter(f.ExitTrigger);

        Assert.True(savedWhenAsked);
        // The fallback is 1, so reading 0 proves that the key was written.
        Assert.Equal(0, f.World.Preferences.GetInt("NewGame", 1));
        Assert.Equal("Onward?", f.Ui.headlineText);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.False(f.TextBoxChild("CloseButton").ActiveSelf);
        Assert.True(f.TextBoxChild("AcceptLevelButton").ActiveSelf);
        Assert.True(f.TextBoxChild("DeclineLevelButton").ActiveSelf);
    }

    [Fact]
    public void EntriesWithinHalfASecondAskOnceAndADeclinedExitAsksAndSavesAgainLater()
    {
        var f = new ProgressFixture().StartLevel();
        f.Level.Exit.SetActive(true);
        f.Level.Frames();
        f.Enter(f.ExitTrigger); // still inside the block that follows the exit's start
        Assert.Equal(0, f.TextsShown);
        f.Level.Seconds(1f);

        f.Enter(f.ExitTrigger);
        f.Ui.DeclineLevelChange();
        Assert.True(f.TextBoxChild("CloseButton").ActiveSelf);
        Assert.False(f.TextBoxChild("AcceptLevelButton").ActiveSelf);
        Assert.False(f.TextBoxChild("DeclineLevelButton").ActiveSelf);
        Assert.False(UIManager.textEnabled);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(f.Level.Player.gamePaused);

        // Removed so that the file's existence below can only come from a new save.
        f.World.SaveFile.Delete();
        f.Level.Seconds(0.3f);
        f.Enter(f.ExitTrigger);
        Assert.Equal(1, f.TextsShown);
        Assert.False(f.World.SaveFile.Exists);

        // Now 0.6 seconds have passed since the question, but 0.3 since the ignored entry. The
        // exit asks again, so an ignored entry must not restart the half second.
        f.Level.Seconds(0.3f);
        f.Enter(f.ExitTrigger);
        Assert.Equal(2, f.TextsShown);
        Assert.True(f.World.SaveFile.Exists);
    }

    [Fact]
    public void OtherCollidersAreIgnoredByExitsAndItems()
    {
        var f = new ProgressFixture().StartLevel();
        // A planet's collider stands in for anything that is not the character, and is handed
        // straight to the triggers.
        var planetCollider = f.Level.Home.GetBehaviour<OrbitLeap.Platform.Physics.Collider>()!;

        f.Sign.RaiseTriggerEnter(planetCollider);
        f.Item(0).GetBehaviour<OrbitLeap.Game.Flow.CollectableItem>()!.RaiseTriggerEnter(planetCollider);

        Assert.Equal(0, f.TextsShown);
        Assert.True(f.Item(0).ActiveSelf);
        Assert.False(f.World.SaveFile.Exists);
    }

    [Fact]
    public void AcceptingDrawsTheCharacterIntoTheClearedExitAndLoadsTheNextScene()
    {
        var f = new ProgressFixture().StartLevel();
        // Collected out of order: the exit opens once all three are taken, whichever comes last.
        f.Collect(2);
        f.Collect(0);
        f.Collect(1);
        Assert.True(f.Level.Exit.ActiveSelf);
        f.Level.Seconds(1f);
        var exit = f.Level.Exit.Transform.Position;
        var player = f.Level.Player;

        f.Enter(f.ExitTrigger);
        f.Ui.AcceptLevelChange();
        Assert.False(UIManager.textEnabled);

        var path = f.Ui.Object.Transform.GetChild(1).Find("PredictPath")!.Object;
        float lastScale = player.Transform.LocalScale.X;
        bool shrinking = true, pathShown = false;
        Vector3 lastPosition = player.Transform.Position;
        // Runs until the level, scene 2, is left, or for ten seconds at most.
        f.Level.RunWhile(() => f.World.Scenes.ActiveIndex == 2, maxSeconds: 10f, eachFrame: () =>
        {
            // Once the next scene is active the old character no longer counts, so the last values
            // measured in the level are kept for the checks below.
            if (f.World.Scenes.ActiveIndex != 2)
            {
                return;
            }

            float s = player.Transform.LocalScale.X;
            // Equal sizes pass, so frames without shrinking are allowed, but one frame of growth
            // fails the test for good.
            shrinking &= s <= lastScale;
            pathShown |= path.ActiveInHierarchy;
            lastScale = s;
            lastPosition = player.Transform.Position;
        });

        Assert.True(shrinking, "the character only shrinks on its way in");
        Assert.True(lastScale < 0.01f, "it has vanished before the load");
        Assert.False(pathShown, "a predicted path was drawn for a character that goes nowhere but into the exit");
        // The character still feels its planet's pull on the way, so it ends near the exit's centre, not on it.
        Assert.True(Vector3.Distance(exit, lastPosition) < 1.5f, $"it ends inside the exit, not at {lastPosition}");
        Assert.Equal("LevelSelection", f.World.Scenes.ActiveName);
        Assert.Equal(1, f.Manager.curLevel);
    }
}
