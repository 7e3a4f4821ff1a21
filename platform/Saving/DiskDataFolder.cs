using System.Collections.Concurrent;
using OrbitLeap.Platform.Files;

namespace OrbitLeap.Platform.Saving;

/// <summary>
/// A data folder on disk; writes go through a temporary file renamed over the old one. Background
/// writes go to the <see cref="BackgroundWriter"/>; everything else that touches a file first waits
/// for that file's queued writes, so it sees what was last written.
/// </summary>
internal sealed class DiskDataFolder : DataFolder
{
    private readonly ConcurrentQueue<(Action<IOException> Failed, IOException Error)> failures = new();

    /// <summary>Suffix of the file a write goes to before it replaces the real one.</summary>
    internal const string TempSuffix = ".tmp";

    public DiskDataFolder(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ArgumentException("The data folder needs a path.", nameof(path));
        }

        Path = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
        BackgroundWriter.Prepare();
    }

    public override string Path { get; }

    public override bool Exists(string name) => File.Exists(Settled(name));

    public override void Delete(string name) => File.Delete(Settled(name));

    /// <summary>Opens a regular file only: a FIFO would block the game, a device could be endless.</summary>
    public override Stream OpenRead(string name)
    {
        var path = Settled(name);
        if (File.Exists(path) || Directory.Exists(path))
        {
            RefuseUnlessRegular(path);
        }

        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private protected override bool TryMoveTo(string name, string target)
    {
        var from = Settled(name);
        var to = Settled(target);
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

    public override void WriteAtomically(string name, Action<Stream> write) => WriteNow(Settled(name), name, write);

    public override void WriteInBackground(string name, Action<Stream> write, Action<IOException> failed)
    {
        ArgumentNullException.ThrowIfNull(write);
        ArgumentNullException.ThrowIfNull(failed);
        var target = PathOf(name);
        BackgroundWriter.Queue(Path, target, () =>
        {
            try
            {
                WriteNow(target, name, write);
            }
            catch (IOException e)
            {
                failures.Enqueue((failed, e));
            }
        });
    }

    public override void ReportFailedWrites()
    {
        while (failures.TryDequeue(out var f))
        {
            f.Failed(f.Error);
        }
    }

    public override void WaitForWrites()
    {
        BackgroundWriter.WaitForFolder(Path);
        ReportFailedWrites();
    }

    /// <summary>The file's path, once no write of it is queued or under way.</summary>
    private string Settled(string name)
    {
        var path = PathOf(name);
        BackgroundWriter.WaitForFile(path);
        return path;
    }

    /// <summary>Writes through the temporary file; any failure is an <see cref="IOException"/> naming the file.</summary>
    private void WriteNow(string target, string name, Action<Stream> write)
    {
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
        var target = SettledAt(relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
        using var file = new FileStream(target, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read);
        Intercept(file).Write(bytes);
    }

    private protected override bool ExistsAtChecked(string relativePath) => File.Exists(SettledAt(relativePath));

    private protected override Stream OpenReadAt(string relativePath) =>
        new FileStream(SettledAt(relativePath), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);

    private string SettledAt(string relativePath)
    {
        var path = Path + "/" + relativePath;
        BackgroundWriter.WaitForFile(path);
        return path;
    }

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
