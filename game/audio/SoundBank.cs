using OrbitLeap.Platform.Audio;

namespace OrbitLeap.Game.Audio;

/// <summary>The game's own sounds, made in code. Each is made once and kept for the run.</summary>
public static class SoundBank
{
    public const string Jump = "Jump1";
    public const string Land = "Land1";
    public const string Hurt = "Hurt1";
    public const string Die = "Die1";
    public const string Pickup = "Pickup1";
    public const string MusicLoop = "AmbientLoop";

    /// <summary>Every sound name gameplay asks the audio manager for.</summary>
    public static readonly string[] EffectNames = [Jump, Land, Hurt, Die, Pickup];

    private static readonly Dictionary<string, AudioClip> Made = new(StringComparer.Ordinal);
    private static readonly Lock Guard = new();

    /// <summary>The clip of a name, or null for a name the game has no sound for.</summary>
    public static AudioClip? Clip(string name)
    {
        lock (Guard)
        {
            if (Made.TryGetValue(name, out var clip))
            {
                return clip;
            }

            clip = Make(name);
            if (clip != null)
            {
                Made[name] = clip;
            }

            return clip;
        }
    }

    private static AudioClip? Make(string name) => name switch
    {
        // A rising breath of air: noise over an upward sweep.
        Jump => Mix(Jump, SoundSynth.NoiseBurst(Jump, 0.35f, smoothing: 0.08f, volume: 0.5f, decay: 7f, seed: 3),
            SoundSynth.Sweep(Jump, 0.3f, 180f, 520f, volume: 0.25f, decay: 9f)),
        // A soft, low bump of boots on rock.
        Land => Mix(Land, SoundSynth.Sweep(Land, 0.25f, 120f, 45f, volume: 0.6f, decay: 16f),
            SoundSynth.NoiseBurst(Land, 0.12f, smoothing: 0.05f, volume: 0.4f, decay: 30f, seed: 5)),
        // A rough knock: a falling buzz with a crackle.
        Hurt => Mix(Hurt, SoundSynth.Sweep(Hurt, 0.3f, 320f, 140f, volume: 0.4f, decay: 10f),
            SoundSynth.NoiseBurst(Hurt, 0.2f, smoothing: 0.5f, volume: 0.35f, decay: 18f, seed: 7)),
        // A long fall of pitch as the suit gives up.
        Die => Mix(Die, SoundSynth.Sweep(Die, 1.1f, 660f, 70f, volume: 0.45f, decay: 2.5f),
            SoundSynth.NoiseBurst(Die, 0.6f, smoothing: 0.1f, volume: 0.2f, decay: 4f, seed: 11)),
        // Two bright bell tones, the second a fifth above and a moment later.
        Pickup => Mix(Pickup, SoundSynth.Sweep(Pickup, 0.45f, 880f, 880f, volume: 0.3f, decay: 7f),
            Delayed(SoundSynth.Sweep(Pickup, 0.45f, 1320f, 1320f, volume: 0.3f, decay: 7f), 0.08f)),
        // A slow, quiet A-minor pad that loops without a seam.
        MusicLoop => SoundSynth.Pad(MusicLoop, 16f, [110f, 164.81f, 220f, 261.63f], volume: 0.12f),
        _ => null,
    };

    /// <summary>Adds clips sample by sample (as long as the longest), kept within −1..1.</summary>
    private static AudioClip Mix(string name, params AudioClip[] parts)
    {
        int n = 0;
        foreach (var p in parts)
        {
            n = Math.Max(n, p.Samples.Length);
        }

        var s = new float[n];
        foreach (var p in parts)
        {
            for (int i = 0; i < p.Samples.Length; i++)
            {
                s[i] += p.Samples[i];
            }
        }

        for (int i = 0; i < n; i++)
        {
            s[i] = Math.Clamp(s[i], -1f, 1f);
        }

        return new AudioClip(name, s, SoundSynth.Rate);
    }

    private static AudioClip Delayed(AudioClip clip, float seconds)
    {
        int pad = (int)(seconds * clip.SampleRate);
        var s = new float[pad + clip.Samples.Length];
        Array.Copy(clip.Samples, 0, s, pad, clip.Samples.Length);
        return new AudioClip(clip.Name, s, clip.SampleRate);
    }
}
