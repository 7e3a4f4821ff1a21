namespace OrbitLeap.Platform.Audio;

/// <summary>
/// The world's sound: the mixer, the output and a record of every sound started (tests and headless
/// runs read it). Without an output the game is silent, and the record is all there is.
/// </summary>
public sealed class AudioSystem
{
    private const int RecordCapacity = 4096;
    private readonly GameWorld world;
    private readonly List<PlayedSound> played = new();
    private readonly List<AudioSource> sources = new();
    private int mixerVersion = -1;

    internal AudioSystem(GameWorld world) => this.world = world;

    public AudioMixer Mixer { get; set; } = AudioMixer.CreateDefault();

    /// <summary>The sound device; null runs silent.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>Sounds started, oldest first (the oldest are dropped past a few thousand).</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    internal void Add(AudioSource s) => sources.Add(s);

    internal void Remove(AudioSource s)
    {
        sources.Remove(s);
        Output?.Release(s);
    }

    internal void Record(AudioSource source, AudioClip clip, float gain, float pitch, bool oneShot)
    {
        if (played.Count >= RecordCapacity)
        {
            played.RemoveRange(0, RecordCapacity / 2);
        }

        played.Add(new PlayedSound(clip.Name, source.Object.Name, world.Time.Clock, world.Time.FrameCount, gain, pitch, oneShot,
            source.outputGroup?.Name ?? ""));
    }

    public void ClearRecord() => played.Clear();

    /// <summary>End of frame: passes changed levels (a mixer parameter, a source's volume) to playing voices.</summary>
    internal void Update()
    {
        bool mixerChanged = Mixer.Version != mixerVersion;
        mixerVersion = Mixer.Version;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            float gain = s.EffectiveGain;
            if (mixerChanged || gain != s.SentGain)
            {
                s.SentGain = gain;
                Output?.SetGain(s, gain);
            }
        }
    }
}
