/*
 * Runs the window backend through whole sessions and checks what is left afterwards: exit codes,
 * saved files, window size and place, and terminal output. Most tests build a Scenario on a
 * WindowBackend, add small behaviours or a scripted input source, call RunToEnd and then read what
 * those helpers recorded. One test starts the built game as a separate process, because only there
 * can its real output streams be captured. The no-display test feeds the backend a made-up
 * environment instead of a real one.
 */
using OrbitLeap.Desktop;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Desktop;

[Collection(WindowCollection.Name)]
public sealed class WindowHostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder name.
    /// Nothing here creates the folder, which is why Dispose first checks that it exists.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orbitleap-host-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void QuittingEndsTheRunAfterTheQuitHooksAndF12SavesIntoTheDataFolder()
    {
        using var run = Scenario.Empty().On(new WindowBackend(new WindowOptions { Width = 200, Height = 120, DataFolderPath = folder }));
        var world = run.World;
        world.CreateObject("Cam").AddBehaviour<Camera>();
        var script = world.CreateObject("Script").AddBehaviour<QuitAtFrame>();
        // The key goes down two frames before the script quits on frame 4, so the screenshot is
        // asked for while the run is still going.
        world.InputSource = new PressF12OnFrame(2);

        int code = run.RunToEnd();

        Assert.Equal(0, code);
        // The frame that requests the quit is also the last one: the count stays at 4.
        Assert.Equal(4, world.Time.FrameCount);
        Assert.True(script.QuitHookRan);
        Assert.True(File.Exists(Path.Combine(folder, "screenshot-0001.png")), string.Join("\n", world.Log.Lines));
        Assert.Contains("Script quits", File.ReadAllText(Path.Combine(folder, "orbitleap.log")));
    }

    [WindowFact]
    public void AWindowRunKeepsTheTerminalClearOfTheSoundLibrariesNoise()
    {
        using var game = StartGame("--frames", "20", "--data-dir", folder);
        string errors = game.StandardError.ReadToEnd();
        string output = game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(30_000));

        Assert.Equal(0, game.ExitCode);
        Assert.Equal("", errors);
        // Standard output must hold the summary line and nothing else, so one stray line from a
        // native library fails the test.
        Assert.StartsWith("Ran 20 frames", Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        string log = File.ReadAllText(Path.Combine(folder, "orbitleap.log"));
        // The noise may not simply move from the terminal into the log either.
        Assert.DoesNotContain("ALSA", log, StringComparison.Ordinal);
    }

    [WindowFact]
    public void F11TwiceGivesTheWindowItsSizeAndPlaceBack()
    {
        using var run = Scenario.Empty().On(new WindowBackend(new WindowOptions { Width = 320, Height = 200 }), frames: 40);
        var world = run.World;
        world.CreateObject("Cam").AddBehaviour<Camera>();
        var watch = world.CreateObject("Watch").AddBehaviour<WindowWatch>();
        // The first press enters full screen and the second leaves it. The 15 frames between them
        // let the watch see the wide window, and the 20 after the second let the old size and
        // place settle before the run ends at frame 40.
        world.InputSource = new PressOnFrames(Key.F11, 5, 20);

        Assert.Equal(0, run.RunToEnd());

        // Size holds only the last frame's value, so the passing full-screen phase can be proved
        // only through the running maximum.
        Assert.True(watch.Widest > 320, "full screen was never reached");
        Assert.Equal((320, 200), watch.Size);
        Assert.Equal(watch.FirstPlace, watch.Place);
    }

    [WindowFact]
    public void FullScreenCoversTheMonitorEvenAfterTheGameReadsItsStoredChoice()
    {
        using var run = Scenario.Empty().On(new WindowBackend(new WindowOptions { Width = 320, Height = 200, Fullscreen = true }), frames: 30);
        var world = run.World;
        world.CreateObject("Cam").AddBehaviour<Camera>();
        // This behaviour turns full screen off on its first frame, yet the checks below expect the
        // monitor's size and FullScreen still true: the window option has to win over the stored
        // choice.
        world.CreateObject("Settings").AddBehaviour<StoredWindowedChoice>();
        var watch = world.CreateObject("Watch").AddBehaviour<WindowWatch>();

        Assert.Equal(0, run.RunToEnd());

        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        Assert.Equal((Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor)), watch.Size);
        Assert.True(world.Display.FullScreen);
    }

    /// <summary>
    /// A plain theory and not a window one, since it must also run on machines without a display.
    /// Each row gives DISPLAY, WAYLAND_DISPLAY and the start of the reason expected.
    /// </summary>
    [Theory]
    [InlineData(null, null, "no display (DISPLAY is not set)")]
    [InlineData(null, "wayland-0", "no display (a Wayland session without DISPLAY")]
    [InlineData(":4917", null, "no X server answers on DISPLAY=:4917")] // names a server that is not there
    public void WithoutADisplayTheRunSaysSoInOneLineAndFails(string? display, string? wayland, string reason)
    {
        // On other systems the test returns early and passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var error = new StringWriter();
        var environment = new Func<string, string?>(name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        });
        using var run = Scenario.Empty().On(new WindowBackend(new WindowOptions { Environment = environment, Errors = error }));

        // The same writer is given to the backend as its error output and to the host, so the
        // single-line check below also catches a message reported by both.
        Assert.Equal(GameHost.ExitNoBackend, run.Host.Run(error));

        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("OrbitLeap: cannot open a window: " + reason, line);
    }

    /// <summary>Starts the game built next to the tests as a process of its own, its output read by the caller.</summary>
    private static System.Diagnostics.Process StartGame(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "orbitleap"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // ArgumentList passes each entry as one argument, so a temporary path with spaces needs no
        // quoting.
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return System.Diagnostics.Process.Start(start)!;
    }

    private sealed class QuitAtFrame : Behaviour
    {
        public bool QuitHookRan { get; private set; }

        protected override void OnFrame()
        {
            if (World.Time.FrameCount == 4)
            {
                World.Log.Write("Script quits");
                World.RequestQuit();
            }
        }

        protected override void OnApplicationQuit() => QuitHookRan = true;
    }

    private sealed class PressF12OnFrame : IInputSource
    {
        private readonly long frame;

        public PressF12OnFrame(long frame) => this.frame = frame;

        /// <summary>
        /// Sets the key on every poll, true on the one chosen frame and false on the others, so the
        /// press lasts a single frame.
        /// </summary>
        public void Poll(InputState input, long f) => input.SetKey(Key.F12, f == frame);
    }

    /// <summary>The window's size and place as the frames see them.</summary>
    private sealed class WindowWatch : Behaviour
    {
        public (int, int) Size { get; private set; }

        public int Widest { get; private set; }

        public System.Numerics.Vector2? FirstPlace { get; private set; }

        public System.Numerics.Vector2? Place { get; private set; }

        protected override void OnFrame()
        {
            // Asks raylib for the real window's state, not the world's Display, so the tests
            // compare what is on the desktop and not what the game believes.
            Size = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            Widest = Math.Max(Widest, Size.Item1);
            Place = Raylib_cs.Raylib.GetWindowPosition();
            // Assigned only while still null, so it keeps the place seen on the first frame for
            // comparison with the last.
            FirstPlace ??= Place;
        }
    }

    /// <summary>Reads a stored "windowed" choice on the first frame, as the settings do once a scene is loaded.</summary>
    private sealed class StoredWindowedChoice : Behaviour
    {
        protected override void OnFirstFrame() => World.Display.FullScreen = false;
    }

    private sealed class PressOnFrames : IInputSource
    {
        private readonly Key key;
        private readonly long[] frames;

        public PressOnFrames(Key key, params long[] frames) => (this.key, this.frames) = (key, frames);

        /// <summary>
        /// IndexOf gives -1 for a frame not listed. With 5 and 20, frame 5 gives index 0 and the
        /// key is down, frame 6 gives -1 and it is up, so the two frames make two separate presses.
        /// </summary>
        public void Poll(InputState input, long f) => input.SetKey(key, Array.IndexOf(frames, f) >= 0);
    }
}
