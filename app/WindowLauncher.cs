using OrbitLeap.Platform;

namespace OrbitLeap.App;

/// <summary>Opens the game's window. The desktop backend plugs in here.</summary>
internal static class WindowLauncher
{
    public static int Run(GameWorld world, RunOptions options, string dataFolder, TextWriter errors)
    {
        _ = world;
        _ = options;
        _ = dataFolder;
        errors.WriteLine("The window backend is not available yet; run with --headless.");
        return 1;
    }
}
