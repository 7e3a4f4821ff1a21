using OrbitLeap.Platform;
using OrbitLeap.Platform.Audio;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Audio;

/// <summary>The quiet background loop, played through the mixer's music group from the moment it is enabled.</summary>
public sealed class AmbientMusic : Behaviour
{
    [Range(0, 1)] public float volume = 0.8f;

    private AudioSource? source;

    protected override void OnEnabled()
    {
        if (source == null)
        {
            source = Object.AddBehaviour<AudioSource>();
            source.clip = SoundBank.Clip(SoundBank.MusicLoop);
            source.outputGroup = World.Audio.Mixer.FindGroup("Music");
            source.loop = true;
        }

        source.volume = volume;
        if (!source.IsPlaying)
        {
            source.Play();
        }
    }

    protected override void OnDisabled() => source?.Stop();
}
