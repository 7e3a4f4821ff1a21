/*
 * Checks what the game manager does when a scene loads: bringing the character in, hiding saved
 * items, opening the exit and keeping itself the sole manager. Tests that look at the first frames
 * load the menu and the level by hand, since StartLevel would run past them in a continued game.
 * The others vary the preference or the save given to LevelFixture and inspect the level
 * afterwards. The save registry is static and holds the level of scene 2 at index 0.
 */
using System.Numerics;
using OrbitLeap.Game.Flow;
using OrbitLeap.Platform.Saving;

namespace OrbitLeap.Tests.Game.Flow;

[Collection(GameManagerCollection.Name)]
public sealed class SceneSetUpTests
{
    [Fact]
    public void AContinuedGameBringsTheCharacterInThroughTheGuideAndEnablesItLast()
    {
        var f = new LevelFixture(newGame: 0);
        f.World.Scenes.Load(0);
        f.Frames();
        f.World.Scenes.Load(2);
        f.Frames();

        // Hidden and held at load; the guide shows up over the character from nothing one frame later.
        Assert.Equal(Vector3.Zero, f.Player.Transform.LocalScale);
        Assert.False(f.Player.Enabled);
        // The character counts as dead until it has been brought in, though nothing has killed it.
        Assert.True(f.Player.died);
        f.Frames();
        Assert.Equal(f.Player.Transform.Position + f.Player.Transform.Up, f.Guide.Transform.Position);
        Assert.InRange(f.Guide.Transform.LocalScale.X, 0f, 0.1f);
        Assert.True(f.Guide.stopBehaviour);

        var order = new List<string>();
        // Keeps the first time a step is seen, so the list gives the order in which the steps
        // began however many frames they last.
        void Mark(string step)
        {
            if (!order.Contains(step))
            {
                order.Add(step);
            }
        }

        float guideLargest = 0f;
        f.RunWhile(() => !f.Manager.spawned, eachFrame: () =>
        {
            float guide = f.Guide.Transform.LocalScale.X, character = f.Player.Transform.LocalScale.X;
            guideLargest = MathF.Max(guideLargest, guide);
            // Several steps can fall in one frame, and then the order of these lines decides.
            // Exact comparison works only if the guide stops at precisely 4 and 1.
            if (guide == 4f) Mark("guide at 4");
            if (character > 0f) Mark("character growing");
            // The guide grows from zero and passes 1 on its way up, so this counts only after 4
            // has been reached.
            if (guideLargest == 4f && guide == 1f) Mark("guide back at 1");
            if (f.Player.Enabled) Mark("character enabled");
        });
        Mark("spawned");

        Assert.Equal(new[] { "guide at 4", "character growing", "guide back at 1", "character enabled", "spawned" }, order);
        Assert.Equal(4f, guideLargest);
        Assert.False(f.Player.died);
        Assert.False(f.Guide.stopBehaviour);
        Assert.False(f.Guide.savePlayer);
    }

    [Fact]
    public void ANewGameLeavesTheCharacterHiddenForTheIntroduction()
    {
        var f = new LevelFixture(newGame: 1).StartLevel();
        // Long enough for a wrongly started entrance to show; StartLevel itself does not wait in a
        // new game.
        f.Seconds(5f);

        Assert.Equal(Vector3.Zero, f.Player.Transform.LocalScale);
        Assert.False(f.Player.Enabled);
        Assert.True(f.Player.died);
        Assert.False(f.Manager.spawned);
        // No routine is left running that could bring the character in later.
        Assert.Equal(0, f.World.Routines.RunningCount);
        Assert.Equal(1, f.World.Log.Count("!level0"));
        Assert.Equal(2, f.Manager.curLevel);
    }

    [Theory]
    [InlineData(new[] { true, false, true }, false)]
    [InlineData(new[] { true, true, true }, true)]
    [InlineData(new[] { false, false, false }, false)]
    public void SavedItemsStayHiddenAndAFullyCollectedLevelOpensItsExit(bool[] flags, bool exitOpen)
    {
        // The first entry belongs to the level under test; the other two are left empty.
        var f = new LevelFixture(saved: [flags, null, null]).StartLevel();

        for (int i = 0; i < 3; i++)
        {
            // A set flag means collected, so the item must be inactive: true, false, true leaves
            // just the middle one visible.
            Assert.Equal(!flags[i], f.Items.GetChild(i).Object.ActiveSelf);
        }

        Assert.Equal(exitOpen, f.Exit.ActiveSelf);
        Assert.Equal(exitOpen ? 1 : 0, f.World.Log.Count("wormhole Open"));
    }

    /// <summary>
    /// Covers both ways an entry can be missing: a null at the level's index, and a registry with
    /// no such index at all.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelWithoutASavedEntryGetsOneFreshFlagPerItem(bool shortRegistry)
    {
        // A save written before this level was set up, or a registry shorter than the levels.
        bool[]?[] saved = shortRegistry ? [] : [null, [true], null];
        var f = new LevelFixture(saved: saved).StartLevel();

        // Three items give three flags, all unset, stored at index 0.
        Assert.Equal(new[] { false, false, false }, GameManager.levelItemsCollected![0]);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(f.Items.GetChild(i).Object.ActiveSelf));
    }

    [Fact]
    public void AnUnreadableSaveStopsTheSetUpAndLeavesTheSceneAsItIs()
    {
        var f = new LevelFixture(newGame: 1);
        // One item is hidden beforehand so the test can tell that set-up stopped: treating the
        // save as empty would have shown it again.
        f.Customise = l => l.Items.GetChild(1).Object.SetActive(false);
        f.World.Scenes.Load(0);
        f.Frames();
        // Written between the two loads, so the level's set-up is what meets the bad file.
        f.World.Data.WriteAllBytes(GameSaveFile.FileName, [0, 1, 0, 0, 0, 0xFF]);
        f.World.Scenes.Load(2);
        f.Frames();

        Assert.False(f.Items.GetChild(1).Object.ActiveSelf);
        Assert.True(f.Items.GetChild(0).Object.ActiveSelf);
        Assert.Single(f.World.Log.Lines, l => l.StartsWith("Save file not read: ", StringComparison.Ordinal) && l.Contains(GameSaveFile.FileName));
        // The file keeps its bytes, so a save that could not be read is not overwritten.
        Assert.Equal([0, 1, 0, 0, 0, 0xFF], f.World.Data.ReadAllBytes(GameSaveFile.FileName));
    }

    [Fact]
    public void ASecondManagerInALaterSceneRemovesItselfAndTakesNoPart()
    {
        var f = new LevelFixture(newGame: 1).StartLevel();
        var first = f.Manager;
        // Added to a running scene while the first manager is in charge; one frame lets it find
        // that out and destroy itself.
        var second = f.World.CreateObject("Another").AddBehaviour<GameManager>();
        f.Frames();

        Assert.Same(first, GameManager.instance);
        Assert.True(second.Destroyed);
        f.World.Scenes.Load(0);
        f.Frames();
        // The first manager still follows scene loads after the second has gone.
        Assert.Equal(0, first.curLevel);
        Assert.False(first.Destroyed);
    }

    [Fact]
    public void LoadingTheMenuSetsUpNothing()
    {
        var f = new LevelFixture(newGame: 0);
        f.World.Scenes.Load(0);
        f.Frames();

        Assert.Equal(0, f.Manager.curLevel);
        Assert.False(f.Manager.spawned);
        Assert.Equal(0, f.World.Log.Count("!level0"));
        Assert.Equal(0, f.World.Routines.RunningCount);
        // Without a save the registry has three entries, all null; flags are first created when a
        // level is set up.
        Assert.Equal(new bool[]?[3], GameManager.levelItemsCollected);
    }

    [Fact]
    public void ASceneLoadDuringARescueEndsItBeforeItTouchesTheNewCharacter()
    {
        var f = new LevelFixture().StartLevel();
        f.Touch(f.Lethal);
        // Half a second in, the rescue is under way with its routines running, which is the state
        // the scene load has to end.
        f.Seconds(0.5f);
        Assert.True(f.Manager.Rescuing);

        f.World.Scenes.Load(2);
        f.Frames();
        f.RunWhile(() => !f.Manager.spawned);
        // Lets everything still running finish, so a leftover of the old rescue would have had
        // time to move or resize the new objects.
        f.RunWhile(() => f.World.Routines.RunningCount > 0, maxSeconds: 2f);

        // The properties now refer to the newly loaded level, so these checks look at the new
        // character and guide.
        Assert.True(Vector3.Distance(LevelFixture.HomeTop, f.Player.Transform.Position) < 1f, "on its planet, not carried off");
        Assert.Equal(new Vector3(1), f.Guide.Transform.LocalScale);
        Assert.False(f.Player.died);
        Assert.True(f.Player.Enabled);
    }
}
