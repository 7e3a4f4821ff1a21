namespace OrbitLeap.Platform.Audio;

/// <summary>The kinds of sound the synthesiser makes.</summary>
public enum SoundShape
{
    /// <summary>A tone sliding from one pitch to another.</summary>
    Sweep,
    /// <summary>Filtered noise: thuds, hits, crackle.</summary>
    Noise,
    /// <summary>A soft chord of several tones.</summary>
    Chord,
}

/// <summary>One layer of a sound written in a scene file.</summary>
public sealed class SoundLayer
{
    public SoundShape shape = SoundShape.Sweep;
    public float seconds = 0.3f;
    /// <summary>Start and end pitch of a sweep, in Hz.</summary>
    public float fromHz = 440f;
    public float toHz = 440f;
    public float volume = 0.5f;
    /// <summary>How fast the layer fades (per second).</summary>
    public float decay = 6f;
    /// <summary>Noise only: 1 keeps it bright, small values make it dull.</summary>
    public float smoothing = 0.2f;
    public int seed = 1;
    /// <summary>Seconds of silence before the layer starts.</summary>
    public float delay;
    /// <summary>Chord only: the tones, in Hz.</summary>
    public float[] frequencies = [];
}

/// <summary>
/// A sound as a scene file writes it: a name and layers that the synthesiser makes and mixes. The game
/// ships no recorded sounds, so a clip in a scene is always a recipe.
/// </summary>
public sealed class SoundRecipe
{
    public const float MaxSeconds = 60f;

    public string name = "";
    public SoundLayer[] layers = [];

    /// <summary>Makes the clip: the layers added sample by sample and kept within −1..1.</summary>
    public AudioClip Build()
    {
        var parts = new float[layers.Length][];
        int n = 1;
        for (int i = 0; i < layers.Length; i++)
        {
            parts[i] = Make(layers[i]);
            n = Math.Max(n, parts[i].Length);
        }

        var mixed = new float[n];
        foreach (var p in parts)
        {
            for (int i = 0; i < p.Length; i++)
            {
                mixed[i] += p[i];
            }
        }

        for (int i = 0; i < n; i++)
        {
            mixed[i] = Math.Clamp(mixed[i], -1f, 1f);
        }

        return new AudioClip(name, mixed, SoundSynth.Rate);
    }

    private float[] Make(SoundLayer l)
    {
        // A sound effect, not an hour of samples from a typo.
        float seconds = Math.Clamp(l.seconds, 0f, MaxSeconds);
        var clip = l.shape switch
        {
            SoundShape.Noise => SoundSynth.NoiseBurst(name, seconds, l.smoothing, l.volume, l.decay, l.seed),
            SoundShape.Chord => SoundSynth.Pad(name, seconds, l.frequencies, l.volume),
            _ => SoundSynth.Sweep(name, seconds, l.fromHz, l.toHz, l.volume, l.decay),
        };

        int pad = (int)(Math.Clamp(l.delay, 0f, MaxSeconds) * SoundSynth.Rate);
        if (pad == 0)
        {
            return clip.Samples;
        }

        var s = new float[pad + clip.Samples.Length];
        Array.Copy(clip.Samples, 0, s, pad, clip.Samples.Length);
        return s;
    }
}
