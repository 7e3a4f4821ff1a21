using OrbitLeap.Game.Flow;
using OrbitLeap.Platform;

namespace OrbitLeap.Game.UI;

/// <summary>The full-screen and frame-cap preferences, read into the world's display settings and target frame rate.</summary>
public static class DisplayPreferences
{
    /// <summary>The choices of the frame-cap control, in the order it steps through them.</summary>
    public static readonly int[] FrameCaps = [PreferenceKeys.FrameCapVsync, 60, 120, 0];

    public static bool FullScreen(GameWorld world) =>
        world.Preferences.GetInt(PreferenceKeys.FullScreen, PreferenceKeys.FullScreenDefault) != 0;

    public static int FrameCap(GameWorld world) =>
        world.Preferences.GetInt(PreferenceKeys.FrameCap, PreferenceKeys.FrameCapDefault);

    /// <summary>Applies the stored choices: vsync waits for the monitor, 0 runs unlimited, else the number is the cap.</summary>
    public static void Apply(GameWorld world)
    {
        world.Display.FullScreen = FullScreen(world);
        int cap = FrameCap(world);
        world.Display.VSync = cap == PreferenceKeys.FrameCapVsync;
        world.Time.TargetFrameRate = cap > 0 ? cap : 0;
    }

    /// <summary>How the settings view names a frame cap.</summary>
    public static string FrameCapLabel(int cap) => cap switch
    {
        PreferenceKeys.FrameCapVsync => "Frame cap: vsync",
        0 => "Frame cap: unlimited",
        _ => "Frame cap: " + cap.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
