/*
 * Plays clips through raylib for the game's audio sources. Play gives a source its own voice,
 * while PlayOneShot borrows one from the clip's pool; both get the clip from Voices, which loads
 * it on first use and remembers the outcome. Stop silences a source but keeps its voice for the
 * next Play, and Release gives the voice up. Looping depends on Tick being called regularly. Open
 * is the way to get an instance, and Dispose must come last, as it unloads the sounds and closes
 * the device.
 */
using OrbitLeap.Platform.Audio;
using OrbitLeap.Platform.Logging;
using Raylib_cs;

namespace OrbitLeap.Desktop.Audio;

/// <summary>
/// Sound through raylib. Each clip is loaded once; every source gets its own alias (its restartable
/// voice), and one-shots take turns on a small pool of aliases so they can overlap. Aliases are only
/// ever made of valid sounds: aliasing a sound that failed to load brings the process down.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int OneShotVoices = 4;

    private readonly Log log;
    private readonly Dictionary<AudioClip, ClipVoices> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, (Sound Voice, AudioClip Clip, bool Loop)> sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> looping = new();

    private RaylibAudioOutput(Log log) => this.log = log;

    /// <summary>Opens the sound device; null (and one log line) when there is none, so the game runs silent.</summary>
    public static RaylibAudioOutput? Open(Log log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write("Audio: no sound device, the game runs silent");
            return null;
        }

        return new RaylibAudioOutput(log);
    }

    public void Play(AudioSource source, AudioClip clip, float gain, float pitch, bool loop)
    {
        // A source replaying the same clip reuses its voice. With another clip the old voice is
        // released before the new one is loaded, so if that load fails the source is left with no
        // voice and stays silent.
        if (!sources.TryGetValue(source, out var entry) || entry.Clip != clip)
        {
            if (sources.ContainsKey(source))
            {
                Release(source);
            }

            var voices = Voices(clip);
            if (voices == null)
            {
                return;
            }

            entry = (Raylib.LoadSoundAlias(voices.Source), clip, loop);
        }

        entry.Loop = loop;
        sources[source] = entry;
        // Removing first keeps a source in the list at most once, however often it is played, and
        // drops it when it no longer loops.
        looping.Remove(source);
        if (loop)
        {
            looping.Add(source);
        }

        Raylib.SetSoundVolume(entry.Voice, gain);
        Raylib.SetSoundPitch(entry.Voice, pitch);
        Raylib.PlaySound(entry.Voice);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float gain, float pitch)
    {
        var voices = Voices(clip);
        if (voices == null)
        {
            return;
        }

        // Voices are taken in turn, 0, 1, 2, 3, then 0 again, so a fifth overlapping shot of one
        // clip restarts the oldest. They aren't tied to the source, so Stop and SetGain don't
        // reach them.
        Sound voice = voices.Aliases[voices.Next];
        voices.Next = (voices.Next + 1) % voices.Aliases.Length;
        Raylib.SetSoundVolume(voice, gain);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    public void Stop(AudioSource source)
    {
        // The source must leave the list, or the next Tick would take the silent voice for a
        // finished loop and start it again.
        looping.Remove(source);
        if (sources.TryGetValue(source, out var entry))
        {
            Raylib.StopSound(entry.Voice);
        }
    }

    public void SetGain(AudioSource source, float gain)
    {
        if (sources.TryGetValue(source, out var entry))
        {
            Raylib.SetSoundVolume(entry.Voice, gain);
        }
    }

    public void Release(AudioSource source)
    {
        looping.Remove(source);
        if (sources.Remove(source, out var entry))
        {
            Raylib.StopSound(entry.Voice);
            Raylib.UnloadSoundAlias(entry.Voice);
        }
    }

    /// <summary>Once a frame: raylib sounds do not loop by themselves, so looping voices are restarted.</summary>
    public void Tick()
    {
        for (int i = 0; i < looping.Count; i++)
        {
            if (sources.TryGetValue(looping[i], out var entry) && !Raylib.IsSoundPlaying(entry.Voice))
            {
                Raylib.PlaySound(entry.Voice);
            }
        }
    }

    private unsafe ClipVoices? Voices(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var v))
        {
            // A failed clip is remembered too, so it isn't loaded or logged again on later plays.
            return v.Valid ? v : null;
        }

        // The buffer comes from raylib's allocator because UnloadWave frees it with the matching
        // call.
        float* data = (float*)Raylib.MemAlloc((uint)(clip.Samples.Length * sizeof(float)));
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            data[i] = Math.Clamp(clip.Samples[i], -1f, 1f);
        }

        // raylib reads SampleCount as frames per channel; the clips are mono.
        var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
        Sound sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        v = new ClipVoices { Source = sound, Valid = Raylib.IsSoundValid(sound) };
        if (v.Valid)
        {
            v.Aliases = new Sound[OneShotVoices];
            for (int i = 0; i < OneShotVoices; i++)
            {
                v.Aliases[i] = Raylib.LoadSoundAlias(sound);
            }
        }
        else
        {
            log.Write($"Audio: clip '{clip.Name}' could not be loaded");
        }

        clips[clip] = v;
        return v.Valid ? v : null;
    }

    public void Dispose()
    {
        foreach (var (_, entry) in sources)
        {
            Raylib.UnloadSoundAlias(entry.Voice);
        }

        sources.Clear();
        foreach (var v in clips.Values)
        {
            if (!v.Valid)
            {
                continue;
            }

            // Aliases share the source's sample data, so they go before it.
            foreach (var a in v.Aliases)
            {
                Raylib.UnloadSoundAlias(a);
            }

            Raylib.UnloadSound(v.Source);
        }

        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// A class, not a struct, so that the advance of Next in PlayOneShot is kept in the cached
    /// instance.
    /// </summary>
    private sealed class ClipVoices
    {
        public Sound Source;
        public Sound[] Aliases = Array.Empty<Sound>();
        public int Next;
        public bool Valid;
    }
}
