namespace OrbitLeap.Game.Audio;

/// <summary>
/// Plays the game's named sound effects. The audio manager implements it; behaviours that make
/// sounds find it once by scene search and keep the reference.
/// </summary>
public interface ISoundEffects
{
    /// <summary>Plays the named sound on its own source, restarting it if it already plays.</summary>
    void Play(string name);

    /// <summary>Plays the named sound once, overlapping whatever already plays.</summary>
    void PlayOneShot(string name);
}
