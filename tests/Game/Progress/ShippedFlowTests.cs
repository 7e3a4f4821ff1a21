/*
 * Plays the shipped scenes from the menu onwards, through clicks, trigger events and simulated
 * time, to check that the pieces work together. OpenMenu clears the static game state, lets the
 * test prepare preferences or a save, and only then loads scene 0, so that the menu starts from
 * that state. Tests then find objects by their path in the scene and wait for fades, guides and
 * exits by running frames or seconds.
 */
using System.Numerics;
using OrbitLeap.Game.Audio;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Game.Flow;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Progress;

/// <summary>The shipped menu and levels played through the real loader.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class ShippedFlowTests
{
    /// <summary>
    /// The callback runs before the menu scene loads; state set afterwards could come too late for
    /// behaviours that read it at start-up. The two frames at the end let the menu settle before a
    /// test clicks on it.
    /// </summary>
    private static Scenario OpenMenu(Action<GameWorld>? before = null)
    {
        GameManager.instance = null;
        GameManager.levelItemsCollected = new bool[]?[3];
        AudioManager.instance = null;
        UIManager.textEnabled = false;
        var game = Scenario.Empty();
        before?.Invoke(game.World);
        game.World.Scenes.Source = new OrbitLeap.Platform.Scenes.SceneSource(game.Library);
        game.World.Scenes.Load(0);
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// A wrong path or an absent behaviour gives null, which surfaces as a null reference in the
    /// test.
    /// </summary>
    private static T On<T>(Scenario game, string path) where T : class =>
        game.World.FindObject(path)!.GetBehaviour<T>()!;

    /// <summary>
    /// With Level1Cleared at 0 the planet leads straight to the first level; at 1 it leads to the
    /// level selection.
    /// </summary>
    [Theory]
    [InlineData(0, "EarthSolarSystem")]
    [InlineData(1, "LevelSelection")]
    public void ClickingTheMenusPlanetStartsTheGame(int cleared, string expected)
    {
        var game = OpenMenu(w => w.Preferences.SetInt("Level1Cleared", cleared));

        // The planet sits in the middle of the screen, a little above the centre.
        var size = game.World.Input.ScreenSize;
        game.Click(new Vector2(size.X / 2f, size.Y / 2f + 20f));

        // The screen fades out first, then the level loads.
        game.Until("the level loads", () => game.World.Scenes.ActiveName != "Menu", maxSeconds: 1f);
        Assert.Equal(expected, game.World.Scenes.ActiveName);
    }

    [Fact]
    public void TheMenusResetQuestionForgetsTheSaveAndThePreferences()
    {
        var game = OpenMenu(w =>
        {
            // Each value is the opposite of the default read at the end, so the checks can tell a
            // reset from a store that was left alone.
            w.Preferences.SetInt("NewGame", 0);
            w.Preferences.SetInt("Level1Cleared", 1);
            w.SaveFile.Save([[true], null, null]);
        });
        On<ResetButtonPress>(game, "/ResetButton").RaisePointerClicked();
        // The click merely opens the question; the save goes when the accept button is pressed.
        Assert.True(UIManager.textEnabled);

        var accept = game.World.FindObject("/Canvas/TextBox/AcceptLevelButton")!;
        Assert.True(accept.ActiveInHierarchy);
        accept.GetBehaviour<Button>()!.Click();

        Assert.False(UIManager.textEnabled);
        Assert.False(accept.ActiveSelf);
        Assert.False(game.World.SaveFile.Exists);
        Assert.Equal(1, game.World.Preferences.GetInt("NewGame", 1));
        Assert.Equal(0, game.World.Preferences.GetInt("Level1Cleared", 0));
    }

    [Fact]
    public void TheResetQuestionShowsItsTwoControlsSideBySideAndSaysTheSettingsGoToo()
    {
        var game = OpenMenu();
        var close = On<OverlayImage>(game, "/Canvas/TextBox/CloseButton");
        var accept = On<OverlayImage>(game, "/Canvas/TextBox/AcceptLevelButton");
        (Vector2 Min, Vector2 Max) Box(OverlayImage e) => (e.ScreenRect.Min, e.ScreenRect.Min + e.ScreenRect.Size);

        On<ResetButtonPress>(game, "/ResetButton").RaisePointerClicked();
        // The panel needs frames to place its controls before their screen boxes are measured.
        game.Frames(2);
        var (a, c) = (Box(accept), Box(close));
        // Accept must end at or before the point where close begins, so touching edges pass and an
        // overlap fails. The equal lower edges checked next put both in one row.
        Assert.True(a.Max.X <= c.Min.X, $"accept {a} and close {c} overlap");
        Assert.Equal(a.Min.Y, c.Min.Y, 1);
        string body = game.World.FindObject("/Canvas/TextBox/ScrollBody/TextBody")!.GetBehaviour<OverlayText>()!.text;
        Assert.Contains("every setting", body);
        Assert.DoesNotContain("stay", body);

        // Closed unanswered, the next text's lone close control is centred again.
        close.GetBehaviour<Button>()!.Click();
        On<ShowText>(game, "/CreditsButton").RaisePointerClicked();
        game.Frames(2);
        var alone = Box(close);
        // The middle of the close button, the mean of its left and right edges, must match half
        // the screen width to one decimal place. A position left over from the two-button layout
        // would fail here.
        Assert.Equal(game.World.Input.ScreenSize.X / 2f, (alone.Min.X + alone.Max.X) / 2f, 1);
    }

    [Fact]
    public void TheRingSystemIsClearedByItsFiveLightsAndItsExitLeadsToTheLastLevel()
    {
        // A continued game skips the introduction, so the guide brings the character in within the
        // five seconds below.
        var game = OpenMenu(w => w.Preferences.SetInt("NewGame", 0));
        game.World.Scenes.Load("Level2");
        game.Seconds(5f);
        var player = game.World.FindWithTag("Player")!;
        Assert.True(player.GetBehaviour<Player>()!.Enabled, "the guide brought the character in");
        var items = game.World.FindWithTag("CollectableItems")!.Transform;
        // The exit is inactive until the level is cleared, so the search has to include inactive
        // objects.
        var exit = game.World.FindBehaviour<OpenWormhole>(includeInactive: true)!.Object;
        Assert.Equal(5, items.ChildCount);
        Assert.False(exit.ActiveSelf);

        var collider = player.GetBehaviour<OrbitLeap.Platform.Physics.Collider>()!;
        var lights = Enumerable.Range(0, 5).Select(i => items.GetChild(i).Object.GetBehaviour<CollectableItem>()!).ToArray();
        // The five lights are collected with no frame in between. Each flag must still be counted,
        // but the sound check asks only that one pickup was heard, because repeats in quick
        // succession are held back.
        foreach (var light in lights)
        {
            light.RaiseTriggerEnter(collider);
        }

        Assert.True(exit.ActiveSelf);
        Assert.Equal(1, game.World.Preferences.GetInt("Level1Cleared", 0));
        // Level2 keeps its flags in registry entry 1 and its cleared mark under Level1Cleared.
        Assert.Equal([true, true, true, true, true], game.World.SaveFile.Load()![1]!);
        Assert.Contains(game.World.Audio.Played, p => p.Clip == "Pickup1");

        // An exit ignores contact just after start-up, so time passes before the trigger is
        // raised.
        game.Seconds(1f);
        exit.GetBehaviour<LevelExitTrigger>()!.RaiseTriggerEnter(collider);
        Assert.True(UIManager.textEnabled);
        game.World.FindObject("/Canvas/TextBox/AcceptLevelButton")!.GetBehaviour<Button>()!.Click();
        game.Seconds(6f);

        Assert.Equal("Level3", game.World.Scenes.ActiveName);
    }
}
