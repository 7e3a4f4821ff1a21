/*
 * Tests PreferenceStore as a typed key-value store kept in one text file of key, type and value
 * separated by tabs. Reopening the same temp folder with Open plays the next run of the game, so
 * most tests write through one store and read through another. The in-memory tests count writes
 * through WriteInterceptor. Stores report problems to the shared log list, where tests check that
 * good files stay quiet and damaged ones are reported.
 */
using System.Text;
using OrbitLeap.Platform.Saving;

namespace OrbitLeap.Tests.Platform.Saving;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// Shared by the stores opened within one test, so an assertion on it covers the writing run
    /// and the reading run together.
    /// </summary>
    private readonly List<string> log = new();

    public void Dispose() => temp.Dispose();

    private PreferenceStore Open() => new(DataFolder.AtPath(temp.Path), log.Add);

    private string FilePath => Path.Combine(temp.Path, PreferenceStore.FileName);

    [Fact]
    public void ValuesSurviveIntoTheNextRun()
    {
        var first = Open();
        first.SetInt("NewGame", 0);
        first.SetFloat("DragSensitivity", 1.75f);
        first.SetFloat("musicVol", 0.7f);
        // int.MinValue and float.Epsilon, the smallest positive float, would expose a text form
        // that loses range or precision.
        first.SetInt("min", int.MinValue);
        first.SetFloat("tiny", float.Epsilon);

        // No flush or wait is called between the two stores, so the values must be found without
        // the caller's help.
        var next = Open();

        Assert.Equal(0, next.GetInt("NewGame", 1));
        Assert.Equal(1.75f, next.GetFloat("DragSensitivity", 1f));
        Assert.Equal(0.7f, next.GetFloat("musicVol", 0.5f));
        Assert.Equal(int.MinValue, next.GetInt("min", 0));
        Assert.Equal(float.Epsilon, next.GetFloat("tiny", 0f));
        Assert.Empty(log);
    }

    /// <summary>
    /// These keys collide with the file's own syntax: tabs part the fields, newlines part the
    /// lines, and a backslash could be taken for an escape. A lone surrogate has no valid UTF-8
    /// form, so it must be stored some other way to come back intact.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("with\ttab")]
    [InlineData("two\nlines\r\n")]
    [InlineData(@"back\slash \u0041 not an escape")]
    [InlineData("Größe 重力 🚀")]
    [InlineData("lone \ud800 surrogate")]
    [InlineData("\0\u001f\u007f")]
    public void AnyKeySurvivesTheFile(string key)
    {
        Open().SetInt(key, 42);
        var next = Open();
        Assert.True(next.HasKey(key));
        Assert.Equal(42, next.GetInt(key, 0));
        Assert.Empty(log);
    }

    [Fact]
    public void FileIsOneSortedLinePerKey()
    {
        var store = Open();
        store.SetFloat("musicVol", 0.7f);
        store.SetInt("NewGame", 0);
        store.SetInt("Level1Cleared", 1);
        // The file is read directly below, bypassing DataFolder, so Settle has to come first.
        TempFolder.Settle();

        // The order is ordinal, with capitals before small letters, which puts musicVol after
        // NewGame. The float has a decimal point whatever the culture.
        Assert.Equal("Level1Cleared\tint\t1\nNewGame\tint\t0\nmusicVol\tfloat\t0.7\n", File.ReadAllText(FilePath));
    }

    [Fact]
    public void ReadsGiveTheCallersDefaultForMissingKeysAndForTheOtherType()
    {
        var store = Open();
        store.SetInt("an int", 3);
        store.SetFloat("a float", 2.5f);

        Assert.Equal(1, store.GetInt("NewGame", 1));
        Assert.Equal(0.7f, store.GetFloat("musicVol", 0.7f));
        // A value of the other type is not converted: the stored 3 gives the caller's -1, not 3.
        // HasKey ignores the type and still finds the key.
        Assert.Equal(-1f, store.GetFloat("an int", -1f));
        Assert.Equal(-1, store.GetInt("a float", -1));
        Assert.True(store.HasKey("an int"));
        Assert.False(store.HasKey("NewGame"));
    }

    [Fact]
    public void DeleteAllBringsBackTheGamesDefaultsInThisRunAndTheNext()
    {
        var store = Open();
        store.SetInt("NewGame", 0);
        store.SetInt("Level1Cleared", 1);
        store.SetFloat("DragSensitivity", 2f);
        store.SetFloat("musicVol", 0.1f);
        store.SetFloat("effectVol", 0.2f);

        store.DeleteAll();

        // Open runs here, after DeleteAll, so the second store sees what was left on disk. All the
        // values set above differ from the defaults asked for, so a survivor would show.
        foreach (var s in new[] { store, Open() })
        {
            Assert.Equal(1, s.GetInt("NewGame", 1));
            Assert.Equal(0, s.GetInt("Level1Cleared", 0));
            Assert.Equal(1f, s.GetFloat("DragSensitivity", 1f));
            Assert.Equal(0.7f, s.GetFloat("musicVol", 0.7f));
            Assert.Equal(0.7f, s.GetFloat("effectVol", 0.7f));
        }
    }

    [Fact]
    public void DeleteKeyRemovesOneKeyForGood()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");

        var next = Open();
        Assert.False(next.HasKey("a"));
        Assert.Equal(2, next.GetInt("b"));
    }

    [Fact]
    public void DamagedFileIsReportedKeptAndItsGoodLinesUsed()
    {
        Directory.CreateDirectory(temp.Path);
        var damaged = "musicVol\tfloat\t0.25\nDragSensitivity\tfloat\tfast\nnonsense\nNewGame\tint\t0\nx\tdouble\t1\n";
        File.WriteAllText(FilePath, damaged);

        var store = Open();

        Assert.Equal(0.25f, store.GetFloat("musicVol", 0.7f));
        Assert.Equal(0, store.GetInt("NewGame", 1));
        Assert.Equal(1f, store.GetFloat("DragSensitivity", 1f));
        // The three bad lines share one log entry, and that entry names the file.
        var report = Assert.Single(log);
        Assert.Contains(FilePath.Replace('\\', '/'), report.Replace('\\', '/'));
        Assert.Contains("line 2", report);
        Assert.Contains("line 3", report);
        Assert.Contains("line 5", report);
        // Loading alone leaves the damaged file untouched; the first write afterwards moves its
        // content to CorruptFileName before a clean file takes its place.
        Assert.Equal(damaged, File.ReadAllText(FilePath));

        store.SetFloat("effectVol", 0.5f);

        Assert.Equal(damaged, File.ReadAllText(Path.Combine(temp.Path, PreferenceStore.CorruptFileName)));
        var next = Open();
        Assert.Equal(0.25f, next.GetFloat("musicVol", 0.7f));
        Assert.Equal(0.5f, next.GetFloat("effectVol", 0.7f));
        // Exactly one entry has been added since loading, across the write and the reopening.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void FileThatIsNoTextReadsAsDefaults()
    {
        Directory.CreateDirectory(temp.Path);
        // 0xFF cannot occur in UTF-8, so the whole file is rejected instead of being salvaged line
        // by line. With no write following, the bytes stay as they were.
        File.WriteAllBytes(FilePath, [0xFF, 0xFE, 0x00, 0xC3, 0x28, 0x09]);

        var store = Open();

        Assert.Equal(1, store.GetInt("NewGame", 1));
        Assert.Contains("not UTF-8", Assert.Single(log));
        Assert.Equal([0xFF, 0xFE, 0x00, 0xC3, 0x28, 0x09], File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void FailedWriteIsLoggedKeptInMemoryAndWrittenLater()
    {
        var folder = DataFolder.AtPath(temp.Path);
        var store = new PreferenceStore(folder, log.Add);
        store.SetInt("NewGame", 1);
        // The first write must finish before the interceptor is set, or it could be the one that
        // fails.
        folder.WaitForWrites();
        folder.WriteInterceptor = s => new FailingStream(s, failAfter: 3);

        store.SetInt("NewGame", 0);
        // Waiting again lets the failure be recorded before the flag and the log are checked.
        folder.WaitForWrites();

        Assert.Equal(0, store.GetInt("NewGame", 1));
        // This pending state is what makes setting an equal value write again below; normally an
        // equal value is skipped.
        Assert.True(store.HasUnsavedChanges);
        Assert.StartsWith("Preferences not saved", Assert.Single(log));
        Assert.Equal(1, new PreferenceStore(DataFolder.AtPath(temp.Path), log.Add).GetInt("NewGame", 1));

        folder.WriteInterceptor = null;
        store.SetInt("NewGame", 0); // the same value still reaches the file
        folder.WaitForWrites();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(0, Open().GetInt("NewGame", 1));
    }

    [Fact]
    public void UnchangedValueIsNotWrittenAgain()
    {
        var folder = DataFolder.InMemory();
        var store = new PreferenceStore(folder, log.Add);
        store.SetFloat("musicVol", 0.5f);
        int writes = 0;
        // Installed after the first SetFloat, so that write is not counted. Of the two calls
        // below, only the change to 0.6 should reach it.
        folder.WriteInterceptor = s =>
        {
            writes++;
            return s;
        };

        store.SetFloat("musicVol", 0.5f);
        store.SetFloat("musicVol", 0.6f);

        Assert.Equal(1, writes);
        Assert.Equal("musicVol\tfloat\t0.6\n", Encoding.UTF8.GetString(folder.ReadAllBytes(PreferenceStore.FileName)));
    }

    /// <summary>
    /// Zero and negative zero compare equal, so no write follows. An int 0 and a float 0 are the
    /// same number but different kinds, so the file's type column has to change.
    /// </summary>
    [Theory]
    [InlineData("int 1", "int 1", false)]
    [InlineData("int 1", "int 2", true)]
    [InlineData("float 0.5", "float 0.5", false)]
    [InlineData("float 0", "float -0", false)]
    [InlineData("int 0", "float 0", true)]
    [InlineData("float 0", "int 0", true)]
    [InlineData("float 1", "int 0", true)]
    public void AValueIsWrittenAgainOnlyWhenItsKindOrNumberChanges(string first, string then, bool written)
    {
        var folder = DataFolder.InMemory();
        var store = new PreferenceStore(folder, log.Add);
        Set(store, first);
        int writes = 0;
        folder.WriteInterceptor = s =>
        {
            writes++;
            return s;
        };

        Set(store, then);

        Assert.Equal(written ? 1 : 0, writes);
        // GetFloat returns the NaN default when the key holds an int, so a result other than NaN
        // means the value is stored as a float. The pattern "is var f" matches any value and
        // merely names it.
        Assert.Equal(then.StartsWith("float", StringComparison.Ordinal), store.GetFloat("k", float.NaN) is var f && !float.IsNaN(f));
    }

    private static void Set(PreferenceStore store, string value)
    {
        var (kind, number) = (value.Split(' ')[0], value.Split(' ')[1]);
        if (kind == "int")
        {
            store.SetInt("k", int.Parse(number, System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            store.SetFloat("k", float.Parse(number, System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
