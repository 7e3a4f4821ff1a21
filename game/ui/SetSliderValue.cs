using OrbitLeap.Game.Audio;
using OrbitLeap.Game.Flow;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Overlay;

namespace OrbitLeap.Game.UI;

/// <summary>Puts a settings slider at its stored value: a volume from the preferences, or the game manager's drag sensitivity.</summary>
public sealed class SetSliderValue : Behaviour
{
    public bool musicSlider;
    public bool effectSlider;
    public bool sensitivitySlider;
    private Slider? slider;

    protected override void OnFirstFrame()
    {
        slider = GetBehaviour<Slider>();
        PositionSlider();
    }

    // A panel shown during a frame is drawn before its first-frame step: without this, the first
    // look at the pause menu or the settings shows every slider at its scene value for a frame.
    protected override void OnEnabled()
    {
        slider ??= GetBehaviour<Slider>();
        PositionSlider();
    }

    public void SetMusicSlider() => SetValue(World.Preferences.GetFloat(AudioManager.MusicPreference, AudioManager.DefaultVolume));

    public void SetEffectSlider() => SetValue(World.Preferences.GetFloat(AudioManager.EffectPreference, AudioManager.DefaultVolume));

    public void SetSensitivitySlider()
    {
        var manager = GameManager.instance;
        if (manager == null || manager.Destroyed)
        {
            World.Log.Write("SetSliderValue: no game manager for the sensitivity");
            return;
        }

        SetValue(manager.dragSensitivity);
    }

    /// <summary>Positions the slider again, e.g. after the settings were reset.</summary>
    public void ResetSliders() => PositionSlider();

    private void PositionSlider()
    {
        if (musicSlider)
        {
            SetMusicSlider();
        }
        else if (effectSlider)
        {
            SetEffectSlider();
        }
        else if (sensitivitySlider)
        {
            SetSensitivitySlider();
        }
    }

    // Through the value, so a change reaches the slider's bindings as the player's own move would.
    private void SetValue(float value)
    {
        if (slider != null)
        {
            slider.Value = value;
        }
    }
}
