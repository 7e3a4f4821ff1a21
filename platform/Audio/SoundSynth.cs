namespace OrbitLeap.Platform.Audio;

/// <summary>Makes the game's sounds from code: tones with sweeps and envelopes, noise bursts, chords.</summary>
public static class SoundSynth
{
    public const int Rate = 44100;

    /// <summary>A tone sliding from one frequency to another with a quick attack and an exponential decay.</summary>
    public static AudioClip Sweep(string name, float seconds, float fromHz, float toHz, float volume = 0.5f, float decay = 6f)
    {
        int n = SampleCount(seconds);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = fromHz + (toHz - fromHz) * (i / (float)n);
            phase += 2 * Math.PI * f / Rate;
            s[i] = (float)Math.Sin(phase) * Envelope(t, seconds, decay) * volume;
        }

        return new AudioClip(name, s, Rate);
    }

    /// <summary>Filtered noise with a decay: thuds, hits, crackle. The seed makes it repeatable.</summary>
    public static AudioClip NoiseBurst(string name, float seconds, float smoothing = 0.2f, float volume = 0.5f, float decay = 10f, int seed = 1)
    {
        int n = SampleCount(seconds);
        var s = new float[n];
        uint state = (uint)seed * 2654435761u + 1u;
        float low = 0f;
        float k = Math.Clamp(smoothing, 0.001f, 1f);
        for (int i = 0; i < n; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = (state & 0xFFFF) / 32767.5f - 1f;
            low += (white - low) * k;
            s[i] = low * Envelope(i / (float)Rate, seconds, decay) * volume;
        }

        return new AudioClip(name, s, Rate);
    }

    /// <summary>A soft sustained chord for music loops; the length is rounded to whole cycles so it loops cleanly.</summary>
    public static AudioClip Pad(string name, float seconds, float[] frequencies, float volume = 0.2f)
    {
        int n = SampleCount(seconds);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float v = 0f;
            for (int f = 0; f < frequencies.Length; f++)
            {
                // Whole cycles per loop keep the seam silent.
                float hz = MathF.Round(frequencies[f] * seconds) / seconds;
                v += MathF.Sin(MathF.Tau * hz * t) * (0.7f + 0.3f * MathF.Sin(MathF.Tau * t / seconds * (f + 1)));
            }

            s[i] = v / MathF.Max(1, frequencies.Length) * volume;
        }

        return new AudioClip(name, s, Rate);
    }

    private static int SampleCount(float seconds) => Math.Max(1, (int)(Math.Max(0f, seconds) * Rate));

    private static float Envelope(float t, float length, float decay)
    {
        const float attack = 0.005f;
        float a = t < attack ? t / attack : 1f;
        float tail = length - t < 0.01f ? MathF.Max(0f, (length - t) / 0.01f) : 1f;
        return a * MathF.Exp(-decay * t) * tail;
    }
}
