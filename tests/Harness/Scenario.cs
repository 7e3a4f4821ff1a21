using System.Numerics;
using OrbitLeap.App;
using OrbitLeap.Game;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Tests.Harness;

/// <summary>
/// A test as a scene plus named steps and checks, on the same set-up and host the game's
/// <c>--headless</c> run uses. Settings (seed, screen, pacing, data, a backend) are given before the
/// first step; the world starts at the first step or the first look at it. Steps run at once and are
/// written into a trail, so a failure names the step, the frame and the last log lines.
/// Input follows one rule: each call queues its events and runs that frame.
/// </summary>
public sealed partial class Scenario : IDisposable
{
    private readonly ScriptedInput input = new();
    private readonly List<string> trail = new();
    private readonly List<Action<GameWorld>> prepare = new();
    private Func<ContentLibrary, ISceneSource>? scenes;
    private int? startScene;
    private string? startName;
    private int seed;
    private Vector2 screen = new(1280, 720);
    private FramePacing pacing = FramePacing.Display60;
    private string? dataFolder;
    private string? contentFolder;
    private IHostBackend? backend;
    private long? frameLimit;
    private ContentLibrary? content;
    private GameHost? host;
    private TextWriter? recording;

    private Scenario()
    {
    }

    /// <summary>The content folder copied next to the tests.</summary>
    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The game's behaviour types (as the app registers them) plus those of the test assembly.</summary>
    public static BehaviourCatalog Catalog() => GameCatalog.Create().Register(typeof(Scenario).Assembly);

    // ---- Scenes -----------------------------------------------------------------------

    /// <summary>No scene: objects are added by code, with the shipped content at hand.</summary>
    public static Scenario Empty() => new();

    /// <summary>A scene of the shipped scene list, by name.</summary>
    public static Scenario Shipped(string name) => new Scenario { scenes = c => new SceneSource(c) }.StartWith(name);

    /// <summary>A scene written in YAML, as scene <paramref name="index"/> of the shipped list, loaded through the real loader.</summary>
    public static Scenario Yaml(string yaml, int index = 0) =>
        new() { scenes = c => new TextSceneSource(c, yaml, index), startScene = index };

    /// <summary>Scenes built by code, the first of them loaded at the start.</summary>
    public static Scenario Code(params (string Name, Action<GameWorld> Build)[] list)
    {
        var source = new CodeSceneSource();
        foreach (var (name, build) in list)
        {
            source.Add(name, build);
        }

        return new Scenario { scenes = _ => source, startScene = list.Length > 0 ? 0 : null };
    }

    // ---- Settings (before the start) --------------------------------------------------

    public Scenario Seed(int value) => Set(() => seed = value);

    public Scenario Screen(float width, float height) => Set(() => screen = new Vector2(width, height));

    /// <summary><see cref="FramePacing.PhysicsStep"/> runs one physics step a frame; the default is the headless run's 1/60 s.</summary>
    public Scenario Pacing(FramePacing value) => Set(() => pacing = value);

    /// <summary>Keeps saves and preferences in a folder instead of memory.</summary>
    public Scenario Data(string folder) => Set(() => dataFolder = folder);

    /// <summary>Reads the content from another folder than the shipped copy.</summary>
    public Scenario Content(string folder) => Set(() => contentFolder = folder);

    /// <summary>Works on the new world before the first scene loads: preferences, a save, objects.</summary>
    public Scenario Before(Action<GameWorld> action) => Set(() => prepare.Add(action));

    /// <summary>Sets preferences before the first scene loads.</summary>
    public Scenario Prefs(Action<OrbitLeap.Platform.Saving.PreferenceStore> set) => Before(w => set(w.Preferences));

    /// <summary>Starts in the scene named here (of the scene source) instead of the first.</summary>
    public Scenario StartWith(string name) => Set(() => startName = name);

    /// <summary>Starts with no scene loaded (the scenes stay at hand); the test loads one when it wants to.</summary>
    public Scenario NoSceneAtStart() => Set(() => startScene = null);

    /// <summary>Writes the scenario's input as a recording that <c>orbitleap --replay</c> plays back in a window.</summary>
    public Scenario Record(TextWriter writer) => Set(() => recording = writer);

    /// <summary>Runs on another backend than the headless one (a window); <paramref name="frames"/> limits <see cref="RunToEnd"/>.</summary>
    public Scenario On(IHostBackend value, long? frames = null) => Set(() =>
    {
        backend = value;
        frameLimit = frames;
    });

    private Scenario Set(Action change)
    {
        if (host != null)
        {
            throw new InvalidOperationException("Settings come before the scenario starts.");
        }

        change();
        return this;
    }

    // ---- The world --------------------------------------------------------------------

    public GameWorld World => Host.World;

    public ContentLibrary Library => content ??= new ContentLibrary(contentFolder ?? ShippedContent, Catalog());

    public IReadOnlyList<string> Log => World.Log.Lines;

    public long Frame => World.Time.FrameCount;

    public IReadOnlyList<string> Trail => trail;

    /// <summary>The host the scenario runs on; asking for it starts the scenario.</summary>
    public GameHost Host => host ?? Start();

    /// <summary>Sets the world up and, when there is a first scene, runs the frame that builds it.</summary>
    public GameHost Start()
    {
        if (host != null)
        {
            return host;
        }

        var source = scenes?.Invoke(Library);
        if (startName != null)
        {
            startScene = source?.SceneIndex(startName) is >= 0 and var i ? i : throw new InvalidOperationException($"No scene '{startName}'");
        }

        // As in the app, a scene from content must be sound before anything runs.
        if (startScene is { } first && source is SceneSource or TextSceneSource)
        {
            var scratch = new GameWorld();
            source.Build(scratch, first);
            if (scratch.ContentFaults > 0)
            {
                throw new Xunit.Sdk.XunitException("The first scene has faults:\n" + string.Join("\n", scratch.Log.Lines));
            }
        }

        var options = new WorldOptions
        {
            Seed = seed,
            ScreenSize = screen,
            Scenes = source,
            DataFolder = dataFolder,
            Input = input,
            Recording = recording,
            Pacing = pacing,
            Game = GameDefinition.Instance,
            StartScene = startScene,
            Prepare = w => prepare.ForEach(p => p(w)),
        };

        host = new GameHost(new WorldSetup(options), backend ?? new HeadlessBackend(), frameLimit);
        trail.Add("start");
        if (startScene != null && backend == null)
        {
            Frames(1);
        }

        return host;
    }

    /// <summary>Runs the whole run on the chosen backend, as the app does, and returns its exit code.</summary>
    public int RunToEnd()
    {
        trail.Add("run to end");
        return Host.Run(TextWriter.Null);
    }

    /// <summary>Sends the quit hooks, once.</summary>
    public void Close()
    {
        trail.Add("close");
        Host.Close();
    }

    public void Dispose()
    {
        if (host != null)
        {
            host.Dispose();
            host.Setup.Dispose();
        }
    }
}
