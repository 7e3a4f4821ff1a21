using System.Text;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Saving;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Platform.Saving;

/// <summary>
/// Saves on disk are written by a worker while play goes on. Nothing may be lost on the way: every
/// way a run ends waits for them, a newer save always wins, reads see the last save, and a failed
/// write still reaches the log.
/// </summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly ManualResetEventSlim gate = new();
    private readonly ManualResetEventSlim entered = new();

    public void Dispose()
    {
        gate.Set();
        temp.Dispose();
        gate.Dispose();
        entered.Dispose();
    }

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    private static void Unreported(IOException e) => throw new Xunit.Sdk.XunitException("a write failed: " + e.Message);

    /// <summary>Holds the folder's next write until the gate opens; later writes go straight through.</summary>
    private void HoldFirstWrite(DataFolder folder)
    {
        int writes = 0;
        folder.WriteInterceptor = s => Interlocked.Increment(ref writes) == 1 ? new GatedStream(s, gate, entered) : s;
    }

    private void OpenGateSoon() => Task.Delay(200).ContinueWith(_ => gate.Set());

    [Fact]
    public void TheRehearsedFirstWriteLeavesNothingBehind()
    {
        _ = new DiskDataFolder(temp.Path);
        BackgroundWriter.WaitForAll();

        Assert.NotNull(BackgroundWriter.RehearsalFolder);
        Assert.False(Directory.Exists(BackgroundWriter.RehearsalFolder), "the scratch folder is removed after its write");
        Assert.Empty(temp.Files());
    }

    [Theory]
    [InlineData("closed")]
    [InlineData("stopped by a signal")]
    [InlineData("let go without closing")]
    public void EndingTheRunRightAfterASaveFindsItOnDisk(string ending)
    {
        using var game = Scenario.Empty().Data(temp.Path);
        var host = game.Start();
        var world = host.World;
        HoldFirstWrite(world.Data);

        world.SaveFile.SaveInBackground([[true, false]], Unreported);
        world.Preferences.SetInt("NewGame", 0);
        Assert.True(entered.Wait(TimeSpan.FromSeconds(10)));
        OpenGateSoon();

        switch (ending)
        {
            case "closed":
                host.Close();
                break;
            case "stopped by a signal":
                host.RequestStop("Ctrl+C");
                Assert.Equal(0, host.Run(TextWriter.Null));
                break;
            default:
                host.Dispose();
                break;
        }

        // Read straight from the disk, past the game's own waiting.
        var saved = File.ReadAllBytes(Path.Combine(temp.Path, GameSaveFile.FileName));
        Assert.Equal([[true, false]], SaveFileCodec.Read(new MemoryStream(saved)));
        Assert.Equal("NewGame\tint\t0\n", File.ReadAllText(Path.Combine(temp.Path, PreferenceStore.FileName)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SavesDuringAWriteUnderWayEndWithTheNewestAndAReadSeesIt(bool anotherFolderObject)
    {
        var folder = DataFolder.AtPath(temp.Path);
        var later = anotherFolderObject ? DataFolder.AtPath(temp.Path) : folder;
        int laterWrites = 0;
        HoldFirstWrite(folder);
        later.WriteInterceptor = folder == later ? folder.WriteInterceptor : s =>
        {
            Interlocked.Increment(ref laterWrites);
            return s;
        };

        folder.WriteInBackground("f", Text("oldest"), Unreported);
        Assert.True(entered.Wait(TimeSpan.FromSeconds(10)));
        later.WriteInBackground("f", Text("older"), Unreported);
        later.WriteInBackground("f", Text("newest"), Unreported);
        OpenGateSoon();

        // The read waits for the write under way and the one that replaced "older" in the queue.
        Assert.Equal("newest", Encoding.UTF8.GetString(later.ReadAllBytes("f")));
        Assert.Equal("newest", File.ReadAllText(Path.Combine(temp.Path, "f")));
        Assert.Equal(["f"], temp.Files());
        if (anotherFolderObject)
        {
            Assert.Equal(1, laterWrites);
        }
    }

    /// <summary>Saves the game in its first frame, as taking a light does.</summary>
    private sealed class SavesInAFrame : Behaviour
    {
        private bool saved;

        protected override void OnFrame()
        {
            if (!saved)
            {
                World.SaveFile.SaveInBackground([[true, true, false]], Unreported);
                saved = true;
            }
        }
    }

    [Theory]
    [InlineData("the next frame")]
    [InlineData("a read of the file")]
    [InlineData("closing")]
    public async Task ASaveMadeInAFrameReachesTheDiskWithoutAnotherSave(string after)
    {
        using var game = Scenario.Empty().Data(temp.Path);
        var world = game.World;
        world.CreateObject("saver").AddBehaviour<SavesInAFrame>();
        game.Frames(1);
        string file = Path.Combine(temp.Path, GameSaveFile.FileName);

        // Each way must hand the save to the writer: nothing else is queued that would wake it.
        var handedOn = Task.Run(() =>
        {
            switch (after)
            {
                case "the next frame":
                    game.Frames(1);
                    while (!File.Exists(file))
                    {
                        Thread.Sleep(5);
                    }

                    break;
                case "a read of the file":
                    Assert.Equal([[true, true, false]], world.SaveFile.Load());
                    break;
                default:
                    game.Close();
                    break;
            }
        });

        // A save never handed on times out here.
        await handedOn.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal([[true, true, false]], SaveFileCodec.Read(new MemoryStream(File.ReadAllBytes(file))));
    }

    /// <summary>Saves the progress in its first frame, then goes on changing it in the same frame.</summary>
    private sealed class SavesThenChanges : Behaviour
    {
        public readonly bool[]?[] Registry = [[true, false], [false, false]];
        public string Change = "";
        private bool saved;

        protected override void OnFrame()
        {
            if (saved)
            {
                return;
            }

            World.SaveFile.SaveInBackground(Registry, Unreported);
            if (Change == "an item of a level")
            {
                Registry[0]![1] = true;
            }
            else
            {
                Registry[1] = [true, true];
            }

            saved = true;
        }
    }

    [Theory]
    [InlineData("an item of a level")]
    [InlineData("a level's whole entry")]
    public void ASaveHoldsTheProgressAsItWasWhenMadeThoughTheFrameGoesOnChangingIt(string change)
    {
        using var game = Scenario.Empty().Data(temp.Path);
        game.World.CreateObject("saver").AddBehaviour<SavesThenChanges>().Change = change;
        game.Frames(1);

        // The file is encoded on the writer's thread after the frame: it must still read as it was at the save.
        Assert.Equal([[true, false], [false, false]], game.World.SaveFile.Load());
    }

    [Theory]
    [InlineData("a later frame")]
    [InlineData("closing")]
    public void AFailedWriteReachesTheLogAndPlayGoesOn(string reportedBy)
    {
        using var game = Scenario.Empty().Data(temp.Path);
        var world = game.World;
        world.Data.WriteInterceptor = s => new FailingStream(s, failAfter: 3);

        world.Preferences.SetInt("NewGame", 0);
        TempFolder.Settle();
        Assert.DoesNotContain(game.Log, l => l.StartsWith("Preferences not saved", StringComparison.Ordinal));
        if (reportedBy == "closing")
        {
            game.Close();
        }
        else
        {
            game.Frames(2);
        }

        var report = Assert.Single(game.Log, l => l.StartsWith("Preferences not saved", StringComparison.Ordinal));
        Assert.Contains(PreferenceStore.FileName, report);
        Assert.Contains("No space left on device", report);
        Assert.True(world.Preferences.HasUnsavedChanges);
        Assert.False(File.Exists(Path.Combine(temp.Path, PreferenceStore.FileName)));
        Assert.DoesNotContain(temp.Files(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }
}
