using OrbitLeap.Platform.Files;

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

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/> as <see cref="WriteAtomically"/> does, but without
    /// keeping the caller waiting for the disk: the bytes are the caller's to give away (a snapshot no one
    /// changes later). A newer write of the same file wins over an older one. A failure is handed to
    /// <paramref name="failed"/> on the thread that calls <see cref="ReportFailedWrites"/> or
    /// <see cref="WaitForWrites"/>; a folder in memory writes at once and reports at once.
    /// </summary>
    public void WriteInBackground(string name, byte[] bytes, Action<IOException> failed)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        WriteInBackground(name, s => s.Write(bytes), failed);
    }

    /// <summary>
    /// As <see cref="WriteInBackground(string, byte[], Action{IOException})"/>, with the file's bytes made by
    /// <paramref name="write"/> on the writer's thread, so the frame does not wait for the encoding either.
    /// It must read only a snapshot no one changes later; anything it throws is a failed write.
    /// </summary>
    public virtual void WriteInBackground(string name, Action<Stream> write, Action<IOException> failed)
    {
        try
        {
            WriteAtomically(name, write);
        }
        catch (IOException e)
        {
            failed(e);
        }
    }

    /// <summary>Hands the failures of background writes finished since the last call to their callers.</summary>
    public virtual void ReportFailedWrites()
    {
    }

    /// <summary>Waits until every background write into this folder is done, then reports the failures.</summary>
    public virtual void WaitForWrites()
    {
    }

    /// <summary>
    /// Writes one line of text (UTF-8 without a byte-order mark, ended by a line feed) to the file at
    /// <paramref name="relativePath"/> inside the folder, making the file and its folders when missing.
    /// <paramref name="append"/> false starts the file afresh. Unlike <see cref="WriteAtomically"/> this
    /// is a log that grows line by line. A path that is absolute or climbs out of the folder is refused
    /// with an <see cref="ArgumentException"/>; a failed write is raised as an <see cref="IOException"/>
    /// that names the file.
    /// </summary>
    public void WriteLine(string relativePath, string line, bool append)
    {
        var path = CheckRelativePath(relativePath);
        var bytes = LineBytes(line);
        try
        {
            AppendOrReplace(path, bytes, append);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"Could not write {Path}/{path}: {e.Message}", e);
        }
    }

    /// <summary>Whether there is a file at a relative path inside the folder.</summary>
    public bool ExistsAt(string relativePath) => ExistsAtChecked(CheckRelativePath(relativePath));

    /// <summary>The bytes of the file at a relative path inside the folder; <see cref="FileNotFoundException"/> when there is none.</summary>
    public byte[] ReadAllBytesAt(string relativePath)
    {
        using var s = OpenReadAt(CheckRelativePath(relativePath));
        using var buffer = new MemoryStream();
        s.CopyTo(buffer);
        return buffer.ToArray();
    }

    /// <summary>The text (UTF-8) of the file at a relative path inside the folder.</summary>
    public string ReadText(string relativePath) => LineEncoding.GetString(ReadAllBytesAt(relativePath));

    private protected abstract void AppendOrReplace(string relativePath, byte[] bytes, bool append);

    private protected abstract bool ExistsAtChecked(string relativePath);

    private protected abstract Stream OpenReadAt(string relativePath);

    private static readonly System.Text.UTF8Encoding LineEncoding = new(encoderShouldEmitUTF8Identifier: false);

    private static byte[] LineBytes(string line) => LineEncoding.GetBytes(line + "\n");

    /// <summary>
    /// A relative path of plain names separated by '/', that stays inside the folder: no root, no drive,
    /// no empty, "." or ".." segment, no backslash or NUL.
    /// </summary>
    private protected static string CheckRelativePath(string relativePath)
    {
        bool ok = !string.IsNullOrEmpty(relativePath) && relativePath.IndexOfAny(['\\', '\0', ':']) < 0 &&
                  !System.IO.Path.IsPathRooted(relativePath);
        if (ok)
        {
            foreach (var part in relativePath.Split('/'))
            {
                if (part.Length == 0 || part == "." || part == "..")
                {
                    ok = false;
                    break;
                }
            }
        }

        if (!ok)
        {
            throw new ArgumentException($"'{relativePath}' is not a path inside the data folder.", nameof(relativePath));
        }

        return relativePath;
    }

    public void WriteAllBytes(string name, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        WriteAtomically(name, s => s.Write(copy));
    }

    /// <summary>Files the game reads from the folder are small; a bigger one is damage, not data to load.</summary>
    public const long MaxReadBytes = 1 << 20;

    /// <summary>
    /// The whole file, up to <paramref name="limit"/> bytes; a larger file, or one that is not a
    /// regular file, is an <see cref="IOException"/> that names it.
    /// </summary>
    public byte[] ReadAllBytes(string name, long limit = MaxReadBytes)
    {
        using var s = OpenRead(name);
        return RegularFile.ReadAtMost(s, limit, PathOf(name));
    }

    /// <summary>
    /// Moves a file that could not be read out of the way, to <paramref name="asideName"/> or, when that
    /// is taken by an earlier one, to the first free "asideName.2", "asideName.3" and so on; nothing
    /// kept aside before is replaced. Returns the name used. A file that is not a regular file is left
    /// where it is, and an <see cref="IOException"/> says why.
    /// </summary>
    public string KeepAside(string name, string asideName)
    {
        CheckName(name);
        for (int n = 1; n <= MaxKeptAside; n++)
        {
            string candidate = n == 1 ? CheckName(asideName) : $"{asideName}.{n}";
            if (TryMoveTo(name, candidate))
            {
                return candidate;
            }
        }

        throw new IOException($"Cannot keep {PathOf(name)} aside: {MaxKeptAside} files are kept as {PathOf(asideName)} already.");
    }

    private const int MaxKeptAside = 100;

    /// <summary>Renames <paramref name="name"/> to <paramref name="target"/> unless that exists; false when it does.</summary>
    private protected abstract bool TryMoveTo(string name, string target);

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
