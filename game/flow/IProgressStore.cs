namespace OrbitLeap.Game.Flow;

/// <summary>The preference store and the save file as the game manager reads them.</summary>
public interface IProgressStore
{
    int GetInt(string key, int defaultValue);

    bool SaveFileExists { get; }

    /// <summary>The saved level registry; an unreadable file raises an <see cref="IOException"/> or <see cref="InvalidDataException"/>.</summary>
    bool[]?[]? ReadSaveFile();
}
