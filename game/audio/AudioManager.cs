using OrbitLeap.Platform;
using OrbitLeap.Platform.Audio;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Audio;

/// <summary>
/// Plays the game's named sounds and sets the music and effect levels. The first one made lives for
/// the whole run; a later scene's copy removes itself.
/// </summary>
public sealed class AudioManager : Behaviour, ISoundEffects
{
    public const string MusicParameter = "musicVol";
    public const string EffectsParameter = "effectsVol";
    public const string MusicPreference = "musicVol";
    public const string EffectPreference = "effectVol";
    public const float DefaultVolume = 0.7f;

    /// <summary>A name asked for again within this many seconds of game clock stays silent.</summary>
    public const float RepeatWindow = 0.5f;

    /// <summary>The world's mixer; it has the "musicVol" and "effectsVol" levels.</summary>
    private AudioMixer? audioMixer;
    public MixerGroup? effects;
    public MixerGroup? music;
    /// <summary>The sound table; an empty table gets every sound the game plays.</summary>
    public Sounds[] sounds = [];
    public float musicVol01;
    public float effectVol01;
    private readonly Dictionary<string, float> audioTimers = new(StringComparer.Ordinal);
    public static AudioManager? instance;

    protected override void OnCreated()
    {
        // A manager of an earlier world (a test or tool that runs the game twice in one process) is gone.
        bool first = instance == null || instance.Destroyed || instance.World != World;
        if (first)
        {
            instance = this;
        }
        else
        {
            World.DestroyAtEndOfFrame(Object);
        }

        Object.SurviveSceneLoads();
        audioMixer ??= World.Audio.Mixer;
        effects ??= audioMixer.FindGroup("Effects");
        music ??= audioMixer.FindGroup("Music");
        FillTable();
        MakeSources();
        if (first)
        {
            ApplyStoredVolumes();
            World.Scenes.SceneLoaded += OnSceneLoaded;
        }
    }

    protected override void OnFirstFrame() => MakeSources();

    protected override void OnDestroyed()
    {
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        if (instance == this)
        {
            instance = null;
        }
    }

    private void OnSceneLoaded(SceneInfo scene, SceneLoadMode mode) => MakeSources();

    /// <summary>Restarts the named sound on its own source; it never overlaps itself.</summary>
    public void Play(string name)
    {
        var entry = Find(name);
        if (entry == null)
        {
            World.Log.Write("Sound: " + name + " not found!");
            return;
        }

        entry.source?.Play();
    }

    /// <summary>Plays the named sound once over what its source plays, unless it was asked for within the last half second.</summary>
    public void PlayOneShot(string name)
    {
        float now = (float)World.Time.Clock;
        float last = audioTimers.TryGetValue(name, out float t) ? t : 0f;
        // Every request restarts the window, also one that is dropped.
        audioTimers[name] = now;
        var entry = Find(name);
        if (entry == null)
        {
            World.Log.Write("Sound: " + name + " not found!");
            return;
        }

        if (last < now - RepeatWindow)
        {
            entry.source?.PlayOneShot(entry.clip);
        }
    }

    /// <summary>Bound to the music slider: 20 × ln(value) dB, stored as the music preference.</summary>
    public void ChangeMusicVolume(float value)
    {
        audioMixer?.SetFloat(MusicParameter, Decibels.FromSlider(value));
        World.Preferences.SetFloat(MusicPreference, value);
        musicVol01 = value;
    }

    /// <summary>Bound to the effect slider: 20 × ln(value) dB, stored as the effect preference.</summary>
    public void ChangeEffectsVolume(float value)
    {
        audioMixer?.SetFloat(EffectsParameter, Decibels.FromSlider(value));
        World.Preferences.SetFloat(EffectPreference, value);
        effectVol01 = value;
    }

    private Sounds? Find(string name)
    {
        for (int i = 0; i < sounds.Length; i++)
        {
            if (sounds[i].name == name)
            {
                return sounds[i];
            }
        }

        return null;
    }

    /// <summary>Every entry gets a fresh source of its own. All of them play through the effects group, so the effect slider reaches them.</summary>
    private void MakeSources()
    {
        for (int i = 0; i < sounds.Length; i++)
        {
            var entry = sounds[i];
            var source = Object.AddBehaviour<AudioSource>();
            source.outputGroup = effects;
            source.clip = entry.clip;
            source.volume = entry.volume;
            source.pitch = entry.pitch;
            entry.source = source;
        }
    }

    private void FillTable()
    {
        if (sounds == null || sounds.Length == 0)
        {
            sounds = new Sounds[SoundBank.EffectNames.Length];
            for (int i = 0; i < sounds.Length; i++)
            {
                sounds[i] = new Sounds { name = SoundBank.EffectNames[i] };
            }
        }

        foreach (var entry in sounds)
        {
            entry.clip ??= SoundBank.Clip(entry.name);
        }
    }

    /// <summary>
    /// The levels the player chose last time, so a scene without settings sliders starts at them;
    /// nothing is written back.
    /// </summary>
    private void ApplyStoredVolumes()
    {
        var prefs = World.Preferences;
        audioMixer?.SetFloat(MusicParameter, Decibels.FromSlider(prefs.GetFloat(MusicPreference, DefaultVolume)));
        audioMixer?.SetFloat(EffectsParameter, Decibels.FromSlider(prefs.GetFloat(EffectPreference, DefaultVolume)));
    }
}
