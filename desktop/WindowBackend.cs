using System.Numerics;
using OrbitLeap.Desktop.Audio;
using OrbitLeap.Desktop.Input;
using OrbitLeap.Desktop.Overlay;
using OrbitLeap.Desktop.Rendering;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Logging;
using OrbitLeap.Platform.Rendering;
using Raylib_cs;

namespace OrbitLeap.Desktop;

/// <summary>
/// The window backend: Raylib's window, input, sound and drawing of the scene, its post-effects and
/// the overlay. F11 toggles full screen, F12 saves a screenshot into the data folder. The loop and
/// its stop rule belong to the host.
/// </summary>
public sealed class WindowBackend : IHostBackend
{
    private readonly WindowOptions options;
    private readonly FrameTimer timer = new();
    private readonly TriangleTally triangles = new();

    // The backend's own notes (sound device, fonts, screenshots, frame times) go to the log file but
    // not into the world's log, whose lines are part of the run's fingerprint.
    private readonly Log notes = new();
    private LogFile? log;
    private RaylibAudioOutput? audio;
    private DesktopInput? input;
    private SceneRenderer? scene;
    private FontSet? fonts;
    private OverlayDrawer? overlay;
    private bool windowOpen;
    private bool fullScreen;

    // --fullscreen is asked once the game has read its stored choices, which would undo it otherwise;
    // it then counts as the player's choice, as F11 does.
    private bool fullScreenAsked;
    private bool vsync;
    private int targetFps = int.MinValue;
    private int frames;
    private int shots;

    public WindowBackend(WindowOptions options) => this.options = options ?? throw new ArgumentNullException(nameof(options));

    public bool CloseRequested => windowOpen && Raylib.WindowShouldClose();

    /// <summary>The backend's own notes, also written to the log file.</summary>
    public IReadOnlyList<string> Notes => notes.Lines;

    private TextWriter Errors => options.Errors ?? Console.Error;

    /// <summary>Whether a window can be had at all, checked before any native call that would fail noisily.</summary>
    public static bool DisplayAvailable(out string reason) => DisplayAvailable(System.Environment.GetEnvironmentVariable, out reason);

    /// <summary>
    /// On X11 systems the window needs an X server that answers (a Wayland session serves through
    /// XWayland, which sets DISPLAY); <paramref name="environment"/> reads DISPLAY and WAYLAND_DISPLAY.
    /// </summary>
    public static bool DisplayAvailable(Func<string, string?> environment, out string reason)
    {
        ArgumentNullException.ThrowIfNull(environment);
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        string? display = environment("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            return DisplayProbe.Answers(display, out reason);
        }

        reason = string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? "no display (DISPLAY is not set); run with --headless or start an X server"
            : "no display (a Wayland session without DISPLAY; the window needs X, for example XWayland); run with --headless";
        return false;
    }

    public bool Open(GameWorld world, out string problem)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!DisplayAvailable(options.Environment, out string why))
        {
            problem = "cannot open a window: " + why;
            return false;
        }

        world.Log.OutputFailed ??= line => Errors.WriteLine("OrbitLeap: " + line);
        notes.OutputFailed = world.Log.OutputFailed;
        log = options.DataFolderPath == null
            ? null
            : LogFile.Open(world.Log, options.DataFolderPath, "orbitleap", () => world.Time.FrameCount);
        notes.AddSink(line => log?.Write(line));
        Raylib.SetTraceLogLevel(QuietStart.UsualTraceLevel);

        // An uncapped window (--fps 0) must not wait for the display either.
        var flags = ConfigFlags.ResizableWindow;
        if (options.FrameRateCap is not 0)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            problem = "cannot open a window: the display refused it";
            return false;
        }

        windowOpen = true;
        WindowIcon.Apply();

        // Escape belongs to the game (the pause menu), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        fullScreenAsked = options.Fullscreen;

        vsync = options.FrameRateCap is not 0;
        world.Display.VSync = vsync;

        audio = QuietStart.Run(() => RaylibAudioOutput.Open(notes));
        world.Audio.Output = audio;
        if (world.InputSource == null)
        {
            input = new DesktopInput();
            world.InputSource = input;
        }

        world.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        string content = options.ContentFolderPath ?? Path.Combine(AppContext.BaseDirectory, "content");
        scene = new SceneRenderer(world, content, triangles);
        fonts = new FontSet(notes);
        overlay = new OverlayDrawer(world, fonts, triangles);
        problem = "";
        return true;
    }

    public float BeginFrame(GameWorld world)
    {
        timer.Begin();
        ApplyDisplay(world.Display, world.Time.FrameCount);
        int wanted = options.FrameRateCap ?? world.Time.TargetFrameRate;
        if (wanted != targetFps)
        {
            targetFps = wanted;
            Raylib.SetTargetFPS(Math.Max(0, targetFps));
        }

        world.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return frames++ == 0 ? FramePacingTimes.Display60 : Raylib.GetFrameTime();
    }

    public void EndFrame(GameWorld world, bool last)
    {
        audio?.Tick();
        if (world.Input.WasKeyPressed(Key.F11))
        {
            world.Display.FullScreen = !world.Display.FullScreen;
        }

        int h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        scene!.Draw(Raylib.GetScreenWidth(), h);
        overlay!.Draw(h);
        if (last && options.ScreenshotPath != null)
        {
            timer.Skip();
            Save(notes, options.ScreenshotPath);
        }

        if (world.Input.WasKeyPressed(Key.F12) && options.DataFolderPath != null)
        {
            timer.Skip();
            Save(notes, NextShotPath(options.DataFolderPath, ref shots));
        }

        Raylib.EndDrawing();
        timer.End(triangles.Take());
    }

    public void Finish(GameWorld world)
    {
        if (timer.Summary() is { } summary)
        {
            notes.Write(summary);
        }

        world.Audio.Output = null;
    }

    public void Dispose()
    {
        overlay?.Dispose();
        fonts?.Dispose();
        scene?.Dispose();
        audio?.Dispose();
        input?.Dispose();
        if (windowOpen)
        {
            Raylib.CloseWindow();
            windowOpen = false;
        }

        log?.Dispose();
    }

    /// <summary>Brings the window to the full-screen and vertical-sync state the game asks for.</summary>
    private void ApplyDisplay(DisplaySettings display, long frame)
    {
        // Full screen waits until the window is on screen: one not yet shown keeps its own size.
        if (frame > 1)
        {
            if (fullScreenAsked)
            {
                fullScreenAsked = false;
                display.FullScreen = true;
            }

            // Only a change is applied: a display that refuses full screen must not be asked every frame.
            if (display.FullScreen != fullScreen)
            {
                fullScreen = display.FullScreen;
                if (fullScreen != IsFullscreen())
                {
                    Raylib.ToggleBorderlessWindowed();
                }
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

    /// <summary>
    /// Full screen is a borderless window over the whole monitor at its own resolution: asking the monitor
    /// for the window's mode instead left the picture window-sized in a corner or changed the desktop's
    /// resolution. Leaving it gives the window its earlier size and place back.
    /// </summary>
    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Writes the back buffer as it stands (after the overlay) to a PNG.</summary>
    private static void Save(Log notes, string path)
    {
        // Queued 2D draws would be missing from the capture otherwise.
        Rlgl.DrawRenderBatchActive();
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null)
        {
            Directory.CreateDirectory(dir);
        }

        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        notes.Write(ok ? $"Screenshot saved: {path}" : $"Screenshot could not be saved: {path}");
    }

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
}
