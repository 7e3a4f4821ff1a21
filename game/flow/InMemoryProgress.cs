namespace OrbitLeap.Game.Flow;

/// <summary>Progress kept in memory only: a new game on every start.</summary>
public sealed class InMemoryProgress : IProgressStore
{
    private readonly Dictionary<string, int> ints = new();

    /// <summary>The saved registry; none means there is no save file.</summary>
    public bool[]?[]? SavedRegistry { get; set; }

    public bool HasSave { get; set; }

    public bool SaveFileExists => HasSave;

    public int GetInt(string key, int defaultValue) => ints.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value) => ints[key] = value;

    public bool[]?[]? ReadSaveFile() => HasSave ? SavedRegistry : throw new IOException("Save File not Found");
}
