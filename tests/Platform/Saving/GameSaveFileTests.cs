/*
 * Checks GameSaveFile on top of a DataFolder, then the GameWorld that holds a save file and
 * preferences. The first tests take a save through writing, loading and deleting, and expect
 * unreadable or missing files to surface as SaveFileException. The later ones show that a new
 * world keeps its data in memory until UseDataFolder points it at a directory. A second GameWorld
 * on the same temp path plays the part of the next run.
 */
using OrbitLeap.Platform;
using OrbitLeap.Platform.Saving;

namespace OrbitLeap.Tests.Platform.Saving;

public sealed class GameSaveFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void SaveLoadAndDeleteOnDisk()
    {
        var save = new GameSaveFile(DataFolder.AtPath(temp.Path));
        Assert.False(save.Exists);

        save.Save([[true, false, true], null, null]);

        Assert.True(save.Exists);
        Assert.Equal(Path.Combine(temp.Path, "GameData.qelt").Replace('\\', '/'), save.Path.Replace('\\', '/'));
        Assert.Equal([[true, false, true], null, null], save.Load());
        // The offset 23 below is 17 + 1 + 4 + 1. A library name of 128 bytes or more would need a
        // second length byte and shift it.
        var bytes = File.ReadAllBytes(save.Path);
        // the library record follows the 17-byte header: type, id, one length byte, then the name
        Assert.Equal(23, bytes.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(GameSaveFile.LibraryName)));

        save.Delete();
        save.Delete();
        Assert.False(save.Exists);
    }

    [Fact]
    public void UnreadableSaveNamesItsFileAndStaysInPlace()
    {
        var folder = DataFolder.AtPath(temp.Path);
        var save = new GameSaveFile(folder);
        // These bytes start as a valid header, record type 0 and root id 1, then stop after one
        // byte of the header id.
        folder.WriteAllBytes(GameSaveFile.FileName, [0, 1, 0, 0, 0, 0xFF]);

        var e = Assert.Throws<SaveFileException>(save.Load);

        // The codec words the reason and GameSaveFile puts the path in front of it.
        Assert.StartsWith(save.Path + ": The save file", e.Message);
        Assert.Equal([0, 1, 0, 0, 0, 0xFF], folder.ReadAllBytes(GameSaveFile.FileName));
    }

    [Fact]
    public void MissingSaveIsASaveFileErrorToo()
    {
        // Callers can handle a missing save and a broken one with the same catch, even for a
        // folder in memory.
        var e = Assert.Throws<SaveFileException>(new GameSaveFile(DataFolder.InMemory()).Load);
        Assert.Contains("GameData.qelt", e.Message);
    }

    [Fact]
    public void NewWorldKeepsItsDataInMemoryAndApartFromOtherWorlds()
    {
        var a = new GameWorld();
        var b = new GameWorld();
        // The stored 0 differs from the default of 1 used below, so world b returning 1 shows that
        // nothing leaked across.
        a.Preferences.SetInt("NewGame", 0);
        a.SaveFile.Save([[true], null, null]);

        Assert.Equal("memory:", a.Data.Path);
        Assert.Equal(0, a.Preferences.GetInt("NewGame", 1));
        Assert.True(a.SaveFile.Exists);
        Assert.Equal(1, b.Preferences.GetInt("NewGame", 1));
        Assert.False(b.SaveFile.Exists);
    }

    [Fact]
    public void WorldUsesTheFolderItIsGiven()
    {
        var first = new GameWorld();
        first.UseDataFolder(temp.Path);
        first.Preferences.SetFloat("musicVol", 0.3f);
        first.SaveFile.Save([null, [false, true], null]);

        var next = new GameWorld();
        next.Preferences.SetFloat("musicVol", 0.9f); // in memory, before the host picks the folder
        next.UseDataFolder(temp.Path);

        // Three distinct numbers tell the sources apart: 0.3 from the folder, 0.9 from the memory
        // store that was replaced, and 0.7 as the default.
        Assert.Equal(0.3f, next.Preferences.GetFloat("musicVol", 0.7f));
        Assert.Equal([null, [false, true], null], next.SaveFile.Load());
        Assert.Equal([GameSaveFile.FileName, PreferenceStore.FileName], temp.Files());
    }

    [Fact]
    public void DamagedPreferencesAreReportedInTheWorldsLog()
    {
        Directory.CreateDirectory(temp.Path);
        File.WriteAllText(Path.Combine(temp.Path, PreferenceStore.FileName), "garbage");
        var world = new GameWorld();
        world.UseDataFolder(temp.Path);

        // The log is checked after this read, so the test holds whether the file is loaded by
        // UseDataFolder or on first use.
        Assert.Equal(1, world.Preferences.GetInt("NewGame", 1));
        Assert.Contains(world.Log.Lines, l => l.StartsWith("Preferences file", StringComparison.Ordinal));
    }
}
