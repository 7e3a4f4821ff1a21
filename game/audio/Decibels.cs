using OrbitLeap.Platform.Audio;

namespace OrbitLeap.Game.Audio;

/// <summary>Slider positions (0..1) to mixer levels.</summary>
public static class Decibels
{
    /// <summary>
    /// 20 × ln(value) for every value above 0, however quiet; a slider at 0 (or a value that is no
    /// number) gives the mixer's silence, since the logarithm has no finite value there.
    /// </summary>
    public static float FromSlider(float value) => value > 0f ? 20f * MathF.Log(value) : AudioMixer.Silence;
}
