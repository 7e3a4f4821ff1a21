/*
 * Opens a raylib window and drives a GameWorld in it, one loop pass per frame, then reports an
 * exit code. Run checks for a display, opens the log file and the window, and connects audio
 * output, input and the drawing objects to the world. Each pass applies the display settings the
 * game changed, runs the world's frame, draws scene then overlay, and takes screenshots before the
 * buffers are swapped. World.Display carries requests between game and window, so F11 and the
 * fullscreen option only set a flag there. Teardown runs in a fixed order and closes the window
 * last, because the drawing objects were created with it open.
 */
using System.Numerics;
using OrbitLeap.Desktop.Audio;
using OrbitLeap.Desktop.Input;
using OrbitLeap.Desktop.Overlay;
using OrbitLeap.Desktop.Rendering;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Rendering;
using Raylib_cs;

namespace OrbitLeap.Desktop;

/// <summary>
/// Runs a world in a window: poll input, run the frame, draw the scene, its post-effects and the
/// overlay, until the window closes, the game quits or the frames are done. F11 toggles fullscreen,
/// F12 saves a screenshot into the data folder.
/// </summary>
public static class WindowHost
{
    public const int ExitOk = 0;
    /// <summary>
    /// Returned both when no display is found and when the window fails to open. An exception
    /// inside the frame loop gives 1 instead.
    /// </summary>
    public const int ExitNoWindow = 3;

    /// <summary>Runs the world; returns the process exit code.</summary>
    public static int Run(GameWorld world, WindowOptions options) => Run(world, options, Environment.GetEnvironmentVariable);

    /// <summary>
    /// The environment lookup is a parameter so a caller can decide what the display check sees;
    /// nothing else here reads it.
    /// </summary>
    internal static int Run(GameWorld world, WindowOptions options, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (!DisplayAvailable(environment, out string why))
        {
            Console.Error.WriteLine($"OrbitLeap: cannot open a window: {why}.");
            return ExitNoWindow;
        }

        // Declared with using, so the log is closed on each way out of Run, after the teardown,
        // and lines logged during teardown still reach it.
        using var logFile = OpenLogFile(world, options.DataFolderPath);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        // Raylib reads these flags when the window is created, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("OrbitLeap: cannot open a window: the display refused it.");
            return ExitNoWindow;
        }

        // Escape belongs to the game (the pause menu), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
        {
            // Only the request is set; the first ApplyDisplay call in the loop does the switch.
            world.Display.FullScreen = true;
        }

        world.Display.VSync = true;
        // These hold the last applied state and start as the window was opened: vsync on, not full
        // screen. The first pass therefore touches only what the game wants different.
        bool vsync = true, fullScreen = false;

        int exit = ExitOk;
        var audio = RaylibAudioOutput.Open(world.Log);
        world.Audio.Output = audio;
        // An input source already set on the world is kept.
        world.InputSource ??= new DesktopInput();
        world.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        string content = options.ContentFolderPath ?? Path.Combine(AppContext.BaseDirectory, "content");
        var scene = new SceneRenderer(world, content);
        var fonts = new FontSet(world.Log);
        var overlay = new OverlayDrawer(world, fonts);
        var timer = new FrameTimer();
        // A start value no sensible frame rate equals, so the first pass sets the target.
        int targetFps = int.MinValue;
        int frames = 0;
        int shots = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !world.QuitRequested && (options.Frames == null || frames < options.Frames))
            {
                timer.Begin();
                ApplyDisplay(world.Display, ref fullScreen, ref vsync);
                if (world.Time.TargetFrameRate != targetFps)
                {
                    targetFps = world.Time.TargetFrameRate;
                    // Raylib takes 0 as no limit, so a negative rate such as -1 also means
                    // uncapped.
                    Raylib.SetTargetFPS(Math.Max(0, targetFps));
                }

                // The window is resizable, so the size is refreshed before the game reads input
                // against it.
                world.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                // No frame has been timed on the first pass, so a nominal 60th of a second stands
                // in.
                float dt = frames == 0 ? 1f / 60f : Raylib.GetFrameTime();
                world.RunFrame(dt);
                audio?.Tick();
                frames++;

                if (world.Input.WasKeyPressed(Key.F11))
                {
                    // Takes effect at the start of the next pass, in ApplyDisplay.
                    world.Display.FullScreen = !world.Display.FullScreen;
                }

                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                Raylib.BeginDrawing();
                scene.Draw(w, h);
                overlay.Draw(h);
                // The count is already raised: with Frames = 3, the third pass has frames == 3 and
                // is the last. With Frames = 0 the loop never runs, so no screenshot is taken.
                bool last = options.Frames != null && frames >= options.Frames;
                if (last && options.ScreenshotPath != null)
                {
                    timer.Skip();
                    Save(world, options.ScreenshotPath);
                }

                if (world.Input.WasKeyPressed(Key.F12) && options.DataFolderPath != null)
                {
                    timer.Skip();
                    Save(world, NextShotPath(options.DataFolderPath, ref shots));
                }

                Raylib.EndDrawing();
                timer.End();
            }
        }
        catch (Exception e)
        {
            world.Log.Write($"Window run failed: {e.GetType().Name}: {e.Message}");
            Console.Error.WriteLine($"OrbitLeap: {e.GetType().Name}: {e.Message}");
            // The failure is turned into an exit code so that the teardown below still runs.
            exit = 1;
        }

        if (timer.Summary() is { } summary)
        {
            world.Log.Write(summary);
        }

        world.Quit();
        overlay.Dispose();
        fonts.Dispose();
        scene.Dispose();
        // Detached before disposal, so the world no longer holds an output that is gone.
        world.Audio.Output = null;
        audio?.Dispose();
        Raylib.CloseWindow();
        return exit;
    }

    /// <summary>Whether a window can be had at all, checked before any native call that would fail noisily.</summary>
    public static bool DisplayAvailable(out string reason) => DisplayAvailable(Environment.GetEnvironmentVariable, out reason);

    internal static bool DisplayAvailable(Func<string, string?> environment, out string reason)
    {
        reason = "";
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // Either variable is enough, for X11 or Wayland; an empty value counts as unset.
            if (string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            {
                reason = "no display (DISPLAY is not set); run with --headless or start an X server";
                return false;
            }
        }

        return true;
    }

    /// <summary>Brings the window to the full-screen and vertical-sync state the game asks for.</summary>
    private static void ApplyDisplay(DisplaySettings display, ref bool fullScreen, ref bool vsync)
    {
        // Only a change is applied: a display that refuses full screen must not be asked every frame.
        if (display.FullScreen != fullScreen)
        {
            fullScreen = display.FullScreen;
            // The real state is checked because the call below is a toggle and would otherwise
            // leave a full screen the window is already in.
            if (fullScreen != Raylib.IsWindowFullscreen())
            {
                ToggleFullscreen();
            }
        }

        if (display.VSync != vsync)
        {
            vsync = display.VSync;
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    private static void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int monitor = Raylib.GetCurrentMonitor();
            // Raylib goes full screen at the window's current size, so the monitor's size is set
            // first.
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }

        Raylib.ToggleFullscreen();
    }

    /// <summary>Writes the back buffer as it stands (after the overlay) to a PNG.</summary>
    private static void Save(GameWorld world, string path)
    {
        // Queued 2D draws would be missing from the capture otherwise.
        Rlgl.DrawRenderBatchActive();
        // The full path gives a bare file name a folder, the current one. Null means the path is a
        // root.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null)
        {
            Directory.CreateDirectory(dir);
        }

        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        world.Log.Write(ok ? $"Screenshot saved: {path}" : $"Screenshot could not be saved: {path}");
    }

    /// <summary>
    /// Counts up past files already there: with shots at 0 and 0001 and 0002 present, it returns
    /// screenshot-0003.png and leaves shots at 3, where the next call continues.
    /// </summary>
    private static string NextShotPath(string folder, ref int shots)
    {
        string path;
        do
        {
            path = Path.Combine(folder, $"screenshot-{++shots:0000}.png");
        }
        while (File.Exists(path));
        return path;
    }

    /// <summary>
    /// Null means no log file: no folder was given, or the file could not be created. The game runs
    /// either way.
    /// </summary>
    private static LogFile? OpenLogFile(GameWorld world, string? folder)
    {
        if (folder == null)
        {
            return null;
        }

        try
        {
            Directory.CreateDirectory(folder);
            return new LogFile(world, Path.Combine(folder, "orbitleap.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"OrbitLeap: cannot write the log in '{folder}': {e.Message}");
            return null;
        }
    }

    /// <summary>Copies the world's log lines into a file while the window runs.</summary>
    private sealed class LogFile : IDisposable
    {
        private readonly StreamWriter writer;
        /// <summary>
        /// The sink stays registered with the world's log after disposal, so this flag stops late
        /// lines from reaching the closed writer.
        /// </summary>
        private bool closed;

        public LogFile(GameWorld world, string path)
        {
            // Replaces the previous run's log; flushing each line keeps it on file if the process
            // dies.
            writer = new StreamWriter(path, append: false) { AutoFlush = true };
            // Lines logged before the window opened are copied first, which keeps the file in
            // order once the sink adds new ones.
            foreach (var line in world.Log.Lines)
            {
                writer.WriteLine(line);
            }

            world.Log.AddSink(Write);
        }

        private void Write(string line)
        {
            if (!closed)
            {
                writer.WriteLine(line);
            }
        }

        public void Dispose()
        {
            closed = true;
            writer.Dispose();
        }
    }
}
