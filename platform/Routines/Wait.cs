namespace OrbitLeap.Platform.Routines;

/// <summary>What a routine waits for before it resumes.</summary>
public readonly struct Wait
{
    internal enum WaitKind : byte
    {
        Frame,
        Seconds,
        Routine,
    }

    private Wait(WaitKind kind, float seconds, Routine? other)
    {
        Kind = kind;
        SecondsToWait = seconds;
        Other = other;
    }

    internal WaitKind Kind { get; }

    internal float SecondsToWait { get; }

    internal Routine? Other { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume once this many seconds of game clock have passed.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume as soon as the other routine has ended.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, 0, routine);
}
