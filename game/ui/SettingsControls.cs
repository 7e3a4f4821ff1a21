using OrbitLeap.Game.Audio;
using OrbitLeap.Game.Effects;
using OrbitLeap.Game.Flow;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Overlay;

namespace OrbitLeap.Game.UI;

/// <summary>
/// Where the settings controls of a canvas are bound. The volumes and the drag sensitivity go to the
/// audio manager and the game manager that live for the whole run: a later scene's own copies remove
/// themselves, so a binding straight to them would reach nobody. Full screen, frame cap and reduced
/// motion are kept in the preferences and applied at once.
/// </summary>
public sealed class SettingsControls : Behaviour
{
    public OverlayText? fullScreenLabel;
    public OverlayText? frameCapLabel;
    public OverlayText? reducedMotionLabel;

    private bool shownFullScreen;

    protected override void OnCreated() => DisplayPreferences.Apply(World);

    protected override void OnFirstFrame() => ShowChoices();

    protected override void OnFrame()
    {
        // F11 changes the window behind the settings' back; keep the choice and its label with it.
        if (World.Display.FullScreen != shownFullScreen)
        {
            World.Preferences.SetInt(PreferenceKeys.FullScreen, World.Display.FullScreen ? 1 : 0);
            ShowChoices();
        }
    }

    public void ChangeMusicVolume(float value)
    {
        if (Audio() is { } audio)
        {
            audio.ChangeMusicVolume(value);
        }
    }

    public void ChangeEffectsVolume(float value)
    {
        if (Audio() is { } audio)
        {
            audio.ChangeEffectsVolume(value);
        }
    }

    public void SetDragSensitivity(float value)
    {
        var manager = GameManager.instance;
        if (manager == null || manager.Destroyed)
        {
            World.Log.Write("Settings: no game manager for the drag sensitivity");
            return;
        }

        manager.SetDragSensitivity(value);
    }

    public void ToggleFullScreen()
    {
        World.Preferences.SetInt(PreferenceKeys.FullScreen, DisplayPreferences.FullScreen(World) ? 0 : 1);
        DisplayPreferences.Apply(World);
        ShowChoices();
    }

    /// <summary>Steps to the next frame cap: vsync, 60, 120, unlimited, and round again.</summary>
    public void NextFrameCap()
    {
        var caps = DisplayPreferences.FrameCaps;
        int at = Array.IndexOf(caps, DisplayPreferences.FrameCap(World));
        World.Preferences.SetInt(PreferenceKeys.FrameCap, caps[(at + 1) % caps.Length]);
        DisplayPreferences.Apply(World);
        ShowChoices();
    }

    public void ToggleReducedMotion()
    {
        World.Preferences.SetInt(PreferenceKeys.ReducedMotion, ReducedMotion.IsOn(World) ? 0 : 1);
        ShowChoices();
    }

    /// <summary>Applies and shows the stored choices again, e.g. after the preferences were cleared by a reset.</summary>
    public void ApplyStoredChoices()
    {
        DisplayPreferences.Apply(World);
        ShowChoices();
    }

    private AudioManager? Audio()
    {
        var audio = AudioManager.instance;
        if (audio == null || audio.Destroyed)
        {
            World.Log.Write("Settings: no audio manager for the volume");
            return null;
        }

        return audio;
    }

    private void ShowChoices()
    {
        shownFullScreen = World.Display.FullScreen;
        if (fullScreenLabel != null)
        {
            fullScreenLabel.text = shownFullScreen ? "Full screen: on" : "Full screen: off";
        }

        if (frameCapLabel != null)
        {
            frameCapLabel.text = DisplayPreferences.FrameCapLabel(DisplayPreferences.FrameCap(World));
        }

        if (reducedMotionLabel != null)
        {
            reducedMotionLabel.text = ReducedMotion.IsOn(World) ? "Reduced motion: on" : "Reduced motion: off";
        }
    }
}
