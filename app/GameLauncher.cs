using System.Globalization;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.App;

/// <summary>Loads the content, sets up a world as the options say, and runs it in a window or headless.</summary>
public static class GameLauncher
{
    public static int Run(RunOptions options, TextWriter output, TextWriter errors)
    {
        var library = new ContentLibrary(options.ContentDir ?? GameCatalog.DefaultContentFolder, GameCatalog.Create());
        if (library.ListErrors.Count > 0 || library.Scenes.Count == 0)
        {
            Report(library.ListErrors, errors, "The scene list cannot be used:");
            if (library.Scenes.Count == 0 && library.ListErrors.Count == 0)
            {
                errors.WriteLine("The scene list is empty.");
            }

            return 1;
        }

        InputReplay? replay = null;
        if (options.ReplayPath != null)
        {
            try
            {
                replay = InputReplay.Read(options.ReplayPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                errors.WriteLine($"Cannot read the replay: {e.Message}");
                return 1;
            }

            options = WithReplayNotes(options, replay.Notes);
        }

        int sceneIndex = FindScene(library, options.Scene, out string problem);
        if (sceneIndex < 0)
        {
            errors.WriteLine(problem);
            return 1;
        }

        // The first scene must be sound before anything runs; later scenes report their faults to the log.
        var check = new ErrorList();
        library.BuildScene(new GameWorld(), sceneIndex, check);
        if (check.Count > 0)
        {
            Report(check.Items, errors, $"The scene '{library.Scenes.Entries[sceneIndex].Name}' cannot be loaded:");
            return 1;
        }

        int seed = options.Seed ?? 0;
        var world = new GameWorld(seed);
        world.Input.ScreenSize = new System.Numerics.Vector2(options.Width, options.Height);
        var source = new SceneSource(library);
        world.Scenes.Source = source;
        string dataFolder = DataFolder.Resolve(options.DataDir);
        world.UseDataFolder(dataFolder);
        world.InputSource = replay;

        using var recorder = options.RecordPath == null ? null : new InputRecorder(world, new StreamWriter(options.RecordPath), new Dictionary<string, string>
        {
            ["seed"] = seed.ToString(CultureInfo.InvariantCulture),
            ["scene"] = sceneIndex.ToString(CultureInfo.InvariantCulture),
            ["size"] = $"{options.Width}x{options.Height}",
        });

        world.Scenes.Load(sceneIndex);
        if (!options.Headless)
        {
            // The window host keeps the log of a window run in the data folder.
            return WindowLauncher.Run(world, options, dataFolder, errors);
        }

        if (options.ScreenshotPath != null)
        {
            errors.WriteLine("--screenshot needs the window; a headless run draws nothing.");
        }

        var contentFaults = 0;
        world.Log.OutputFailed = line => errors.WriteLine("OrbitLeap: " + line);
        world.Log.AddSink(output.WriteLine);
        world.Log.AddSink(line => contentFaults += line.StartsWith("Content error: ", StringComparison.Ordinal) ? 1 : 0);
        long? frames = options.Frames ?? (replay != null ? replay.LastFrame : null);
        long ran = HeadlessHost.Run(world, frames);
        // Through the log, so that an output that has failed is not written to again.
        world.Log.Write($"Ran {ran} frames; scene {world.Scenes.ActiveIndex} '{world.Scenes.ActiveName}'; state {WorldDigest.Of(world)}");
        return contentFaults == 0 ? 0 : 1;
    }

    /// <summary>A replay starts as its recording did, unless the command line says otherwise.</summary>
    private static RunOptions WithReplayNotes(RunOptions options, IReadOnlyDictionary<string, string> notes)
    {
        if (options.Seed == null && notes.TryGetValue("seed", out var s) && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
        {
            options = options with { Seed = seed };
        }

        if (options.Scene == null && notes.TryGetValue("scene", out var scene))
        {
            options = options with { Scene = scene };
        }

        if (!options.SizeGiven && notes.TryGetValue("size", out var size) && CommandLine.TryParseSize(size, out int w, out int h))
        {
            options = options with { Width = w, Height = h };
        }

        return options;
    }

    private static int FindScene(ContentLibrary library, string? scene, out string problem)
    {
        problem = "";
        if (scene == null)
        {
            return 0;
        }

        int index = int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out int i) ? i : library.Scenes.IndexOf(scene);
        if (index >= 0 && index < library.Scenes.Count)
        {
            return index;
        }

        string names = string.Join(", ", library.Scenes.Entries.Select(e => $"{e.Index} {e.Name}"));
        problem = $"No scene '{scene}'. The scenes are: {names}.";
        return -1;
    }

    private static void Report(IEnumerable<ContentError> list, TextWriter errors, string headline)
    {
        errors.WriteLine(headline);
        foreach (var e in list)
        {
            errors.WriteLine(e);
        }
    }
}
