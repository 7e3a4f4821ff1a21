/*
 * Runs whole shipped levels and checks what pausing does to them, whether it comes from Escape or
 * from losing the window focus, and what the menu's buttons lead to. Level starts a scene and
 * waits until the player can act; State then packs five facts into one tuple, so a test compares
 * the complete situation before, during and after the pause. Buttons are reached by pointer or by
 * keyboard focus, as a user would reach them. The scene, clock and save checks at the ends of
 * tests confirm that leaving the menu leaves nothing frozen or unsaved.
 */
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Game.Flow;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.UI;

/// <summary>The pause menu of the shipped levels: Escape, the window's focus, its buttons and the keyboard.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class PauseMenuTests
{
    private const string Card = "Canvas/PauseMenu/Card/";

    public static TheoryData<string> Levels() => new("LevelSelection", "EarthSolarSystem", "Level2");

    /// <summary>A shipped level, left until its character is in and the clock runs.</summary>
    private static Scenario Level(string scene)
    {
        // Not a new game: the first level then starts without the tutorial's texts.
        var game = Scenario.Shipped(scene).Prefs(p => p.SetInt(PreferenceKeys.NewGame, 0));
        // The instance is static and may still be null, so the pattern tests it first and the
        // player is looked up only once the manager reports a spawn. The limit of 10 makes a level
        // that never gets ready fail here.
        game.Until("character in", () => GameManager.instance is { spawned: true } && Player(game) is { Enabled: true, gamePaused: false }, 10f);
        return game;
    }

    private static Player Player(Scenario game) => game.Get<Player>();

    /// <summary>
    /// Tuple order: time scale, player paused, pause menu shown, game UI shown, text open. A
    /// running level is (1, false, false, true, false) and a paused one (0, true, true, false,
    /// false).
    /// </summary>
    private static (float Scale, bool Paused, bool Menu, bool GameUI, bool Text) State(Scenario game) =>
        (game.World.Time.TimeScale, Player(game).gamePaused, game.Find("Canvas/PauseMenu").ActiveSelf,
         game.Find("Canvas/GameUI").ActiveSelf, UIManager.textEnabled);

    [Theory]
    [MemberData(nameof(Levels))]
    public void EscapeTwiceReturnsExactlyToTheEarlierState(string scene)
    {
        var game = Level(scene);
        var before = State(game);
        // Pins the starting state too; comparing before and after alone would also pass if both
        // were wrong.
        Assert.Equal((1f, false, false, true, false), before);

        game.Tap(Key.Escape);
        Assert.Equal((0f, true, true, false, false), State(game));
        double clock = game.World.Time.Clock;
        // Runs on for a second while the time scale is 0, during which the game clock must not
        // move at all.
        game.Seconds(1f);
        Assert.Equal(clock, game.World.Time.Clock);

        game.Tap(Key.Escape);
        Assert.Equal(before, State(game));
        // One log line for each press, so a single press was not handled twice.
        Assert.Equal(2, game.Log.Count(l => l == "ESC"));
    }

    [Fact]
    public void EscapeWithATextOpenShowsThePauseOverItAndTheSecondEscapeLeavesTheTextOpen()
    {
        var game = Level("Level2");
        var ui = game.Get<UIManager>();
        game.Do("open a text", () => ui.ShowText(new TextAsset("note", "A note#Read me.")));
        // An open text stops time and hides the game UI just as the pause does, but without the
        // pause menu.
        Assert.Equal((0f, true, false, false, true), State(game));

        game.Tap(Key.Escape);
        Assert.Equal((0f, true, true, false, true), State(game));
        // The text waits behind the pause: not drawn through it, and its modal box keeps no controls from the keyboard.
        Assert.False(game.Find("Canvas/TextBox").ActiveSelf);
        game.Tap(Key.Tab);
        Assert.Equal("ResumeButton", game.World.Overlay.Focused?.Object.Name);

        game.Tap(Key.Escape);
        // Closing the pause does not go back to the stopped state the text had set: time runs and
        // the game UI is shown, while the text stays open with its content.
        Assert.Equal((1f, false, false, true, true), State(game));
        Assert.True(game.Find("Canvas/TextBox").ActiveSelf);
        Assert.Equal("Read me.", game.Get<OverlayText>("Canvas/TextBox/ScrollBody/TextBody").text);
    }

    [Fact]
    public void WithoutAMouseAnInLevelTextIsClosedWithTabAndEnter()
    {
        var game = Level("Level2");
        var ui = game.Get<UIManager>();
        game.Do("open a text", () => ui.ShowText(new TextAsset("note", "A note#Read me.")));

        // The text box gives its close button the first focus, so one Tab is enough before Enter.
        game.Tap(Key.Tab);
        Assert.Equal("CloseButton", game.World.Overlay.Focused?.Object.Name);
        game.Tap(Key.Enter);

        Assert.Equal((1f, false, false, true, false), State(game));
    }

    [Fact]
    public void ResumeClosesThePauseAsEscapeDoes()
    {
        var game = Level("Level2");
        var before = State(game);
        game.Tap(Key.Escape);

        game.ClickOverlay(Card + "ResumeButton");

        Assert.Equal(before, State(game));
    }

    [Theory]
    [InlineData("LevelSelection")]
    [InlineData("Level2")]
    public void RestartFromAPausedLevelLoadsSceneOneAtFullSpeed(string scene)
    {
        var game = Level(scene);
        game.Tap(Key.Escape);

        game.ClickOverlay(Card + "RestartButton");
        // The scene change is given two frames to take effect before the active index is read.
        game.Frames(2);

        // Both starting levels lead to the same fixed scene index, so Restart does not reload the
        // level that was paused.
        Assert.Equal(PauseMenu.RestartSceneIndex, game.World.Scenes.ActiveIndex);
        // The pause had set the scale to 0; if that outlived the scene change, the new scene would
        // stand still.
        Assert.Equal(1f, game.World.Time.TimeScale);
        double clock = game.World.Time.Clock;
        game.Seconds(0.5f);
        // Half a second of running must move the clock by more than 0.4, which leaves a margin for
        // frame lengths.
        Assert.True(game.World.Time.Clock > clock + 0.4, "the restarted scene does not run");
    }

    [Fact]
    public void MenuFromAPausedLevelLoadsTheMenuAtFullSpeed()
    {
        var game = Level("Level2");
        game.Tap(Key.Escape);

        game.ClickOverlay(Card + "MenuButton");
        game.Frames(2);

        Assert.Equal(PauseMenu.MenuSceneIndex, game.World.Scenes.ActiveIndex);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void LosingTheWindowFocusPausesALevelAndAPausedLevelStaysPaused()
    {
        var game = Level("Level2");

        game.Send(new InputEvent(InputEventKind.FocusLost, default));
        Assert.Equal((0f, true, true, false, false), State(game));

        // Regaining focus must not resume, and a second loss must not act as a toggle; either
        // would leave the level running.
        game.Send(new InputEvent(InputEventKind.FocusGained, default));
        game.Send(new InputEvent(InputEventKind.FocusLost, default));
        game.Seconds(0.5f);
        Assert.Equal((0f, true, true, false, false), State(game));
        // The focus pause reaches the same state without going through the Escape key's handling,
        // which would have logged this line.
        Assert.DoesNotContain("ESC", game.Log);
    }

    [Fact]
    public void LosingTheWindowFocusInTheMenuPausesNothing()
    {
        // Started directly, because Level would wait for a spawned character.
        var game = Scenario.Shipped("Menu");
        game.Seconds(1f);
        double clock = game.World.Time.Clock;

        game.Send(new InputEvent(InputEventKind.FocusLost, default));
        game.Seconds(1f);

        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.True(game.World.Time.Clock > clock + 0.9);
        Assert.False(game.Find("Canvas/PauseMenu").ActiveSelf);
    }

    [Fact]
    public void TheKeyboardReachesEveryControlOfThePauseMenuAndNothingBehindIt()
    {
        var game = Level("Level2");
        game.Tap(Key.Escape);

        var reached = new List<string>();
        // Seven presses for seven controls, in the order listed below; the eighth wraps round to
        // the first, which shows that nothing behind the menu is in the cycle.
        for (int i = 0; i < 7; i++)
        {
            game.Tap(Key.Tab);
            reached.Add(game.World.Overlay.Focused!.Object.Name);
        }

        Assert.Equal(["ResumeButton", "RestartButton", "MenuButton", "MusicSlider", "EffectSlider", "SensitivitySlider", "QuitButton"], reached);
        game.Tap(Key.Tab);
        Assert.Equal("ResumeButton", game.World.Overlay.Focused!.Object.Name);
        Assert.True(game.Get<Button>(Card + "ResumeButton").HasVisibleFocus);

        // Enter acts on the focused Resume button, so the focus is usable and not just drawn.
        game.Tap(Key.Enter);
        Assert.Equal((1f, false, false, true, false), State(game));
    }

    [Fact]
    public void AButtonShowsHoverAndPressAndAPressDraggedOffItClicksNothing()
    {
        var game = Level("Level2");
        game.Tap(Key.Escape);
        var resume = game.Get<Button>(Card + "ResumeButton");
        // The rectangle is given as its lowest corner and its size, so half the size added to the
        // corner is the middle.
        var (min, size) = resume.Element!.ScreenRect;
        var middle = min + size / 2f;

        game.Move(middle);
        Assert.True(resume.IsHovered);
        Assert.False(resume.IsPressed);

        game.Press(middle);
        Assert.True(resume.IsPressed);

        // The pointer leaves the button while still pressed. Releasing it there must clear the
        // pressed look and leave the level paused, since a click on Resume would have ended the
        // pause.
        game.Move(new System.Numerics.Vector2(5, 5));
        game.Release();
        Assert.False(resume.IsHovered);
        Assert.False(resume.IsPressed);
        Assert.Equal((0f, true, true, false, false), State(game));
    }

    [Fact]
    public void QuitInThePauseMenuEndsTheRunAndSavesAsClosingDoes()
    {
        var game = Level("Level2");
        game.Tap(Key.Escape);

        game.ClickOverlay(Card + "QuitButton");

        Assert.True(game.Host.ShouldStop);
        // The click only asks the host to stop. The run is then played to its end, which must
        // return 0, and the save file is looked for after that.
        Assert.Equal(0, game.RunToEnd());
        Assert.True(game.World.Data.Exists("GameData.qelt"), "quitting did not save");
    }
}
