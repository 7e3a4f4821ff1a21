/*
 * Drives the settings controls with simulated clicks, drags and keys, then checks that the slider
 * or label, the stored preference and the live target (mixer, display, frame rate or
 * GameManager.dragSensitivity) agree. Open reaches the controls by one of two routes: MenuSettings
 * clicks through the menu, PausedLevel waits for the character and taps Escape. Path and Value
 * must get the same place name as Open, because the two places keep their sliders under different
 * parents. Tests that need stored choices put them into the Scenario before its first frame and
 * pass it in. GameManager.instance is static, so the class joins the collection that keeps such
 * tests from running side by side.
 */
using System.Numerics;
using OrbitLeap.Game.Audio;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.Menu;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Game.Flow;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.UI;

/// <summary>The settings sliders and switches of the menu's settings view and of the level's pause menu.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class SettingsTests
{
    /// <summary>
    /// Path appends the control name directly to these prefixes, so the closing slash must stay.
    /// </summary>
    private const string MenuView = "MenuOverlay/SettingsView/";
    private const string PauseCard = "Canvas/PauseMenu/Card/";

    /// <summary>The menu, moved to its settings view by a click on the settings button, as a player does.</summary>
    private static Scenario MenuSettings(Scenario? game = null)
    {
        // A caller passes its own scenario when preferences, a data folder or manager values must
        // be in place before the view opens.
        game ??= Scenario.Shipped("Menu");
        game.Frames(2);
        game.Click("SettingsButton");
        // The view is not taken as open straight after the click: up to three seconds are allowed
        // for it to become active, and one more frame runs before a caller reads its controls.
        game.Until("settings view shown", () => game.Find(MenuView).ActiveInHierarchy, 3f);
        return game.Frames(1);
    }

    /// <summary>
    /// The property pattern is false for a null instance as well, so polling can begin before the
    /// manager exists. Escape is tapped only once the character has spawned.
    /// </summary>
    private static Scenario PausedLevel(Scenario? game = null)
    {
        game ??= Scenario.Shipped("Level2");
        game.Until("character in", () => GameManager.instance is { spawned: true }, 10f);
        game.Tap(Key.Escape);
        return game;
    }

    /// <summary>
    /// Any place other than "menu" means the pause menu, here and in Path, so a misspelt name would
    /// test the pause menu instead of failing.
    /// </summary>
    private static Scenario Open(string where, Scenario? game = null) => where == "menu" ? MenuSettings(game) : PausedLevel(game);

    private static string Path(string where, string control) => (where == "menu" ? MenuView : PauseCard) + control;

    private static float Value(Scenario game, string where, string slider) => game.Get<Slider>(Path(where, slider)).Value;

    [Theory]
    [InlineData("menu")]
    [InlineData("pause")]
    public void AFreshInstallationShowsBothVolumesAtSevenTenthsAndTheManagersSensitivity(string where)
    {
        // Built here and not by Open, because the manager must exist before its sensitivity is
        // changed and the change must come before the controls are shown.
        var game = Scenario.Shipped(where == "menu" ? "Menu" : "Level2");
        game.Start();
        // 1.4 differs from the default of 1, so a slider that shows it must have taken it from the
        // manager.
        GameManager.instance!.dragSensitivity = 1.4f;
        Open(where, game);

        Assert.Equal(0.7f, Value(game, where, "MusicSlider"));
        Assert.Equal(0.7f, Value(game, where, "EffectSlider"));
        Assert.Equal(1.4f, Value(game, where, "SensitivitySlider"));
    }

    [Fact]
    public void TheSlidersStandAtTheirValuesInTheVeryFrameThePauseMenuOpens()
    {
        // Only the music volume is stored. Effects must therefore fall back to 0.7 while music
        // shows 0.3, which tells a loaded value from a default.
        var game = Scenario.Shipped("Level2").Prefs(p => p.SetFloat(AudioManager.MusicPreference, 0.3f));
        game.Until("character in", () => GameManager.instance is { spawned: true }, 10f);

        game.Hold(Key.Escape, true); // the frame drawn first with the menu open

        Assert.True(game.Find("Canvas/PauseMenu").ActiveSelf);
        Assert.Equal(0.3f, Value(game, "pause", "MusicSlider"));
        Assert.Equal(0.7f, Value(game, "pause", "EffectSlider"));
        Assert.Equal(GameManager.instance!.dragSensitivity, Value(game, "pause", "SensitivitySlider"));
    }

    /// <summary>
    /// The last two columns are the preference key and the mixer parameter. They match for music
    /// but differ by one letter for effects: "effectVol" is stored, "effectsVol" is the mixer's
    /// name.
    /// </summary>
    [Theory]
    [InlineData("menu", "MusicSlider", "musicVol", "musicVol")]
    [InlineData("menu", "EffectSlider", "effectVol", "effectsVol")]
    [InlineData("pause", "MusicSlider", "musicVol", "musicVol")]
    [InlineData("pause", "EffectSlider", "effectVol", "effectsVol")]
    public void MovingAVolumeSliderWritesThePreferenceAndReachesTheMixer(string where, string slider, string key, string parameter)
    {
        var game = Open(where);
        var control = game.Get<Slider>(Path(where, slider));

        // The mouse: a drag from the handle to a quarter of the track.
        var (min, size) = control.Element!.ScreenRect;
        // The drag runs along the middle of the control and must start on the handle, hence
        // NormalizedValue. With the slider at 0.7 and a track 200 wide, it goes from min.X + 140
        // to min.X + 50.
        float y = min.Y + size.Y / 2f;
        game.Drag(new Vector2(min.X + size.X * control.NormalizedValue, y), new Vector2(min.X + size.X * 0.25f, y), frames: 6);
        // The pointer only lands near a quarter, so this check is rounded to two decimals. The
        // checks after it compare with the slider's actual value, not with 0.25.
        Assert.Equal(0.25f, control.Value, 2);
        // The fallback of -1 makes a preference that was never written fail the comparison.
        Assert.Equal(control.Value, game.World.Preferences.GetFloat(key, -1f));
        // The mixer holds decibels, so the expected value goes through the same conversion. This
        // proves the slider is connected, not that the curve is right.
        Assert.Equal(Decibels.FromSlider(control.Value), game.World.Audio.Mixer.GetFloat(parameter), 3);

        // The keyboard: focus the slider, then two steps to the right.
        game.Do("focus", () => game.World.Overlay.Focus(control));
        // Each key press moves the slider by 0.05, so two take it from 0.25 to 0.35.
        game.Tap(Key.Right).Tap(Key.Right);
        Assert.Equal(0.35f, control.Value, 2);
        Assert.Equal(control.Value, game.World.Preferences.GetFloat(key, -1f));
        Assert.Equal(Decibels.FromSlider(control.Value), game.World.Audio.Mixer.GetFloat(parameter), 3);
    }

    [Fact]
    public void TheSensitivitySliderSetsTheManagersSensitivityAndThePreference()
    {
        var game = MenuSettings();
        var control = game.Get<Slider>(MenuView + "SensitivitySlider");

        game.Do("focus", () => game.World.Overlay.Focus(control));
        // One step down from the default of 1. Only the direction is checked, so the test does not
        // depend on the step size.
        game.Tap(Key.Left);

        Assert.True(control.Value < 1f);
        Assert.Equal(control.Value, GameManager.instance!.dragSensitivity);
        Assert.Equal(control.Value, game.World.Preferences.GetFloat(PreferenceKeys.DragSensitivity, -1f));
    }

    /// <summary>The settings live in the preferences: a new run shows what the last one chose, and the character steers with it.</summary>
    [Fact]
    public void SettingsAreKeptAfterARestart()
    {
        // Both runs use this folder as their data root. It is declared first and so disposed last,
        // after the second run has ended.
        using var data = new TempContent();
        float music, effects, sensitivity;
        using (var first = MenuSettings(Scenario.Shipped("Menu").Data(data.Root)))
        {
            foreach (var name in new[] { "MusicSlider", "EffectSlider", "SensitivitySlider" })
            {
                var control = first.Get<Slider>(MenuView + name);
                first.Do("focus " + name, () => first.World.Overlay.Focus(control));
                // Three steps move each slider well off its default, so the next run cannot match
                // by showing defaults.
                first.Tap(Key.Left).Tap(Key.Left).Tap(Key.Left);
            }

            (music, effects, sensitivity) = (Value(first, "menu", "MusicSlider"), Value(first, "menu", "EffectSlider"), Value(first, "menu", "SensitivitySlider"));
            // The first run is closed before the second opens the same folder.
            first.Close();
        }

        // Without these checks, keys that did nothing would leave defaults in both runs and the
        // comparison below would still pass.
        Assert.NotEqual(0.7f, music);
        Assert.NotEqual(1f, sensitivity);
        using var second = MenuSettings(Scenario.Shipped("Menu").Data(data.Root));
        Assert.Equal((music, effects, sensitivity),
            (Value(second, "menu", "MusicSlider"), Value(second, "menu", "EffectSlider"), Value(second, "menu", "SensitivitySlider")));
        Assert.Equal(sensitivity, second.World.Preferences.GetFloat(PreferenceKeys.DragSensitivity, -1f));
        // No slider is moved in the second run, so the mixer level must come from the stored
        // value.
        Assert.Equal(Decibels.FromSlider(music), second.World.Audio.Mixer.GetFloat(AudioManager.MusicParameter), 3);
    }

    [Fact]
    public void AcceptingTheResetPutsTheSlidersBackAtTheirDefaults()
    {
        var game = MenuSettings(Scenario.Shipped("Menu").Prefs(p =>
        {
            // None of the three values is a default, so the reset has something to change in each.
            p.SetFloat(AudioManager.MusicPreference, 0.2f);
            p.SetFloat(AudioManager.EffectPreference, 0.3f);
            p.SetFloat(PreferenceKeys.DragSensitivity, 1.6f);
        }));
        Assert.Equal(0.2f, Value(game, "menu", "MusicSlider"));
        Assert.Equal(1.6f, Value(game, "menu", "SensitivitySlider"));

        // The same button leads back from the settings view. The reset button is clicked only
        // after the menu view is active again.
        game.Click("SettingsButton");
        game.Until("menu view", () => game.Find("MenuOverlay/MenuView").ActiveInHierarchy, 3f);
        game.Click("ResetButton");
        game.ClickOverlay("Canvas/TextBox/AcceptLevelButton");

        // The settings view is not reopened before these reads, so the reset itself has to move
        // the sliders.
        Assert.Equal(0.7f, Value(game, "menu", "MusicSlider"));
        Assert.Equal(0.7f, Value(game, "menu", "EffectSlider"));
        Assert.Equal(0.7f, game.World.Preferences.GetFloat(AudioManager.MusicPreference, -1f));
        Assert.Equal(Decibels.FromSlider(0.7f), game.World.Audio.Mixer.GetFloat(AudioManager.MusicParameter), 3);

        // The slider, the manager and what the character reads next agree.
        Assert.Equal(1f, Value(game, "menu", "SensitivitySlider"));
        Assert.Equal(1f, GameManager.instance!.dragSensitivity);
        // The fallback here is 1, so a deleted key and a stored 1 both satisfy the check.
        Assert.Equal(1f, game.World.Preferences.GetFloat(PreferenceKeys.DragSensitivity, 1f));
    }

    [Fact]
    public void AcceptingTheResetPutsTheDisplayChoicesBackAndShowsThem()
    {
        var game = Scenario.Shipped("Menu").Prefs(p =>
        {
            // Each choice is the opposite of, or different from, what the reset should leave: full
            // screen off, a cap of 60 and reduced motion off.
            p.SetInt(PreferenceKeys.FullScreen, 1);
            p.SetInt(PreferenceKeys.FrameCap, 120);
            p.SetInt(PreferenceKeys.ReducedMotion, 1);
        });
        game.Frames(2);
        // Shows that the stored choice was really applied, so the later False is the work of the
        // reset.
        Assert.True(game.World.Display.FullScreen);

        game.Click("ResetButton");
        game.ClickOverlay("Canvas/TextBox/AcceptLevelButton");
        game.Frames(2);

        Assert.False(game.World.Display.FullScreen);
        Assert.Equal(60, game.World.Time.TargetFrameRate);
        Assert.False(OrbitLeap.Game.Effects.ReducedMotion.IsOn(game.World));
        // The live state is checked first and the settings view opened only now, so the reset must
        // apply the choices without the view's help.
        MenuSettings(game);
        string Label(string button) => game.Get<OverlayText>(MenuView + button + "/Label").text;
        Assert.Equal(("Full screen: off", "Frame cap: 60", "Reduced motion: off"), (Label("FullScreenButton"), Label("FrameCapButton"), Label("ReducedMotionButton")));
    }

    [Fact]
    public void TheDisplaySwitchesKeepTheirChoiceApplyItAndNameIt()
    {
        var game = MenuSettings();
        // Looks the label up on each call, so it reads the text as it stands after the latest
        // click.
        string Label(string button) => game.Get<OverlayText>(MenuView + button + "/Label").text;
        Assert.Equal(("Full screen: off", "Frame cap: 60", "Reduced motion: off"), (Label("FullScreenButton"), Label("FrameCapButton"), Label("ReducedMotionButton")));

        game.ClickOverlay(MenuView + "FullScreenButton");
        Assert.True(game.World.Display.FullScreen);
        Assert.Equal(1, game.World.Preferences.GetInt(PreferenceKeys.FullScreen, -1));
        Assert.Equal("Full screen: on", Label("FullScreenButton"));

        var caps = new List<(string, bool, int)>();
        // Four clicks go once round the cycle from 60: 120, unlimited, vsync and back to 60. The
        // last click proves that it wraps.
        for (int i = 0; i < 4; i++)
        {
            game.ClickOverlay(MenuView + "FrameCapButton");
            caps.Add((Label("FrameCapButton"), game.World.Display.VSync, game.World.Time.TargetFrameRate));
        }

        // Unlimited and vsync both have a target frame rate of 0. Only the VSync flag tells them
        // apart, which is why it is recorded too.
        Assert.Equal([("Frame cap: 120", false, 120), ("Frame cap: unlimited", false, 0), ("Frame cap: vsync", true, 0), ("Frame cap: 60", false, 60)], caps);

        game.ClickOverlay(MenuView + "ReducedMotionButton");
        Assert.Equal("Reduced motion: on", Label("ReducedMotionButton"));
        Assert.True(OrbitLeap.Game.Effects.ReducedMotion.IsOn(game.World));
    }

    [Fact]
    public void StoredDisplayChoicesApplyWhenTheGameStarts()
    {
        var game = Scenario.Shipped("Menu").Prefs(p =>
        {
            p.SetInt(PreferenceKeys.FullScreen, 1);
            p.SetInt(PreferenceKeys.FrameCap, 120);
        });
        // Nothing is clicked, so the stored choices must be applied by the start of the game and
        // not by opening the settings view.
        game.Frames(2);

        Assert.True(game.World.Display.FullScreen);
        Assert.Equal(120, game.World.Time.TargetFrameRate);
        Assert.False(game.World.Display.VSync);
    }
}
