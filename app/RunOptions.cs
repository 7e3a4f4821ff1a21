namespace OrbitLeap.App;

/// <summary>What the command line asked for.</summary>
public sealed record RunOptions
{
    public bool Check { get; init; }
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public string? Scene { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool SizeGiven { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    public string? RecordPath { get; init; }
    public string? ReplayPath { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Fullscreen { get; init; }

    /// <summary>Open the window with 4x multisample anti-aliasing.</summary>
    public bool Msaa { get; init; }
    /// <summary>Frame rate cap of a window run; 0 runs uncapped; null leaves it to the game.</summary>
    public int? Fps { get; init; }
    /// <summary>Write every frame's length to this file and log the frames that stalled.</summary>
    public string? FrameTimesPath { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
}
