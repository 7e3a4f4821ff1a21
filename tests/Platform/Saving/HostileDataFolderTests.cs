using System.Diagnostics;
using OrbitLeap.App;
using OrbitLeap.Platform.Saving;
using OrbitLeap.Tests.Game.Flow;

namespace OrbitLeap.Tests.Platform.Saving;

/// <summary>
/// What the game finds under the names of its save and its preferences is read only when it is a
/// regular file of sensible size; anything else is reported and left alone, and the game goes on.
/// </summary>
// Runs of the app build the level's managers, whose instances are static.
[Collection(GameManagerCollection.Name)]
public sealed class HostileDataFolderTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(GameSaveFile.FileName, "fifo")]
    [InlineData(GameSaveFile.FileName, "endless device")]
    [InlineData(GameSaveFile.FileName, "folder")]
    [InlineData(PreferenceStore.FileName, "fifo")]
    [InlineData(PreferenceStore.FileName, "endless device")]
    [InlineData(PreferenceStore.FileName, "folder")]
    public void AnEntryThatIsNoFileIsReportedAndLeftAloneAndTheGameRuns(string name, string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Directory.CreateDirectory(temp.Path);
        string path = Path.Combine(temp.Path, name);
        string reason = Make(path, kind);
        string entry = Look(path);
        var output = new StringWriter();

        // In a level, so that quitting saves and meets the entry on the way out too.
        int code = RunWithin(TimeSpan.FromSeconds(30), path, () =>
            Program.Run(new[] { "--headless", "--scene", "2", "--frames", "5", "--data-dir", temp.Path }, output, TextWriter.Null));

        Assert.Equal(0, code);
        string log = output.ToString();
        Assert.Contains($"{path} {reason}; it is left alone", log, StringComparison.Ordinal);
        Assert.StartsWith("Ran 5 frames", log.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1], StringComparison.Ordinal);
        Assert.Equal(entry, Look(path));
    }

    [Theory]
    [InlineData(GameSaveFile.FileName)]
    [InlineData(PreferenceStore.FileName)]
    public void AHugeFileIsReadNoFurtherThanTheLimitAndMovedAsideWhole(string name)
    {
        var folder = DataFolder.AtPath(temp.Path);
        var huge = new byte[40 << 20];
        new Random(4).NextBytes(huge);
        folder.WriteAllBytes(name, huge);
        var log = new List<string>();

        long before = GC.GetAllocatedBytesForCurrentThread();
        if (name == PreferenceStore.FileName)
        {
            var store = new PreferenceStore(folder, log.Add);
            store.SetInt("NewGame", 0);
        }
        else
        {
            Assert.Throws<SaveFileException>(() => new GameSaveFile(folder).Load());
            folder.KeepAside(name, name + ".unreadable");
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < 8 << 20, $"reading and keeping aside a 40 MB file allocated {allocated >> 20} MB");
        string kept = Path.Combine(temp.Path, name == PreferenceStore.FileName ? PreferenceStore.CorruptFileName : name + ".unreadable");
        Assert.Equal(huge.Length, new FileInfo(kept).Length);
        Assert.True(huge.AsSpan().SequenceEqual(File.ReadAllBytes(kept)));
    }

    public static TheoryData<string> Kinds() => ["disk", "memory"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void KeepingAsideNeverReplacesWhatWasKeptBefore(string kind)
    {
        var folder = kind == "disk" ? DataFolder.AtPath(temp.Path) : DataFolder.InMemory();
        var kept = new List<string>();
        for (byte b = 1; b <= 3; b++)
        {
            folder.WriteAllBytes("save", [b]);
            kept.Add(folder.KeepAside("save", "save.unreadable"));
        }

        Assert.Equal(["save.unreadable", "save.unreadable.2", "save.unreadable.3"], kept);
        Assert.Equal([1], folder.ReadAllBytes("save.unreadable"));
        Assert.Equal([3], folder.ReadAllBytes("save.unreadable.3"));
        Assert.False(folder.Exists("save"));
    }

    /// <summary>Makes the kind of entry at <paramref name="path"/>; returns how the game reports it.</summary>
    private static string Make(string path, string kind)
    {
        switch (kind)
        {
            case "fifo":
                Process.Start("mkfifo", path).WaitForExit();
                return "is not a regular file (it is a fifo)";
            case "endless device":
                File.CreateSymbolicLink(path, "/dev/zero");
                return "is not a regular file (it is a device)";
            default:
                Directory.CreateDirectory(path);
                return "is a folder, not a file";
        }
    }

    /// <summary>The kind of the entry itself (links not followed), as stat names it.</summary>
    private static string Look(string path)
    {
        var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        string kind = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return kind;
    }

    /// <summary>Runs <paramref name="run"/>, failing instead of hanging when it blocks on a FIFO.</summary>
    private static int RunWithin(TimeSpan limit, string fifo, Func<int> run)
    {
        var task = Task.Factory.StartNew(run, TaskCreationOptions.LongRunning);
        if (task.Wait(limit))
        {
            return task.Result;
        }

        // Opening the FIFO's other end lets the blocked reader go, so the test run can end.
        using (new FileStream(fifo, FileMode.Open, FileAccess.Write))
        {
        }

        Assert.Fail($"The game blocked on {fifo}.");
        return -1;
    }
}
