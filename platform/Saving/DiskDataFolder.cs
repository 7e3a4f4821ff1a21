using OrbitLeap.Platform.Files;

namespace OrbitLeap.Platform.Saving;

/// <summary>A data folder on disk; writes go through a temporary file renamed over the old one.</summary>
internal sealed class DiskDataFolder : DataFolder
{
    /// <summary>Suffix of the file a write goes to before it replaces the real one.</summary>
    internal const string TempSuffix = ".tmp";

    public DiskDataFolder(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ArgumentException("The data folder needs a path.", nameof(path));
        }

        Path = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
    }

    public override string Path { get; }

    public override bool Exists(string name) => File.Exists(PathOf(name));

    public override void Delete(string name) => File.Delete(PathOf(name));

    /// <summary>Opens a regular file only: a FIFO would block the game, a device could be endless.</summary>
    public override Stream OpenRead(string name)
    {
        var path = PathOf(name);
        if (File.Exists(path) || Directory.Exists(path))
        {
            RefuseUnlessRegular(path);
        }

        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private protected override bool TryMoveTo(string name, string target)
    {
        var from = PathOf(name);
        var to = PathOf(target);
        RefuseUnlessRegular(from);
        if (File.Exists(to) || Directory.Exists(to))
        {
            return false;
        }

        File.Move(from, to, overwrite: false);
        return true;
    }

    private static void RefuseUnlessRegular(string path)
    {
        if (RegularFile.Refusal(path) is { } why)
        {
            throw new IOException($"{path} {why}; it is left alone");
        }
    }

    public override void WriteAtomically(string name, Action<Stream> write)
    {
        var target = PathOf(name);
        var temp = target + TempSuffix;
        try
        {
            Directory.CreateDirectory(Path);

            // Only a file is replaced: a FIFO, a device or a folder under the name is not the game's to remove.
            if (File.Exists(target) || Directory.Exists(target))
            {
                RefuseUnlessRegular(target);
            }

            // A temp file left by a process killed mid-write is simply overwritten here.
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var destination = Intercept(file);
                write(destination);
                destination.Flush();
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e)
        {
            TryDelete(temp);
            throw WriteFailed(name, e);
        }
    }

    private protected override void AppendOrReplace(string relativePath, byte[] bytes, bool append)
    {
        var target = System.IO.Path.Combine(Path, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
        using var file = new FileStream(target, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read);
        Intercept(file).Write(bytes);
    }

    private protected override bool ExistsAtChecked(string relativePath) => File.Exists(System.IO.Path.Combine(Path, relativePath));

    private protected override Stream OpenReadAt(string relativePath) =>
        new FileStream(System.IO.Path.Combine(Path, relativePath), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
