/*
 * Opens the shipped hub scene with prepared preferences and save data, and checks what its portals
 * show and whether they can be entered. OpenHub clears the static state, lets the test write its
 * progress before the scene starts, and runs three frames; Portal and Label then look portals up
 * by object name. Cleared marks come from the preferences and light counts from the save, so a
 * test may set one without the other.
 */
using OrbitLeap.Game.Audio;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Game.Flow;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Progress;

/// <summary>The hub: one labelled portal per level, its progress read from the save and the cleared marks.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class LevelSelectionTests
{
    private static Scenario OpenHub(Action<GameWorld> before)
    {
        // These statics outlive a world, so progress or an open text from an earlier test would
        // otherwise leak into this hub.
        GameManager.instance = null;
        GameManager.levelItemsCollected = new bool[]?[3];
        AudioManager.instance = null;
        UIManager.textEnabled = false;
        var game = Scenario.Shipped("LevelSelection").Before(w =>
        {
            w.Preferences.SetInt(PreferenceKeys.NewGame, 0);
            // Runs after the NewGame default, so a test can override it.
            before(w);
        });
        game.Frames(3);
        return game;
    }

    private static LevelPortal Portal(Scenario game, string name) =>
        game.World.FindObject("/" + name)!.GetBehaviour<LevelPortal>()!;

    private static string Label(Scenario game, string name) => Portal(game, name).label!.text;

    [Fact]
    public void EveryLevelHasOnePortalThatKnowsItsLevelAndItsLightCount()
    {
        var game = OpenHub(_ => { });
        var portals = new List<LevelPortal>();
        game.World.FindBehaviours(portals);
        var content = new ContentLibrary(Scenario.ShippedContent, Scenario.Catalog());

        // Sorted, so the order in the scene does not matter, while a missing or doubled level
        // still fails.
        Assert.Equal([0, 1, 2], portals.Select(p => p.Level).Order());
        foreach (var portal in portals)
        {
            var world = new GameWorld();
            // Levels start at scene 2, so level 0 is scene 2 and level 2 is scene 4. Building the
            // real level ties the portal's lightCount to the lights it holds: changing one without
            // the other fails here.
            content.BuildScene(world, portal.Level + 2, new ErrorList());
            Assert.Equal(world.FindWithTag("CollectableItems")!.Transform.ChildCount, portal.lightCount);
            Assert.NotNull(portal.label);
            // The line break makes the title match the whole first line, not just the beginning of
            // a longer one.
            Assert.StartsWith(portal.levelTitle + "\n", portal.label.text);
        }
    }

    /// <summary>
    /// Each row holds the cleared levels, the saved lights per level and the three expected labels.
    /// A cleared value of 2 marks levels 0 and 1; -1 marks level 2 alone.
    /// </summary>
    public static TheoryData<int, bool[]?[], string, string, string> Progress() => new()
    {
        // Nothing played: the first level is open, the others are shut and say which level opens them.
        { 0, [null, null, null],
            "The Home System\nNot yet played\n4 lights",
            "The Ring System\nShut until The Home System is cleared\n5 lights",
            "The Deep Field\nShut until The Ring System is cleared\n5 lights" },
        // The first cleared, the second half way: its label counts the lights so far.
        { 1, [[true, true, true, true], [true, false, true, false, false], null],
            "The Home System\nCleared\n4 lights",
            "The Ring System\n2 of 5 lights so far",
            "The Deep Field\nShut until The Ring System is cleared\n5 lights" },
        // Two cleared; the last set up but nothing collected yet.
        { 2, [[true, true, true, true], [true, true, true, true, true], [false, false, false, false, false]],
            "The Home System\nCleared\n4 lights",
            "The Ring System\nCleared\n5 lights",
            "The Deep Field\n0 of 5 lights so far" },
        // Only the last cleared (a level opened from the command line): it stays open, the one before it is shut.
        { -1, [null, null, [true, true, true, true, true]],
            "The Home System\nNot yet played\n4 lights",
            "The Ring System\nShut until The Home System is cleared\n5 lights",
            "The Deep Field\nCleared\n5 lights" },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void EachLabelShowsItsLevelsProgress(int cleared, bool[]?[] saved, string home, string ring, string deep)
    {
        var game = OpenHub(w =>
        {
            // Does nothing for 0 and for -1; the latter is handled below.
            for (int i = 0; i < cleared; i++)
            {
                w.Preferences.SetInt(PreferenceKeys.LevelCleared(i), 1);
            }

            if (cleared < 0)
            {
                w.Preferences.SetInt(PreferenceKeys.LevelCleared(2), 1);
            }

            w.SaveFile.Save(saved);
        });

        Assert.Equal(home, Label(game, "ToHomeSystem"));
        Assert.Equal(ring, Label(game, "ToRingSystem"));
        Assert.Equal(deep, Label(game, "ToDeepField"));
        // The expected label also decides the expected state, so text and Shut cannot drift apart.
        Assert.Equal(ring.Contains("Shut"), Portal(game, "ToRingSystem").Shut);
        Assert.Equal(deep.Contains("Shut"), Portal(game, "ToDeepField").Shut);
        // The last portal is open in the other two rows for different reasons: with 2 the level
        // before it is cleared, with -1 it carries its own mark.
        Assert.Equal(cleared is 0 or 1, Portal(game, "ToDeepField").Shut);
        Assert.False(Portal(game, "ToHomeSystem").Shut);
    }

    [Fact]
    public void AShutPortalCannotBeEnteredAndAnOpenOneAsksToGoOn()
    {
        // Clearing level 0 opens the second portal but not the third, which waits for level 1.
        var game = OpenHub(w => w.Preferences.SetInt(PreferenceKeys.LevelCleared(0), 1));
        var deep = Portal(game, "ToDeepField");
        Assert.True(deep.Shut);
        // A shut portal has its collider switched off, so entering it raises no trigger.
        Assert.False(deep.GetBehaviour<Collider>()!.Enabled);

        var ring = Portal(game, "ToRingSystem");
        Assert.False(ring.Shut);
        Assert.True(ring.GetBehaviour<Collider>()!.Enabled);
        game.Seconds(1f); // a portal takes no one in the first half second of a scene
        var character = game.World.FindWithTag("Player")!.GetBehaviour<Collider>()!;
        ring.GetBehaviour<LevelExitTrigger>()!.RaiseTriggerEnter(character);
        game.Frames(2);
        Assert.True(UIManager.textEnabled, "the open portal did not ask");
        // The part of the level text before the first '#' is the headline.
        Assert.Equal(ring.GetBehaviour<LevelExitTrigger>()!.lvlText!.text.Split('#')[0], game.World.FindBehaviour<UIManager>()!.headlineText);
    }

    [Fact]
    public void ALabelFollowsItsPortalOnScreenAndChangesOnlyWithTheProgress()
    {
        var game = OpenHub(w => w.SaveFile.Save([[true, false, false, false], null, null]));
        var home = Portal(game, "ToHomeSystem");
        string before = home.label!.text;
        Assert.Equal("The Home System\n1 of 4 lights so far", before);

        // The label sits where its offset from the portal falls on screen, and moves with the view.
        var camera = game.World.MainCamera!;
        // The first pass checks the label where it stands, the second after the camera has moved
        // and one frame has let the label follow. Half a pixel of difference is allowed.
        for (int i = 0; i < 2; i++)
        {
            var expected = camera.WorldToScreenPoint(home.Transform.Position + home.labelOffset);
            var at = home.label.Transform.Position;
            Assert.Equal(expected.X, at.X, 0.5f);
            Assert.Equal(expected.Y, at.Y, 0.5f);
            camera.Transform.Position += new System.Numerics.Vector3(3f, -2f, 0f);
            game.Frames(1);
        }

        game.Frames(10);
        // Compares references, so even an equal string built anew would fail.
        Assert.Same(before, home.label.text); // not rebuilt while nothing changes
        // Changed directly in the shared array, without saving or collecting: the label must pick
        // it up from there within a frame.
        GameManager.levelItemsCollected![0]![1] = true;
        game.Frames(1);
        Assert.Equal("The Home System\n2 of 4 lights so far", home.label.text);
    }
}
