/*
 * Checks the scene list, the replay, the start scene and the recording file in turn, and returns a
 * fault before the world is set up if one of them fails. Then it builds a WorldSetup from the
 * options, wraps the window or headless backend as the run needs, and hands both to GameHost,
 * which runs the loop. Afterwards it ends the recording and writes the summary and the frame
 * times. A file that could not be written turns a good exit code into a fault but leaves another
 * code as it was.
 */
using System.Globalization;
using System.Numerics;
using OrbitLeap.Desktop;
using OrbitLeap.Game;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.App;

/// <summary>Turns the command line into world options, checks what must be sound before anything runs, and runs the host.</summary>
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

            return GameHost.ExitFault;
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
                return GameHost.ExitFault;
            }

            // Must come before FindScene and the world's creation, which read the scene, seed and
            // size the notes can supply.
            options = WithReplayNotes(options, replay.Notes);
        }

        int sceneIndex = FindScene(library, options.Scene, out string problem);
        if (sceneIndex < 0)
        {
            errors.WriteLine(problem);
            return GameHost.ExitFault;
        }

        // The first scene must be sound before anything runs; later scenes report their faults to the log.
        var check = new ErrorList();
        // A trial build in a throwaway world, of which only the collected errors are kept; the run
        // itself gets its scenes through the SceneSource below.
        library.BuildScene(new GameWorld(), sceneIndex, check);
        if (check.Count > 0)
        {
            Report(check.Items, errors, $"The scene '{library.Scenes.Entries[sceneIndex].Name}' cannot be loaded:");
            return GameHost.ExitFault;
        }

        if (options.Headless && options.ScreenshotPath != null)
        {
            errors.WriteLine("--screenshot needs the window; a headless run draws nothing.");
        }

        TextWriter? recording;
        try
        {
            // StreamWriter empties an existing file, so this waits until the content, replay and
            // scene have passed; a start refused by those checks leaves an old recording
            // untouched.
            recording = options.RecordPath == null ? null : new StreamWriter(options.RecordPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Cannot write the recording: {e.Message}");
            return GameHost.ExitFault;
        }

        string dataFolder = DataFolderChoice.Resolve(options.DataDir);
        using var setup = new WorldSetup(new WorldOptions
        {
            Seed = options.Seed ?? 0,
            ScreenSize = new Vector2(options.Width, options.Height),
            Scenes = new SceneSource(library),
            StartScene = sceneIndex,
            DataFolder = dataFolder,
            Input = replay,
            Recording = recording,

            // A replay keeps the recording's fixed frames, so it plays the same run in a window too.
            Pacing = options.Headless || replay != null ? FramePacing.Display60 : FramePacing.Measured,
            Game = GameDefinition.Instance,
        });

        setup.World.Log.OutputFailed = line => errors.WriteLine("OrbitLeap: " + line);
        var logLines = options.Headless ? new FrameBatchedOutput(output) : null;
        if (logLines != null)
        {
            setup.World.Log.AddSink(logLines.WriteLine);
        }

        // A headless replay ends with its last recorded frame; a window goes on until it is closed.
        long? frames = options.Frames ?? (options.Headless && replay != null ? replay.LastFrame : null);
        var frameTimes = options.FrameTimesPath == null ? null : new FrameTimeLog();
        var backend = Backend(options, dataFolder, errors);
        if (logLines != null)
        {
            backend = logLines.FlushingAfterEachFrame(backend);
        }

        // Timing wraps outermost, so a headless frame's time includes writing its log lines.
        using var host = new GameHost(setup, frameTimes == null ? backend : new TimedBackend(backend, frameTimes), frames);
        // Disposal runs in reverse order: the signal handlers go first, while the host they call
        // still exists, and the setup goes last.
        using var signals = new StopSignals(host);
        int exit = host.Run(errors);
        // No later frame end will flush held lines, so they go out now and the summary below is
        // written directly.
        logLines?.PassThrough();
        // Ended before the summary but reported last, so a recording problem does not keep the
        // summary and frame times from being written.
        string recordingProblem = setup.EndRecording();
        if (exit != GameHost.ExitNoBackend)
        {
            // Headless, through the log, so that an output that has failed is not written to again.
            Action<string> say = options.Headless ? setup.World.Log.Write : output.WriteLine;
            say(setup.Summary());
            if (frameTimes != null)
            {
                say(frameTimes.StallSummary());
                if (!WriteFrameTimes(frameTimes, options.FrameTimesPath!, out string writeProblem))
                {
                    errors.WriteLine($"Cannot write the frame times: {writeProblem}");
                    exit = exit == GameHost.ExitOk ? GameHost.ExitFault : exit;
                }
            }
        }

        // Like a replay that cannot be read: the run was asked for a file it could not give.
        if (recordingProblem.Length > 0)
        {
            errors.WriteLine($"Cannot write the recording: {recordingProblem}");
            return exit == GameHost.ExitOk ? GameHost.ExitFault : exit;
        }

        return exit;
    }

    /// <summary>
    /// Returns false with the message on an I/O or access failure; other exceptions pass through.
    /// The writer is disposed inside the try, so an error while its last buffer is flushed is
    /// caught as well.
    /// </summary>
    private static bool WriteFrameTimes(FrameTimeLog frameTimes, string path, out string problem)
    {
        problem = "";
        try
        {
            using var file = new StreamWriter(path);
            frameTimes.Write(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The size has been through WithReplayNotes by now, so a replay's window is given its recorded
    /// size unless --size was typed.
    /// </summary>
    private static IHostBackend Backend(RunOptions options, string dataFolder, TextWriter errors) => options.Headless
        ? new HeadlessBackend()
        : new WindowBackend(new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            Msaa = options.Msaa,
            FrameRateCap = options.Fps,
            ScreenshotPath = options.ScreenshotPath,

            // The window keeps its log and F12 screenshots in the data folder.
            DataFolderPath = dataFolder,
            ContentFolderPath = options.ContentDir,
            Errors = errors,
        });

    /// <summary>A replay starts as its recording did, unless the command line says otherwise.</summary>
    private static RunOptions WithReplayNotes(RunOptions options, IReadOnlyDictionary<string, string> notes)
    {
        // Seed is null until one is given, so a typed "--seed 0" wins over a noted seed of 7. A
        // missing or unreadable note leaves it null, and Run then uses 0.
        if (options.Seed == null && notes.TryGetValue("seed", out var s) && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
        {
            options = options with { Seed = seed };
        }

        if (options.Scene == null && notes.TryGetValue("scene", out var scene))
        {
            options = options with { Scene = scene };
        }

        // Width and Height are never null, so SizeGiven decides: a noted 800x600 replaces the
        // default size but not a typed one.
        if (!options.SizeGiven && notes.TryGetValue("size", out var size) && CommandLine.TryParseSize(size, out int w, out int h))
        {
            options = options with { Width = w, Height = h };
        }

        return options;
    }

    /// <summary>
    /// Gives the start scene's index, or -1 with a problem that lists the choices. Null means the
    /// first scene, which exists because Run has already refused an empty list.
    /// </summary>
    private static int FindScene(ContentLibrary library, string? scene, out string problem)
    {
        problem = "";
        if (scene == null)
        {
            return 0;
        }

        // Plain digits are taken as an index counted from 0, so "2" picks the third scene even if
        // another is named "2". Other text, "-1" included, is looked up as a name.
        int index = int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out int i) ? i : library.Scenes.IndexOf(scene);
        if (index >= 0 && index < library.Scenes.Count)
        {
            return index;
        }

        string names = string.Join(", ", library.Scenes.Entries.Select(e => $"{e.Index} {e.Name}"));
        problem = $"No scene '{scene}'. The scenes are: {names}.";
        return -1;
    }

    /// <summary>
    /// Run also calls this with no errors when the list has no scenes; the headline then stands
    /// alone and Run adds the reason.
    /// </summary>
    private static void Report(IEnumerable<ContentError> list, TextWriter errors, string headline)
    {
        errors.WriteLine(headline);
        foreach (var e in list)
        {
            errors.WriteLine(e);
        }
    }
}
