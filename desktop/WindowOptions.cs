namespace OrbitLeap.Desktop;

/// <summary>How the window backend opens: size, full screen, the last frame's screenshot, where screenshots and the log go.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Ask the display for 4x multisampling, which smooths the edges of planets and rings.</summary>
    public bool Msaa { get; init; }

    /// <summary>Frames per second the window is held to, over what the game asks; 0 is uncapped and without vsync.</summary>
    public int? FrameRateCap { get; init; }

    /// <summary>Saves a PNG of the run's last frame here (the host's frame limit marks it).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where F12 screenshots and the window log file go; null keeps both off.</summary>
    public string? DataFolderPath { get; init; }

    /// <summary>Folder holding shaders/ and the other content; null looks next to the program.</summary>
    public string? ContentFolderPath { get; init; }

    public string Title { get; init; } = "OrbitLeap";

    /// <summary>Where start-up failures that the log cannot hold are written; null is standard error.</summary>
    public TextWriter? Errors { get; init; }

    /// <summary>Reads the environment (DISPLAY, WAYLAND_DISPLAY); replaced in tests.</summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;
}
