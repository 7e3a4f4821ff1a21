using System.Globalization;

namespace OrbitLeap.Platform.Hosting;

/// <summary>The one place a world is assembled from its options; it ends the recording when disposed.</summary>
public sealed class WorldSetup : IDisposable
{
    private readonly InputRecorder? recorder;

    public WorldSetup(WorldOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        options.Game?.ResetStatics();
        World = new GameWorld(options.Seed);
        World.Input.ScreenSize = options.ScreenSize;
        World.Scenes.Source = options.Scenes;
        World.InputSource = options.Input;
        if (options.DataFolder != null)
        {
            World.UseDataFolder(options.DataFolder);
        }

        if (options.Recording != null)
        {
            recorder = new InputRecorder(World, options.Recording, new Dictionary<string, string>
            {
                ["seed"] = options.Seed.ToString(CultureInfo.InvariantCulture),
                ["scene"] = (options.StartScene ?? 0).ToString(CultureInfo.InvariantCulture),
                ["size"] = FormattableString.Invariant($"{options.ScreenSize.X}x{options.ScreenSize.Y}"),
            });
        }

        options.Prepare?.Invoke(World);
        if (options.StartScene is { } start)
        {
            World.Scenes.Load(start);
        }
    }

    public WorldOptions Options { get; }

    public GameWorld World { get; }

    /// <summary>
    /// Plays the engine's and the game's first-use paths on worlds of their own, once per process (later
    /// calls return at once), so that their first use in play does not stall a frame.
    /// </summary>
    public void Rehearse()
    {
        Physics.PhysicsRehearsal.RunOnce();
        Options.Game?.Rehearse(Options.Scenes);
    }

    /// <summary>Content faults met so far (the first scene and every later one).</summary>
    public int ContentFaults => World.ContentFaults;

    /// <summary>"Ran N frames; scene I 'Name'; state D": the line that lets two runs be compared.</summary>
    public string Summary() =>
        $"Ran {World.Time.FrameCount} frames; scene {World.Scenes.ActiveIndex} '{World.Scenes.ActiveName}'; state {WorldDigest.Of(World)}";

    /// <summary>Ends the recording (once); returns why it could not be written, or an empty text.</summary>
    public string EndRecording()
    {
        recorder?.Dispose();
        return recorder?.Problem ?? "";
    }

    public void Dispose() => EndRecording();
}
