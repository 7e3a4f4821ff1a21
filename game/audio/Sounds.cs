using OrbitLeap.Platform.Audio;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Audio;

/// <summary>One named sound of the audio manager's table.</summary>
public sealed class Sounds
{
    /// <summary>The sound: the game's own sound of this entry's name, made in code, so scenes name it rather than set it.</summary>
    internal AudioClip? clip;
    /// <summary>The name gameplay asks for, compared exactly.</summary>
    public string name = "";
    [Range(0, 1)] public float volume = 1f;
    [Range(0.01, 100)] public float pitch = 1f;
    /// <summary>The source that plays this entry; made at run time.</summary>
    public AudioSource? source;
}
