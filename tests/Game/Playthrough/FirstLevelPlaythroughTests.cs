using OrbitLeap.App;
using OrbitLeap.Game.Audio;
using OrbitLeap.Game.Flow;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Playthrough;

/// <summary>
/// The first level played from the menu of a new installation, through the app's own entry point:
/// a recorded run (Start, the introduction, every light, the exit and its question accepted) replayed
/// headless into an empty data folder, which is then read back as the next start would read it.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class FirstLevelPlaythroughTests : IDisposable
{
    private static readonly string Recording = Path.Combine(AppContext.BaseDirectory, "Game", "Playthrough", "first-level.txt");

    private readonly string data = Path.Combine(Path.GetTempPath(), "orbitleap-playthrough-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void ANewGameIsPlayedFromTheMenuThroughTheFirstLevelIntoTheNext()
    {
        GameManager.instance = null;
        GameManager.levelItemsCollected = new bool[]?[3];
        AudioManager.instance = null;
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = Program.Run(["--headless", "--replay", Recording, "--data-dir", data], output, errors);

        Assert.True(code == 0, errors.ToString());
        string[] lines = output.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Assert.Matches(@"^Ran \d+ frames; scene 3 'Level2'; state ", lines[^1]);

        // The introduction played once; the level was cleared once, after it, and its exit opened then.
        Assert.Single(lines, "startRoutine");
        Assert.Single(lines, "Cleared!");
        int cleared = Array.IndexOf(lines, "Cleared!");
        Assert.True(cleared > Array.IndexOf(lines, "startRoutine"), "the level was cleared before the introduction");
        Assert.Equal("wormhole Open", lines[cleared + 1]);

        var disk = new GameWorld();
        disk.UseDataFolder(data);
        var saved = disk.SaveFile.Load();
        Assert.NotNull(saved);
        var firstLevel = saved[0];
        Assert.NotNull(firstLevel);
        Assert.Equal(ItemsOfTheFirstLevel(), firstLevel.Length);
        Assert.All(firstLevel, Assert.True);
        Assert.NotNull(saved[1]); // the next level was set up on arrival
        Assert.Equal(1, disk.Preferences.GetInt("Level0Cleared", 0));
        Assert.Equal(0, disk.Preferences.GetInt(PreferenceKeys.NewGame, 1));
    }

    private static int ItemsOfTheFirstLevel()
    {
        var content = new ContentLibrary(Scenario.ShippedContent, Scenario.Catalog());
        var world = new GameWorld();
        var errors = new ErrorList();
        content.BuildScene(world, content.Scenes.IndexOf("EarthSolarSystem"), errors);
        Assert.Empty(errors.Items);
        return world.FindWithTag("CollectableItems")!.Transform.ChildCount;
    }
}
