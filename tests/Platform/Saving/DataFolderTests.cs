/*
 * Exercises DataFolder's promises about named files, both for a real directory and for its
 * in-memory form. Most behaviour runs as theories over Kinds, with Make turning each kind into a
 * folder; checks on real files are kept to the disk kind. Failures come from a writer callback
 * that throws, a folder standing in the target's place, or WriteInterceptor, which wraps the
 * destination stream. xunit builds a new instance for each test case, so each one gets its own
 * TempFolder and disposes it afterwards.
 */
using OrbitLeap.Platform.Saving;

namespace OrbitLeap.Tests.Platform.Saving;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    public static TheoryData<string> Kinds() => ["disk", "memory"];

    /// <summary>
    /// Only the exact text "disk" selects the real directory. Any other kind, even a misspelt one,
    /// runs against memory.
    /// </summary>
    private DataFolder Make(string kind) => kind == "disk" ? DataFolder.AtPath(temp.Path) : DataFolder.InMemory();

    [Fact]
    public void FolderOnDiskIsCreatedOnTheFirstWrite()
    {
        var folder = DataFolder.AtPath(System.IO.Path.Combine(temp.Path, "nested", "deeper"));
        Assert.False(folder.Exists("a"));
        // Neither making the DataFolder nor asking Exists may create directories; both missing
        // levels appear with the write below.
        Assert.False(Directory.Exists(folder.Path));

        folder.WriteAllBytes("a", [1, 2, 3]);

        Assert.True(File.Exists(System.IO.Path.Combine(temp.Path, "nested", "deeper", "a")));
        // PathOf joins with a forward slash on every system, unlike Path.Combine above.
        Assert.Equal(folder.Path + "/a", folder.PathOf("a"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void FilesAreWrittenReadReplacedAndDeleted(string kind)
    {
        var folder = Make(kind);
        folder.WriteAllBytes("f", [1, 2, 3]);
        folder.WriteAllBytes("f", [9]);
        Assert.True(folder.Exists("f"));
        Assert.Equal([9], folder.ReadAllBytes("f"));

        folder.Delete("f");
        // Deleting a file that is already gone must pass silently, so callers need no Exists check
        // first.
        folder.Delete("f");

        Assert.False(folder.Exists("f"));
        Assert.Throws<FileNotFoundException>(() => folder.OpenRead("f"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WriteThatFailsHalfWayLeavesTheOldFileAndNoTemporaryFile(string kind)
    {
        var folder = Make(kind);
        folder.WriteAllBytes("f", [1, 2, 3]);

        var e = Assert.Throws<IOException>(() => folder.WriteAtomically("f", s =>
        {
            // Two bytes reach the stream before the exception, so the old content below survives
            // only if the new bytes went somewhere other than "f". The caller sees an IOException
            // carrying both the path and the writer's own message.
            s.Write([7, 7]);
            throw new InvalidOperationException("the writer gave up");
        }));

        Assert.Contains(folder.PathOf("f"), e.Message);
        Assert.Contains("the writer gave up", e.Message);
        Assert.Equal([1, 2, 3], folder.ReadAllBytes("f"));
        // Only the disk kind has a directory to list, and a leftover temporary file would show up
        // there as a second name.
        if (kind == "disk")
        {
            Assert.Equal(["f"], temp.Files());
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void FailingDestinationStreamLeavesThePreviousSaveReadable(string kind)
    {
        var folder = Make(kind);
        var save = new GameSaveFile(folder);
        save.Save([[true, false, true], null, null]);

        // Any save is longer than 40 bytes: 17 for the header, at least 6 for the library record
        // and 57 for the class record. The failure therefore comes partway through, not before the
        // first byte or after the last.
        folder.WriteInterceptor = s => new FailingStream(s, failAfter: 40);
        Assert.Throws<IOException>(() => save.Save([[true, true, true], [true], null]));
        folder.WriteInterceptor = null;

        Assert.Equal([[true, false, true], null, null], save.Load());
    }

    [Fact]
    public void TemporaryFileLeftByAKilledProcessIsHarmless()
    {
        var folder = DataFolder.AtPath(temp.Path);
        var save = new GameSaveFile(folder);
        save.Save([[false], null, null]);
        // The leftover sits right beside the save under the name plus ".tmp". Loading must ignore
        // it, and the next save must get past it and leave only the save in the folder.
        File.WriteAllBytes(save.Path + ".tmp", [0, 1, 0, 0]); // a save cut off mid-write

        Assert.Equal([[false], null, null], save.Load());
        save.Save([[true], null, null]);

        Assert.Equal([[true], null, null], save.Load());
        Assert.Equal([GameSaveFile.FileName], temp.Files());
    }

    [Fact]
    public void FailedRenameRemovesTheTemporaryFile()
    {
        var folder = DataFolder.AtPath(temp.Path);
        // A directory already holding the target name lets the bytes be written but blocks the
        // final rename, which is the step under test.
        Directory.CreateDirectory(System.IO.Path.Combine(temp.Path, "taken"));

        Assert.Throws<IOException>(() => folder.WriteAllBytes("taken", [1]));

        Assert.Empty(temp.Files());
    }

    /// <summary>
    /// The backslash case is refused on every system, even where it is a legal character in a file
    /// name. The in-memory form applies the same rule, and does so on a mere query.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../outside")]
    [InlineData("sub/file")]
    [InlineData("sub\\file")]
    public void NamesArePlainFileNames(string name)
    {
        var folder = DataFolder.AtPath(temp.Path);
        Assert.Throws<ArgumentException>(() => folder.WriteAllBytes(name, [1]));
        Assert.Throws<ArgumentException>(() => DataFolder.InMemory().Exists(name));
    }

    /// <summary>
    /// Each row holds usesXdg, XDG_DATA_HOME, HOME and the expected path. A null, empty or relative
    /// data home falls back to .local/share under HOME. The last row shows both variables ignored
    /// when XDG is not used, and the folder name changes its capitals.
    /// </summary>
    public static TheoryData<bool, string?, string?, string> Locations() => new()
    {
        { true, "/data/home", "/home/ada", "/data/home/orbitleap" },
        { true, null, "/home/ada", "/home/ada/.local/share/orbitleap" },
        { true, "", "/home/ada", "/home/ada/.local/share/orbitleap" },
        { true, "relative/dir", "/home/ada", "/home/ada/.local/share/orbitleap" },
        { false, "/data/home", "/home/ada", "/apps/OrbitLeap" },
    };

    [Theory]
    [MemberData(nameof(Locations))]
    public void DefaultLocationFollowsTheSystemsCustom(bool usesXdg, string? dataHome, string? home, string expected)
    {
        var variables = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home };
        // Variables come through a delegate, so the process environment is neither read nor
        // changed. HOME is set in all rows, so "/fallback-home" must not turn up in a result.
        string path = DataFolderLocation.Choose(usesXdg, v => variables.GetValueOrDefault(v), "/fallback-home", "/apps");
        Assert.Equal(expected, path.Replace('\\', '/'));
    }
    [Theory]
    [MemberData(nameof(Kinds))]
    public void LinesAtARelativePathStartAfreshOrAppendAndMakeTheirFolders(string kind)
    {
        var folder = Make(kind);
        const string path = "Deep/Er/lines.txt";
        Assert.False(folder.ExistsAt(path));

        folder.WriteLine(path, "1,2", append: true);   // appending to a missing file makes it
        folder.WriteLine(path, "3,4", append: true);
        // The exact bytes show that a line ends in a single \n on every platform and that no byte
        // order mark is written.
        Assert.Equal("1,2\n3,4\n"u8.ToArray(), folder.ReadAllBytesAt(path));

        // Without append, both earlier lines are replaced. The accented letter takes two bytes in
        // UTF-8, so writing and reading must agree on the encoding.
        folder.WriteLine(path, "é", append: false);
        Assert.Equal("é\n", folder.ReadText(path));
        Assert.True(folder.ExistsAt(path));
        if (kind == "disk")
        {
            Assert.True(File.Exists(System.IO.Path.Combine(temp.Path, "Deep", "Er", "lines.txt")));
        }
    }

    /// <summary>
    /// "a//b.txt" and "a/./b.txt" would resolve inside the folder but are refused as well: each
    /// part between slashes has to be a real name.
    /// </summary>
    [Theory]
    [InlineData("../out.txt")]
    [InlineData("/etc/out.txt")]
    [InlineData("a//b.txt")]
    [InlineData("a/./b.txt")]
    [InlineData("a\\b.txt")]
    [InlineData("C:/b.txt")]
    [InlineData("")]
    public void ALinePathThatLeavesTheFolderIsRefusedAndNothingIsWritten(string path)
    {
        var folder = DataFolder.AtPath(temp.Path);

        Assert.Throws<ArgumentException>(() => folder.WriteLine(path, "x", append: false));
        // TempFolder only picks a path and does not create it, so a missing directory proves the
        // refusal came before any folder was made.
        Assert.False(Directory.Exists(temp.Path));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AFailedLineWriteIsAnIOExceptionNamingTheFile(string kind)
    {
        var folder = Make(kind);
        folder.WriteInterceptor = s => new FailingStream(s, failAfter: 0);

        var e = Assert.Throws<IOException>(() => folder.WriteLine("A/b.txt", "1,0", append: true));

        Assert.Contains("A/b.txt", e.Message);
    }
}
