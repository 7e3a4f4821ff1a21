namespace OrbitLeap.Platform.Rendering;

/// <summary>
/// How the game wants its window shown. The game writes it (from the settings); a window host applies
/// it between frames, and a headless run keeps it as data. The frame cap is the time's target frame rate.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>The window covers the whole monitor.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Frames wait for the monitor's refresh.</summary>
    public bool VSync { get; set; }
}
