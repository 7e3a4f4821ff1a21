namespace OrbitLeap.Platform.Timing;

/// <summary>The game's clocks. Clock, frame time and physics motion are scaled by <see cref="TimeScale"/>.</summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>A frame longer than this is cut short, so that a stall does not run a storm of physics steps.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private float timeScale = 1f;

    /// <summary>Seconds of game clock since start (scaled).</summary>
    public double Clock { get; private set; }

    /// <summary>Seconds of wall time the loop has run (unscaled, from the frame times it was given).</summary>
    public double UnscaledClock { get; private set; }

    /// <summary>Duration of the last frame, scaled.</summary>
    public float FrameTime { get; private set; }

    /// <summary>Duration of the last frame, unscaled (after the clamp).</summary>
    public float UnscaledFrameTime { get; private set; }

    /// <summary>Length of a physics step (0.02 s). Physics steps stop while the time scale is 0.</summary>
    public float PhysicsStep => FixedStep;

    /// <summary>True while physics-step work and simulation run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>The step of the current work: the physics step inside physics work, the frame time otherwise.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameTime;

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run since start.</summary>
    public long PhysicsStepCount { get; internal set; }

    /// <summary>0 stops physics steps, timed waits, the game clock and scaled motion.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal double PhysicsAccumulator { get; set; }

    /// <summary>Whether the game clock has reached a moment, forgiving float rounding of the frame times.</summary>
    public bool HasReached(double moment) => Clock + 1e-6 >= moment;

    internal void BeginFrame(float unscaledFrameTime)
    {
        float dt = float.IsFinite(unscaledFrameTime) && unscaledFrameTime > 0f ? MathF.Min(unscaledFrameTime, MaxFrameTime) : 0f;
        FrameCount++;
        UnscaledFrameTime = dt;
        UnscaledClock += dt;
        FrameTime = dt * timeScale;
        Clock += FrameTime;
        PhysicsAccumulator += FrameTime;
    }
}
