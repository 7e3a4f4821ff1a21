namespace OrbitLeap.Platform.Saving;

/// <summary>
/// The folder where the game keeps what outlives a run: the save file and the preferences.
/// Files are addressed by plain names inside it; every write replaces a whole file atomically.
/// </summary>
public abstract class DataFolder
{
    /// <summary>The folder's path as shown in logs; files are at <c>Path + "/" + name</c>.</summary>
    public abstract string Path { get; }

    /// <summary>
    /// Lets tests stand between a write and its destination (for example a stream that fails
    /// half-way), to show that a failed write leaves the old file as it was.
    /// </summary>
    internal Func<Stream, Stream>? WriteInterceptor { get; set; }

    /// <summary>A folder on disk at the given path, created on the first write.</summary>
    public static DataFolder AtPath(string path) => new DiskDataFolder(path);

    /// <summary>A folder that lives only in memory; what a world without a host uses.</summary>
    public static DataFolder InMemory() => new MemoryDataFolder();

    /// <summary>The user's own data folder for this game on this machine.</summary>
    public static DataFolder ForCurrentUser() => AtPath(DataFolderLocation.ForCurrentUser());

    public string PathOf(string name) => Path + "/" + CheckName(name);

    public abstract bool Exists(string name);

    /// <summary>Removes the file; nothing happens when there is none.</summary>
    public abstract void Delete(string name);

    /// <summary>Opens the file for reading; <see cref="FileNotFoundException"/> when there is none.</summary>
    public abstract Stream OpenRead(string name);

    /// <summary>
    /// Replaces the file with what <paramref name="write"/> writes. Until the writer has finished
    /// and the bytes are on disk the old file stays as it was; a failure leaves no partial file
    /// behind and is raised as an <see cref="IOException"/> that names the file.
    /// </summary>
    public abstract void WriteAtomically(string name, Action<Stream> write);

    public void WriteAllBytes(string name, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        WriteAtomically(name, s => s.Write(copy));
    }

    public byte[] ReadAllBytes(string name)
    {
        using var s = OpenRead(name);
        using var buffer = new MemoryStream();
        s.CopyTo(buffer);
        return buffer.ToArray();
    }

    private protected Stream Intercept(Stream destination) => WriteInterceptor?.Invoke(destination) ?? destination;

    private protected IOException WriteFailed(string name, Exception cause) =>
        new($"Could not write {PathOf(name)}: {cause.Message}", cause);

    /// <summary>Names are single file names chosen by the game, never paths.</summary>
    private protected static string CheckName(string name)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == ".." ||
            name.IndexOfAny(['/', '\\', '\0']) >= 0)
        {
            throw new ArgumentException($"'{name}' is not a plain file name.", nameof(name));
        }

        return name;
    }
}
