using System.Globalization;
using System.Numerics;
using OrbitLeap.App;
using OrbitLeap.Game;
using OrbitLeap.Game.Flow;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.ReplayRecorder;

/// <summary>
/// A headless run set up the way the app sets one up for <c>--headless --replay</c> (seed, screen
/// size, first scene, data folder), but stepped frame by frame so the caller can watch the world.
/// A recording made here replays through the app to the same fingerprint.
/// </summary>
public sealed class AppRun
{
    public const int Seed = 0;
    public static readonly Vector2 ScreenSize = new(1920, 1080);

    private AppRun(GameWorld world, IInputSource input)
    {
        World = world;
        Input = input;
    }

    public GameWorld World { get; }

    public IInputSource Input { get; }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>The notes a recording of this run starts with, as the app writes them.</summary>
    public static Dictionary<string, string> Notes(int scene) => new()
    {
        ["seed"] = Seed.ToString(CultureInfo.InvariantCulture),
        ["scene"] = scene.ToString(CultureInfo.InvariantCulture),
        ["size"] = $"{(int)ScreenSize.X}x{(int)ScreenSize.Y}",
    };

    /// <summary>
    /// Starts a run in <paramref name="scene"/> with a fresh data folder; a continued game (not a new
    /// installation) when <paramref name="continued"/> is set. The game's singletons are reset first.
    /// </summary>
    public static AppRun Start(string contentDir, int scene, string dataDir, bool continued, IInputSource input)
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }

        Directory.CreateDirectory(dataDir);
        if (continued)
        {
            MarkContinued(dataDir);
        }

        // Assembled as the app assembles a headless replay, so the file replays to the same state.
        var setup = new WorldSetup(new WorldOptions
        {
            Seed = Seed,
            ScreenSize = ScreenSize,
            Scenes = new SceneSource(new ContentLibrary(contentDir, GameCatalog.Create())),
            StartScene = scene,
            DataFolder = dataDir,
            Input = input,
            Game = GameDefinition.Instance,
        });
        return new AppRun(setup.World, input);
    }

    /// <summary>Writes the preferences of a game that has been played before, so a level brings the character straight in.</summary>
    public static void MarkContinued(string dataDir)
    {
        var world = new GameWorld();
        world.UseDataFolder(dataDir);
        world.Preferences.SetInt(PreferenceKeys.NewGame, 0);
        world.Preferences.Save();
    }

    public void Step()
    {
        World.RunFrame(FramePacingTimes.Display60);
        Frames++;
    }

    /// <summary>Ends the run as the app does (the quit hooks save the game) and returns its fingerprint.</summary>
    public string Finish()
    {
        World.Quit();
        return WorldDigest.Of(World);
    }
}
