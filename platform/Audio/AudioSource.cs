using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Platform.Audio;

/// <summary>Plays clips on its object: one restartable voice for <see cref="Play"/>, overlapping voices for one-shots.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    [Range(0, 1)] public float volume = 1f;
    [Range(0.01, 100)] public float pitch = 1f;
    public MixerGroup? outputGroup;
    public bool loop;
    public bool playOnEnable;
    public bool mute;

    private double startedAt = double.NegativeInfinity;
    private float playingLength;

    /// <summary>Volume times the group's level; 0 when muted.</summary>
    public float EffectiveGain => mute ? 0f : Math.Clamp(volume, 0f, 1f) * (outputGroup?.Gain ?? 1f);

    internal float SentGain { get; set; } = -1f;

    /// <summary>Whether the restartable voice is still sounding (by the unscaled clock).</summary>
    public bool IsPlaying => loop ? startedAt > double.NegativeInfinity : World.Time.UnscaledClock < startedAt + playingLength;

    /// <summary>Plays <see cref="clip"/> from the start; an earlier play of this source is cut off.</summary>
    public void Play()
    {
        if (clip == null)
        {
            return;
        }

        float p = SafePitch;
        startedAt = World.Time.UnscaledClock;
        playingLength = clip.Length / p;
        SentGain = EffectiveGain;
        World.Audio.Record(this, clip, SentGain, p, oneShot: false);
        World.Audio.Output?.Play(this, clip, SentGain, p, loop);
    }

    /// <summary>Plays a clip once over whatever this source plays; <paramref name="volumeScale"/> multiplies the volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null)
        {
            return;
        }

        float gain = EffectiveGain * Math.Clamp(volumeScale, 0f, 1f);
        World.Audio.Record(this, oneShot, gain, SafePitch, oneShot: true);
        World.Audio.Output?.PlayOneShot(this, oneShot, gain, SafePitch);
    }

    public void Stop()
    {
        startedAt = double.NegativeInfinity;
        World.Audio.Output?.Stop(this);
    }

    // A zero or negative pitch would stall the voice; keep it audible.
    internal float SafePitch => pitch > 0.01f && float.IsFinite(pitch) ? pitch : 1f;

    protected override void OnEnabled()
    {
        World.Audio.Add(this);
        if (playOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisabled()
    {
        Stop();
        World.Audio.Remove(this);
    }
}
