namespace OrbitLeap.Desktop;

/// <summary>How the window host runs: size, fullscreen, how many frames, where screenshots and the log go.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Frames per second the window is held to, over what the game asks; 0 is uncapped and without vsync.</summary>
    public int? FrameRateCap { get; init; }

    /// <summary>Frames to draw; null runs until the window is closed or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Saves a PNG of the last frame here, then exits.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where F12 screenshots and the window log file go; null keeps both off.</summary>
    public string? DataFolderPath { get; init; }

    /// <summary>Folder holding shaders/ and the other content; null looks next to the program.</summary>
    public string? ContentFolderPath { get; init; }

    public string Title { get; init; } = "OrbitLeap";
}
