namespace OrbitLeap.Platform.Saving;

/// <summary>The game's save file, "GameData.qelt" in the data folder, holding the level registry.</summary>
public sealed class GameSaveFile
{
    public const string FileName = "GameData.qelt";

    /// <summary>Written into the file's library record; readers accept any name there.</summary>
    public const string LibraryName = "OrbitLeap.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private readonly DataFolder folder;

    public GameSaveFile(DataFolder folder) => this.folder = folder;

    public string Path => folder.PathOf(FileName);

    public bool Exists => folder.Exists(FileName);

    /// <summary>Reads the registry; a missing, unreadable or malformed file is a <see cref="SaveFileException"/> naming the file.</summary>
    public bool[]?[]? Load()
    {
        try
        {
            using var s = folder.OpenRead(FileName);
            return SaveFileCodec.Read(s);
        }
        catch (SaveFileException e)
        {
            throw new SaveFileException($"{Path}: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException($"{Path} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>Replaces the file atomically; on failure the previous save is kept and an <see cref="IOException"/> is raised.</summary>
    public void Save(bool[]?[]? levelItems) =>
        folder.WriteAtomically(FileName, s => SaveFileCodec.Write(s, levelItems, LibraryName));

    /// <summary>
    /// Replaces the file atomically in the background with the registry as it is now (later changes to
    /// it are not saved by this call); on failure the previous save is kept and <paramref name="failed"/>
    /// is told, when the folder reports it.
    /// </summary>
    public void SaveInBackground(bool[]?[]? levelItems, Action<IOException> failed)
    {
        // Only the copy is made in the frame; the writer's thread encodes it.
        var snapshot = Snapshot(levelItems);
        folder.WriteInBackground(FileName, s => SaveFileCodec.Write(s, snapshot, LibraryName), failed);
    }

    private static bool[]?[]? Snapshot(bool[]?[]? levelItems)
    {
        if (levelItems == null)
        {
            return null;
        }

        var copy = new bool[]?[levelItems.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = (bool[]?)levelItems[i]?.Clone();
        }

        return copy;
    }

    /// <summary>Removes the file; nothing happens when there is none.</summary>
    public void Delete() => folder.Delete(FileName);
}
