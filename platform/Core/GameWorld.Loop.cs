using System.Runtime.CompilerServices;

namespace OrbitLeap.Platform;

/// <summary>The frame: the one place where the order of the game's work is decided.</summary>
public sealed partial class GameWorld
{
    /// <summary>
    /// Runs one frame: input, a requested scene load, first-frame steps, physics steps, frame work
    /// and routines, end-of-frame destruction. The host draws afterwards.
    /// </summary>
    public void RunFrame(float frameTime)
    {
        // Saves queued in the frame are handed to the file writer at the next frame's start.
        Saving.BackgroundWriter.FrameRunning(true);
        try
        {
            RunFrameSteps(frameTime);
        }
        finally
        {
            Saving.BackgroundWriter.FrameRunning(false);
        }
    }

    private void RunFrameSteps(float frameTime)
    {
        Time.BeginFrame(frameTime);
        ReportFailedSaves();

        // 1. Input.
        Input.BeginFrame();
        InputSource?.Poll(Input, Time.FrameCount);
        PresentationAfterInput();
        Physics.DispatchPointer();

        // 2. Scene load.
        Scenes.ProcessRequest();

        // 3. First-frame steps (a first-frame step may wake more behaviours; they start too).
        RunFirstFrameSteps();

        // 4. Physics steps.
        double step = Time.PhysicsStep;
        while (Time.PhysicsAccumulator >= step - 1e-7)
        {
            Time.PhysicsAccumulator -= step;
            RunPhysicsStep();
        }

        // 5. Frame work, then routines.
        CallEach(frameWorkers, Hooks.Frame);
        Routines.ResumeDue();
        PresentationEndFrame();

        // 6. End-of-frame destruction.
        RunEndOfFrameDestruction();
    }

    private void RunFirstFrameSteps()
    {
        for (int i = 0; i < awaitingFirstFrame.Count; i++)
        {
            var b = awaitingFirstFrame[i];
            if (!b.Started && b.Live)
            {
                Start(b);
            }
        }

        // Behaviours that were disabled again before their first frame wait for their next enable.
        awaitingFirstFrame.RemoveAll(static b => b.Started || !b.Live);
    }

    private void RunPhysicsStep()
    {
        Time.InPhysicsStep = true;
        CallEach(physicsWorkers, Hooks.PhysicsStep);
        Physics.Simulate(Time.PhysicsStep);
        Physics.ReportEvents();
        Time.PhysicsStepCount++;
        Time.InPhysicsStep = false;
    }

    /// <summary>Calls one lifecycle hook; an error ends that step, is logged, and the loop goes on.</summary>
    private void Call(Behaviour b, Hooks hook)
    {
        try
        {
            Raise(b, hook);
        }
        catch (Exception e)
        {
            LogError(b, StepName(hook), e);
        }
    }

    /// <summary>
    /// Calls one hook on each live behaviour of a list in order, also on those added to it on the way. An error
    /// ends that behaviour's step, is logged, and the walk goes on with the next one, as <see cref="Call"/> does;
    /// one guard stands for a run of calls, so that a call costs no more than the call itself.
    /// </summary>
    private void CallEach(List<Behaviour> workers, Hooks hook)
    {
        int next = 0;
        while (next < workers.Count)
        {
            next = CallOnFrom(workers, next, hook);
        }
    }

    /// <summary>Calls the hook from <paramref name="start"/> on; returns the place after the last call made.</summary>
    private int CallOnFrom(List<Behaviour> workers, int start, Hooks hook)
    {
        int i = start;
        // The one called is kept, not looked up again: a frame run inside its hook may have shortened the list.
        Behaviour? called = null;
        try
        {
            for (; i < workers.Count; i++)
            {
                var b = workers[i];
                if (b.Live)
                {
                    called = b;
                    Raise(b, hook);
                }
            }
        }
        catch (Exception e)
        {
            LogError(called!, StepName(hook), e);
            return i + 1;
        }

        return i;
    }

    // Inlined into the walks, whose hook is the same for every call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Raise(Behaviour b, Hooks hook)
    {
        switch (hook)
        {
            case Hooks.None: b.RaiseCreated(); break;
            case Hooks.FirstFrame: b.RaiseFirstFrame(); break;
            case Hooks.Frame: b.RaiseFrame(); break;
            case Hooks.PhysicsStep: b.RaisePhysicsStep(); break;
            case Hooks.ApplicationQuit: b.RaiseApplicationQuit(); break;
        }
    }

    private static string StepName(Hooks hook) => hook == Hooks.None ? "creation" : hook.ToString();

    internal void LogError(Behaviour b, string step, Exception e) =>
        Log.Write($"Error in {b.GetType().Name}.{step} on '{b.Object.Name}': {e.GetType().Name}: {e.Message}");
}
