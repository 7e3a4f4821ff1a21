using System.Numerics;
using OrbitLeap.App;
using OrbitLeap.Game;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Flow;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Playthrough;

/// <summary>
/// The recorded runs of every level, replayed through the app's entry point (<c>--headless --replay</c>)
/// into an empty data folder of a game played before. A golden run collects every light and leaves by
/// the exit; a death run dies to each of the level's dangers in turn and is brought back to the right
/// checkpoint each time. Re-record them with tests/tools/ReplayRecorder when a layout changes.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class LevelReplayTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "orbitleap-replay-" + Guid.NewGuid().ToString("N"));

    public LevelReplayTests() => PlayedBefore(data);

    /// <summary>A data folder of a game played before: a level brings its character straight in.</summary>
    private static void PlayedBefore(string folder)
    {
        Directory.CreateDirectory(folder);
        var world = new GameWorld();
        world.UseDataFolder(folder);
        world.Preferences.SetInt(PreferenceKeys.NewGame, 0);
        world.Preferences.Save();
    }

    public void Dispose()
    {
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string Recording(string file) => Path.Combine(AppContext.BaseDirectory, "Game", "Playthrough", file);

    private (string[] Lines, int Code, string Errors) RunApp(string file)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(["--headless", "--replay", Recording(file), "--data-dir", data], output, errors);
        return (output.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries), code, errors.ToString());
    }

    [Theory]
    [InlineData("second-level.txt", "Level2", "Level3")]
    [InlineData("third-level.txt", "Level3", "LevelSelection")]
    public void AGoldenRunCollectsEveryLightAndLeavesByTheExit(string file, string level, string next)
    {
        var (lines, code, errors) = RunApp(file);

        Assert.True(code == 0, errors);
        Assert.Matches($@"^Ran \d+ frames; scene \d+ '{next}'; state ", lines[^1]);
        Assert.Single(lines, "Cleared!");

        var content = new ContentLibrary(Scenario.ShippedContent, Scenario.Catalog());
        int number = content.Scenes.IndexOf(level) - 2;
        var disk = new GameWorld();
        disk.UseDataFolder(data);
        var saved = disk.SaveFile.Load();
        Assert.NotNull(saved);
        var lights = saved[number];
        Assert.NotNull(lights);
        Assert.Equal(LightsOf(content, level), lights.Length);
        Assert.All(lights, Assert.True);
        Assert.Equal(1, disk.Preferences.GetInt(PreferenceKeys.LevelCleared(number), 0));
    }

    /// <summary>
    /// The run is watched frame by frame on the set-up the app uses for a headless replay; the app's own
    /// replay of the file must end in the same state, so what was watched is what the app plays.
    /// </summary>
    [Theory]
    [InlineData("first-level-deaths.txt", 0, "Start", "Start", "Beacon", "Beacon", "Beacon", "Beacon")]
    [InlineData("second-level-deaths.txt", 0, "Home", "Home", "Ford", "Harbor")]
    [InlineData("third-level-deaths.txt", 1, "Home", "Refuge", "Outpost", "Outpost", "Bastion", "Bastion")]
    public void EachDeathIsRescuedToTheCheckpointReachedBeforeIt(string file, int rockDeaths, params string[] checkpoints)
    {
        var replay = InputReplay.Read(Recording(file));
        var content = new ContentLibrary(Scenario.ShippedContent, Scenario.Catalog());
        string watched = Path.Combine(data, "watched");
        PlayedBefore(watched);
        using var setup = new WorldSetup(new WorldOptions
        {
            Seed = int.Parse(replay.Notes["seed"]),
            ScreenSize = new Vector2(1920, 1080),
            Scenes = new SceneSource(content),
            StartScene = int.Parse(replay.Notes["scene"]),
            DataFolder = watched,
            Input = replay,
            Game = GameDefinition.Instance,
        });

        var world = setup.World;
        var rescuedTo = new List<string>();
        // The level starts with the guide bringing the character in: that arrival is no rescue.
        bool arrived = false, dead = false;
        var byRocks = new List<bool>();
        while (world.Time.FrameCount < replay.LastFrame)
        {
            world.RunFrame(FramePacingTimes.Display60);
            var player = world.FindBehaviour<Player>(includeInactive: true);
            var manager = GameManager.instance;
            if (player == null || manager == null)
            {
                continue;
            }

            bool standing = !player.died && !manager.Rescuing && player.Enabled && player.landed;
            if (!arrived)
            {
                arrived = standing;
            }
            else if (player.died || manager.Rescuing)
            {
                if (!dead)
                {
                    // What killed it: a rock leaves its damage, anything else leaves none.
                    byRocks.Add(player.damageTaken > 1f);
                }

                dead = true;
            }
            else if (dead && standing)
            {
                dead = false;
                rescuedTo.Add(player.landedPlanet?.Object.Name ?? "nowhere");
            }
        }

        Assert.Equal(checkpoints, rescuedTo);
        Assert.Equal(rockDeaths, byRocks.Count(b => b));
        string state = setup.Summary();

        var (lines, code, errors) = RunApp(file);
        Assert.True(code == 0, errors);
        Assert.Equal(state, lines[^1]);
    }

    private static int LightsOf(ContentLibrary content, string level)
    {
        var world = new GameWorld();
        var errors = new ErrorList();
        content.BuildScene(world, content.Scenes.IndexOf(level), errors);
        Assert.Empty(errors.Items);
        return world.FindWithTag("CollectableItems")!.Transform.ChildCount;
    }
}
