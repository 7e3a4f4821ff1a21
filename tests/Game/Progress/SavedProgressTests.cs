/*
 * Checks how collected items travel from the registry in memory to the save file and back,
 * including failed writes, unreadable files, reset and quitting. Tests drive GameManager through
 * ProgressFixture and then look at three places: the static GameManager.levelItemsCollected, the
 * preferences, and the file in a temporary folder. The level under test is scene 2, whose flags
 * sit in registry entry 0. Where a test compares raw files after collecting, it calls WaitForSaves
 * first, so that pending writes have finished.
 */
using OrbitLeap.Game.Flow;
using OrbitLeap.Platform.Saving;
using OrbitLeap.Tests.Game.Flow;
using OrbitLeap.Tests.Platform.Saving;

namespace OrbitLeap.Tests.Game.Progress;

/// <summary>
/// The tests share GameManager's static registry. xUnit does not run classes of one collection in
/// parallel, so they cannot overwrite each other's flags.
/// </summary>
[Collection(GameManagerCollection.Name)]
public sealed class SavedProgressTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the folder starts fresh and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void CollectingTheLastMissingItemClearsTheLevelAndOpensTheExitSavingEachTime()
    {
        var f = new ProgressFixture(newGame: 1, dataFolder: temp.Path).StartLevel();
        var file = Path.Combine(temp.Path, GameSaveFile.FileName);
        Assert.False(File.Exists(file));

        // Row k holds the flags after the first k + 1 pickups in the order 2, 0, 1: item 2 sets
        // the last flag, item 0 the first, item 1 the middle one. The order is mixed so that flags
        // filled by count instead of by index would fail.
        bool[][] expected = [[false, false, true], [true, false, true], [true, true, true]];
        int[] order = [2, 0, 1];
        for (int k = 0; k < 3; k++)
        {
            f.Collect(order[k]);

            Assert.False(f.Item(order[k]).ActiveSelf);
            Assert.Equal(expected[k], f.World.SaveFile.Load()![0]!);
            bool last = k == 2;
            Assert.Equal(last, f.Level.Exit.ActiveSelf);
            // The default 0 stands for "not written yet", so the value must switch to 1 at the
            // third pickup and no sooner.
            Assert.Equal(last ? 1 : 0, f.World.Preferences.GetInt("Level0Cleared", 0));
            Assert.Equal(last ? 1 : 0, f.World.Log.Count("Cleared!"));
            Assert.Equal(last ? 1 : 0, f.World.Log.Count("wormhole Open"));
            f.Level.Seconds(0.6f); // past the pickup sound's repeat window
        }

        Assert.Equal(0, f.World.Preferences.GetInt("NewGame", 1));
        // The bytes are read straight from disk below, so queued writes must be finished first.
        f.World.WaitForSaves();
        Assert.Equal(3, f.World.Audio.Played.Count(p => p.OneShot && p.Clip == "Pickup1"));
        // Spells out the expected file by hand: an outer array of three entries, the first
        // referring to array 4 with three true flags, the other two null. Comparing with this as
        // well as with the codec's own output catches a change in the codec that writing and
        // reading back would hide.
        var layout = new NrbfBytes().Header().Library(name: GameSaveFile.LibraryName).SaveClass()
            .Reference(3).JaggedBoolArray(3, 3).Reference(4).Null().Null()
            .BoolArray(4, true, true, true).Byte(11);
        Assert.Equal(layout.ToArray(), File.ReadAllBytes(file));
        var codec = new MemoryStream();
        SaveFileCodec.Write(codec, [[true, true, true], null, null], GameSaveFile.LibraryName);
        Assert.Equal(codec.ToArray(), File.ReadAllBytes(file));
    }

    [Fact]
    public void AllButOneCollectedLeavesTheLevelOpenAndTheFileHoldsTheFlagsSoFar()
    {
        var f = new ProgressFixture().StartLevel();
        f.Collect(0);
        f.Collect(2);

        Assert.False(f.Level.Exit.ActiveSelf);
        Assert.Equal(0, f.World.Preferences.GetInt("Level0Cleared", 0));
        // Item 1 was skipped, so its flag stays false between the two set ones.
        Assert.Equal([true, false, true], f.World.SaveFile.Load()![0]!);
    }

    /// <summary>
    /// Covers null entries, an empty inner array, inner arrays of differing lengths, an empty
    /// registry and no registry at all. Null and empty must stay distinct after a round trip.
    /// </summary>
    public static TheoryData<bool[]?[]?> Registries() => new()
    {
        new bool[]?[] { [true, false, true], null, null },
        new bool[]?[] { null, [false, true], null },
        new bool[]?[] { [], null, [true] },
        new bool[]?[] { },
        null,
    };

    [Theory]
    [MemberData(nameof(Registries))]
    public void ASavedRegistryReadsBackAsItWasEmptyEntriesIncluded(bool[]?[]? registry)
    {
        var f = new ProgressFixture(dataFolder: temp.Path);
        f.World.Scenes.Load(0);
        f.Level.Frames();
        GameManager.levelItemsCollected = registry;
        f.Manager.SaveGame();
        // Overwrites the registry with four entries, a shape that none of the cases has, so the
        // final comparison can pass only if GetSavedGame really restored the file's contents.
        GameManager.levelItemsCollected = [[true], [true], [true], [true]];

        Assert.True(f.Manager.GetSavedGame());

        Assert.Equal(registry, GameManager.levelItemsCollected);
    }

    [Fact]
    public void ResetForgetsTheSaveAndEveryPreferenceButNotTheRegistryInMemory()
    {
        var f = new ProgressFixture(dataFolder: temp.Path).StartLevel();
        f.Collect(1);
        var prefs = f.World.Preferences;
        // These values differ from the defaults passed to the getters below, so getting the
        // default back shows that the stored value is gone.
        prefs.SetInt("Level1Cleared", 1);
        prefs.SetFloat("musicVol", 0.2f);
        prefs.SetFloat("effectVol", 0.3f);
        f.Manager.SetDragSensitivity(2.5f);
        Assert.Equal(2.5f, f.Manager.dragSensitivity);
        Assert.Equal(2.5f, prefs.GetFloat("DragSensitivity", 1f));

        f.Manager.ResetGame();

        Assert.False(File.Exists(Path.Combine(temp.Path, GameSaveFile.FileName)));
        Assert.Equal(1, prefs.GetInt("NewGame", 1));
        Assert.Equal(0, prefs.GetInt("Level1Cleared", 0));
        Assert.Equal(1f, prefs.GetFloat("DragSensitivity", 1f));
        Assert.Equal(0.7f, prefs.GetFloat("musicVol", 0.7f));
        Assert.Equal(0.7f, prefs.GetFloat("effectVol", 0.7f));
        // Item 1 was collected before the reset, and its flag is still set in memory; the later
        // level set-up is what clears it.
        Assert.Equal([false, true, false], GameManager.levelItemsCollected![0]!);

        // What a later run reads from the same folder.
        var reread = new PreferenceStore(DataFolder.AtPath(temp.Path), _ => { });
        // HasKey tells an absent key from one stored with its default value, which
        // GetInt("NewGame", 1) above cannot.
        Assert.False(reread.HasKey("NewGame"));
        Assert.False(reread.HasKey("DragSensitivity"));

        // The level starts afresh on its next set-up.
        f.World.Scenes.Load(2);
        f.Level.Frames();
        Assert.Equal([false, false, false], GameManager.levelItemsCollected![0]!);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(f.Item(i).ActiveSelf));
    }

    [Fact]
    public void AWriteThatDiesHalfWayKeepsTheLastGoodSaveAndPlayGoesOn()
    {
        var f = new ProgressFixture(dataFolder: temp.Path).StartLevel();
        f.Collect(0);
        // The first save must be on disk before its bytes are taken as the good copy.
        f.World.WaitForSaves();
        var file = Path.Combine(temp.Path, GameSaveFile.FileName);
        var good = File.ReadAllBytes(file);

        // From here, writes through the data folder go into a stream that fails part-way, so the
        // saves for items 1 and 2 break off after they have begun.
        f.World.Data.WriteInterceptor = s => new FailingStream(s, failAfter: 30);
        f.Collect(1);
        f.World.WaitForSaves(); // each save is tried, none replaced by the next before its turn
        f.Collect(2);
        f.World.WaitForSaves();
        f.World.Data.WriteInterceptor = null;

        Assert.Equal(2, f.World.Log.Count("Did not write file!"));
        Assert.Equal(good, File.ReadAllBytes(file));
        // A new GameSaveFile over the same folder shows what a later run would load: just item 0,
        // from the save before the failures.
        Assert.Equal([true, false, false], new GameSaveFile(DataFolder.AtPath(temp.Path)).Load()![0]!);
        Assert.DoesNotContain(Directory.GetFiles(temp.Path), p => p.EndsWith(".tmp", StringComparison.Ordinal));
        // The collection itself counts: the items are gone and the exit is open.
        Assert.False(f.Item(2).ActiveSelf);
        Assert.True(f.Level.Exit.ActiveSelf);
        Assert.Equal([true, true, true], GameManager.levelItemsCollected![0]!);

        // The registry in memory kept the flags whose saves failed, so one working save brings the
        // file up to date.
        f.Manager.SaveGame();
        Assert.Equal([true, true, true], f.World.SaveFile.Load()![0]!);
    }

    [Fact]
    public void AnUnreadableSaveIsReportedAndLeftInPlaceUntilTheNextSaveKeepsItAside()
    {
        var f = new ProgressFixture(dataFolder: temp.Path).StartLevel();
        f.Collect(0);
        byte[] junk = [0, 1, 0, 0, 0, 0xFF, 7];
        // Replaces the good save behind the manager's back, so the next read meets bytes that it
        // cannot parse.
        f.World.Data.WriteAllBytes(GameSaveFile.FileName, junk);

        Assert.False(f.Manager.GetSavedGame());

        // A failed read returns false and leaves the registry as it was, so progress in memory is
        // not lost.
        Assert.Equal([true, false, false], GameManager.levelItemsCollected![0]!);
        Assert.Single(f.World.Log.Lines, l => l.StartsWith("Save file not read: ", StringComparison.Ordinal));
        Assert.Equal(junk, File.ReadAllBytes(Path.Combine(temp.Path, GameSaveFile.FileName)));

        // The next save replaces it, but keeps the unreadable bytes aside first, once.
        f.Collect(1);
        f.Manager.SaveGame();
        Assert.Equal(junk, File.ReadAllBytes(Path.Combine(temp.Path, GameManager.UnreadableSaveName)));
        Assert.Equal([true, true, false], f.World.SaveFile.Load()![0]!);
        // Collecting and SaveGame both save, yet one line is logged: the first of them has already
        // put the unreadable bytes aside.
        Assert.Single(f.World.Log.Lines, l => l.StartsWith("Kept the unreadable save as ", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondUnreadableSaveIsKeptBesideTheFirst()
    {
        var f = new ProgressFixture(dataFolder: temp.Path).StartLevel();
        byte[][] junk = [[0, 1, 0, 0, 0, 0xFF, 7], [9, 9, 9]];
        // Each round plants junk, lets the read fail, then saves. The second round finds the first
        // round's copy already there and must take the name ending in ".2" instead of overwriting
        // it.
        foreach (var bytes in junk)
        {
            f.World.Data.WriteAllBytes(GameSaveFile.FileName, bytes);
            Assert.False(f.Manager.GetSavedGame());
            f.Manager.SaveGame();
        }

        Assert.Equal(junk[0], File.ReadAllBytes(Path.Combine(temp.Path, GameManager.UnreadableSaveName)));
        Assert.Equal(junk[1], File.ReadAllBytes(Path.Combine(temp.Path, GameManager.UnreadableSaveName + ".2")));
        Assert.NotNull(f.World.SaveFile.Load());
    }

    [Theory]
    [InlineData(2, 5)]  // no such item in the level
    [InlineData(2, -1)]
    [InlineData(1, 0)]  // a scene without a registry entry
    public void AnItemWithoutAFlagIsLoggedAndNothingIsSaved(int scene, int index)
    {
        var f = new ProgressFixture();
        f.World.Scenes.Load(0);
        f.Level.Frames();
        // Scene 2 has three items, so valid indexes run from 0 to 2 and both 5 and -1 fall
        // outside. Scene 1 has no flags, so even index 0 is refused.
        f.World.Scenes.Load(scene);
        f.Level.Frames();

        f.Manager.ItemCollected(index);

        Assert.False(f.World.SaveFile.Exists);
        Assert.Contains(f.World.Log.Lines, l => l.EndsWith("is not an item of this level", StringComparison.Ordinal));
    }

    [Fact]
    public void QuittingSavesTheGame()
    {
        var f = new ProgressFixture(newGame: 1).StartLevel();
        f.Collect(1);
        // Removes the file that collecting wrote, so a save found after Quit must come from
        // quitting.
        f.World.Data.Delete(GameSaveFile.FileName);

        f.World.Quit();

        Assert.Equal([false, true, false], f.World.SaveFile.Load()![0]!);
        Assert.Equal(0, f.World.Preferences.GetInt("NewGame", 1));
    }

    [Fact]
    public void ANewInstallationThatOnlyOpensTheMenuAndQuitsWritesNoSaveAndKeepsTheIntroduction()
    {
        // No fixture is built here, so the statics are reset by hand before the real program runs
        // headless for 90 frames.
        GameManager.instance = null;
        GameManager.levelItemsCollected = new bool[]?[3];
        OrbitLeap.Game.Audio.AudioManager.instance = null;

        int code = OrbitLeap.App.Program.Run(["--headless", "--frames", "90", "--data-dir", temp.Path], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        Assert.False(File.Exists(Path.Combine(temp.Path, GameSaveFile.FileName)));
        var reread = new PreferenceStore(DataFolder.AtPath(temp.Path), _ => { });
        // No level was set up, so NewGame still reads as 1 and the introduction remains due on the
        // next start.
        Assert.Equal(1, reread.GetInt("NewGame", 1));
    }

    [Fact]
    public void QuittingAfterAResetWritesNothingBackUntilALevelIsSetUpAgain()
    {
        var f = new ProgressFixture(dataFolder: temp.Path).StartLevel();
        f.Collect(1);
        f.Manager.ResetGame();

        // The registry still holds item 1 after the reset, so a quit that saved without checking
        // would bring the forgotten game back.
        f.World.Quit();

        Assert.False(File.Exists(Path.Combine(temp.Path, GameSaveFile.FileName)));
        Assert.Equal(1, new PreferenceStore(DataFolder.AtPath(temp.Path), _ => { }).GetInt("NewGame", 1));
    }
}
