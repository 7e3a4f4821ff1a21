/*
 * Drives iterator bodies one step at a time: Start runs a body to its first wait, ResumeDue later
 * steps those whose frame or clock time has come, and Finish steps those waiting for the routine
 * that ended. Advance does each step and records the next wait on the routine. Ending only marks a
 * routine; it stays in the shared list until ResumeDue sweeps it out.
 */
using OrbitLeap.Platform.Logging;
using OrbitLeap.Platform.Timing;

namespace OrbitLeap.Platform.Routines;

/// <summary>Starts, resumes and stops routines. One per world.</summary>
public sealed class RoutineScheduler
{
    private readonly GameTime time;
    private readonly Log log;
    private readonly List<Routine> running = new();

    internal RoutineScheduler(GameTime time, Log log)
    {
        this.time = time;
        this.log = log;
    }

    /// <summary>
    /// Ended routines stay listed until the next sweep, so the list's own count could be too high.
    /// </summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in running)
            {
                if (r.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Starts a routine and runs it at once up to its first wait.</summary>
    public Routine Start(Behaviour owner, IEnumerator<Wait> body)
    {
        var r = new Routine(this, owner, body);
        if (owner.Destroyed || !owner.Object.ActiveInHierarchy)
        {
            log.Write($"Routine not started: '{owner.Object.Name}' is inactive");
            // The caller still gets a routine, already ended, whose body never ran; waiting for it
            // continues at once.
            r.MarkEnded();
            return r;
        }

        running.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Resumes every routine whose wait is over. Called once per frame after frame work.</summary>
    internal void ResumeDue()
    {
        // Routines started during this pass land beyond the count taken here, so the loop does not
        // visit them until the next call.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning)
            {
                continue;
            }

            bool due = r.Current.Kind switch
            {
                Wait.WaitKind.Frame => time.FrameCount >= r.ResumeFrame,
                Wait.WaitKind.Seconds => time.HasReached(r.ResumeAt),
                _ => false, // waits for another routine: resumed when that one ends
            };
            if (due)
            {
                Advance(r);
            }
        }

        // Removing only after the loop keeps its indexes valid while bodies stop routines.
        running.RemoveAll(static r => !r.IsRunning);
    }

    public void StopAll(Behaviour owner)
    {
        // Count is read afresh each turn, so routines that resumed waiters add are checked too.
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].Owner == owner)
            {
                Finish(running[i]);
            }
        }
    }

    /// <summary>Stops every routine whose owner sits on the given object.</summary>
    internal void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning && r.Owner.Object == obj)
            {
                Finish(r);
            }
        }
    }

    internal void Finish(Routine r)
    {
        // Only the first call gets past here, so waiters are released once.
        if (!r.MarkEnded())
        {
            return;
        }

        var waiters = r.TakeWaiters();
        if (waiters == null)
        {
            return;
        }

        foreach (var w in waiters)
        {
            if (w.IsRunning)
            {
                Advance(w);
            }
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            log.Write($"Error in routine of {r.Owner}: {e.GetType().Name}: {e.Message}");
            // A throwing body counts as ended, so its waiters still resume.
            more = false;
        }

        // A body can stop itself during MoveNext; its new wait must then be ignored.
        if (!more || !r.IsRunning)
        {
            Finish(r);
            return;
        }

        var wait = r.Body.Current;
        r.Current = wait;
        switch (wait.Kind)
        {
            case Wait.WaitKind.Frame:
                // Set in frame 10, this gives 11, so a ResumeDue still to come in frame 10 passes
                // it over.
                r.ResumeFrame = time.FrameCount + 1;
                break;
            case Wait.WaitKind.Seconds:
                r.ResumeAt = time.Clock + wait.SecondsToWait;
                break;
            case Wait.WaitKind.Routine:
                var other = wait.Other!;
                if (!other.IsRunning)
                {
                    Advance(r);
                }
                else
                {
                    other.AddWaiter(r);
                }

                break;
        }
    }
}
