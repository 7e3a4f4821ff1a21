namespace OrbitLeap.Platform.Audio;

/// <summary>An output group of the mixer; its level is a named decibel parameter of the mixer.</summary>
public sealed class MixerGroup
{
    internal MixerGroup(AudioMixer mixer, string name, string levelParameter)
    {
        Mixer = mixer;
        Name = name;
        LevelParameter = levelParameter;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The mixer parameter (decibels) that sets this group's level.</summary>
    public string LevelParameter { get; }

    /// <summary>The group's gain as a factor (0..1 for levels at or below 0 dB).</summary>
    public float Gain => AudioMixer.DecibelsToGain(Mixer.GetFloat(LevelParameter));

    public override string ToString() => Name;
}

/// <summary>
/// Named parameters in decibels and the groups they control. Levels at or below <see cref="Silence"/>
/// dB (and −∞ or NaN, as 20 × ln 0 gives) are silent.
/// </summary>
public sealed class AudioMixer
{
    public const float Silence = -80f;

    private readonly Dictionary<string, float> parameters = new();
    private readonly List<MixerGroup> groups = new();

    public AudioMixer(string name = "Mixer") => Name = name;

    public string Name { get; }

    public IReadOnlyList<MixerGroup> Groups => groups;

    /// <summary>Bumped on every parameter change, so outputs know to refresh voice volumes.</summary>
    public int Version { get; private set; }

    /// <summary>The usual mixer: "Music" on "musicVol" and "Effects" on "effectsVol", both at 0 dB.</summary>
    public static AudioMixer CreateDefault()
    {
        var m = new AudioMixer();
        m.AddGroup("Music", "musicVol");
        m.AddGroup("Effects", "effectsVol");
        return m;
    }

    public MixerGroup AddGroup(string name, string levelParameter)
    {
        if (FindGroup(name) != null)
        {
            throw new InvalidOperationException($"Mixer '{Name}' already has a group '{name}'.");
        }

        var g = new MixerGroup(this, name, levelParameter);
        groups.Add(g);
        if (!parameters.ContainsKey(levelParameter))
        {
            parameters[levelParameter] = 0f;
        }

        return g;
    }

    public MixerGroup? FindGroup(string name)
    {
        foreach (var g in groups)
        {
            if (g.Name == name)
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>Sets a parameter in decibels; false when the mixer has no parameter of that name.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!parameters.ContainsKey(name))
        {
            return false;
        }

        parameters[name] = decibels;
        Version++;
        return true;
    }

    public bool TryGetFloat(string name, out float decibels) => parameters.TryGetValue(name, out decibels);

    public float GetFloat(string name) => parameters.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Adds a parameter that no group uses yet (a scene may expose more).</summary>
    public void ExposeParameter(string name, float decibels = 0f) => parameters.TryAdd(name, decibels);

    public static float DecibelsToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= Silence)
        {
            return 0f;
        }

        return MathF.Pow(10f, decibels / 20f);
    }
}
