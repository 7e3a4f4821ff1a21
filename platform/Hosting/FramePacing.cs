namespace OrbitLeap.Platform.Hosting;

/// <summary>How long each frame is said to take.</summary>
public enum FramePacing
{
    /// <summary>The time the backend measured (a window at the display's rate).</summary>
    Measured,

    /// <summary>A fixed 1/60 s a frame: headless runs and replays, so the same input gives the same run.</summary>
    Display60,

    /// <summary>A fixed 0.02 s a frame, so every frame runs exactly one physics step.</summary>
    PhysicsStep,
}

/// <summary>Frame lengths of the fixed pacings.</summary>
public static class FramePacingTimes
{
    public const float Display60 = 1f / 60f;

    public const float PhysicsStep = 0.02f;

    /// <summary>The frame time for a pacing, given what the backend measured.</summary>
    public static float FrameTime(this FramePacing pacing, float measured) => pacing switch
    {
        FramePacing.Display60 => Display60,
        FramePacing.PhysicsStep => PhysicsStep,
        _ => measured,
    };
}
