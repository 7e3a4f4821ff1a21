using OrbitLeap.Platform.Audio;

namespace OrbitLeap.Game.Audio;

/// <summary>One named sound of the audio manager's table.</summary>
public sealed class Sounds
{
    /// <summary>The sound; an entry left without one gets the game's own sound of that name.</summary>
    public AudioClip? clip;
    /// <summary>The name gameplay asks for, compared exactly.</summary>
    public string name = "";
    public float volume = 1f;
    public float pitch = 1f;
    /// <summary>The source that plays this entry; made at run time.</summary>
    public AudioSource? source;
}
