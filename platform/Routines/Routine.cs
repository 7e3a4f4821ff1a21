namespace OrbitLeap.Platform.Routines;

/// <summary>A running sequence of work on a behaviour, resumed by the loop after each frame's work.</summary>
public sealed class Routine
{
    private List<Routine>? waiters;

    internal Routine(RoutineScheduler scheduler, Behaviour owner, IEnumerator<Wait> body)
    {
        Scheduler = scheduler;
        Owner = owner;
        Body = body;
    }

    internal RoutineScheduler Scheduler { get; }

    public Behaviour Owner { get; }

    internal IEnumerator<Wait> Body { get; }

    public bool IsRunning { get; private set; } = true;

    internal Wait Current { get; set; }

    internal long ResumeFrame { get; set; }

    internal double ResumeAt { get; set; }

    /// <summary>Ends the routine where it waits; routines waiting for it resume.</summary>
    public void Stop() => Scheduler.Finish(this);

    internal void AddWaiter(Routine r) => (waiters ??= new List<Routine>()).Add(r);

    internal bool MarkEnded()
    {
        if (!IsRunning)
        {
            return false;
        }

        IsRunning = false;
        return true;
    }

    internal List<Routine>? TakeWaiters()
    {
        var w = waiters;
        waiters = null;
        return w;
    }
}
