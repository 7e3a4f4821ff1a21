using OrbitLeap.Desktop;
using OrbitLeap.Platform;

namespace OrbitLeap.App;

/// <summary>Opens the game's window through the desktop backend.</summary>
internal static class WindowLauncher
{
    public static int Run(GameWorld world, RunOptions options, string dataFolder, TextWriter errors)
    {
        _ = errors; // the window host reports its own start-up failure on standard error
        return WindowHost.Run(world, new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            FrameRateCap = options.Fps,
            Frames = options.Frames is { } n ? (int)Math.Min(n, int.MaxValue) : null,
            ScreenshotPath = options.ScreenshotPath,
            DataFolderPath = dataFolder,
            ContentFolderPath = options.ContentDir,
        });
    }
}
