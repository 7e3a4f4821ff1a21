using OrbitLeap.Platform.Audio;

namespace OrbitLeap.Game.Audio;

/// <summary>Slider positions (0..1) to mixer levels.</summary>
public static class Decibels
{
    /// <summary>20 × ln(value), floored at the mixer's silence: a slider at 0 is silent, not minus infinity.</summary>
    public static float FromSlider(float value)
    {
        if (!(value > 0f))
        {
            return AudioMixer.Silence;
        }

        return MathF.Max(AudioMixer.Silence, 20f * MathF.Log(value));
    }
}
