namespace OrbitLeap.Platform.Audio;

/// <summary>Where sources' sounds go: the sound device, or nowhere. Each source owns one voice for <c>Play</c>.</summary>
public interface IAudioOutput
{
    /// <summary>Starts the source's voice from the beginning (cutting off what it played).</summary>
    void Play(AudioSource source, AudioClip clip, float gain, float pitch, bool loop);

    /// <summary>Plays the clip once on a voice of its own, over whatever else plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float gain, float pitch);

    void Stop(AudioSource source);

    /// <summary>Changes the level of the source's voice while it plays.</summary>
    void SetGain(AudioSource source, float gain);

    /// <summary>The source's behaviour is gone: free its voice.</summary>
    void Release(AudioSource source);
}
