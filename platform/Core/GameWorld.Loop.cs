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
        CallLive(frameWorkers, Hooks.Frame);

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
        CallLive(physicsWorkers, Hooks.PhysicsStep);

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
    /// <see cref="Call"/> for each live behaviour of a list, in order. One guard serves the whole walk, taken
    /// up again after the one that failed: a level makes hundreds of these calls a step, and a guard of its
    /// own around each keeps it from being a plain call.
    /// </summary>
    private void CallLive(List<Behaviour> workers, Hooks hook)
    {
        int next = 0;
        while (next < workers.Count)
        {
            var b = workers[next];
            try
            {
                for (; next < workers.Count; next++)
                {
                    b = workers[next];
                    if (b.Live)
                    {
                        Raise(b, hook);
                    }
                }
            }
            catch (Exception e)
            {
                next++;
                LogError(b, StepName(hook), e);
            }
        }
    }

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
