/*
 * Checks how iterators that yield Wait values run as routines on a Behaviour: when they start,
 * resume, end and are stopped. A test gets a fresh world and host from Make, starts an iterator
 * (often Steps) and moves time on by calling RunFrame itself. The string log shows how far the
 * iterator's body got, and IsRunning on the returned routine shows whether it is over.
 * StartRoutine runs the body up to its first wait before it returns, so log entries exist before a
 * frame has run.
 */
using OrbitLeap.Platform;
using OrbitLeap.Platform.Routines;

namespace OrbitLeap.Tests.Platform.Core;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    private static (GameWorld World, Host Host) Make()
    {
        var world = new GameWorld();
        var host = world.CreateObject("host").AddBehaviour<Host>();
        return (world, host);
    }

    /// <summary>
    /// Logs "stepN" before yielding wait N, and "end" once resumed after the last, so a routine
    /// stopped at its first wait leaves just "step0". As an iterator it logs nothing until it is
    /// advanced.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> log, params Wait[] waits)
    {
        for (int i = 0; i < waits.Length; i++)
        {
            log.Add($"step{i}");
            yield return waits[i];
        }

        log.Add("end");
    }

    [Fact]
    public void StartingRunsToTheFirstWait()
    {
        var (world, host) = Make();
        var log = new List<string>();
        host.StartRoutine(Steps(log, Wait.Frame));
        Assert.Equal(new[] { "step0" }, log);
        world.RunFrame(0.02f);
        Assert.Equal(new[] { "step0", "end" }, log);
    }

    [Fact]
    public void RoutineWithoutWaitsEndsAtOnce()
    {
        var (_, host) = Make();
        var log = new List<string>();
        var r = host.StartRoutine(Steps(log));
        Assert.False(r.IsRunning);
        Assert.Equal(new[] { "end" }, log);
    }

    [Fact]
    public void TimedWaitFollowsTheGameClockAndNeverEndsUnderTimeScaleZero()
    {
        var (world, host) = Make();
        var log = new List<string>();
        var r = host.StartRoutine(Steps(log, Wait.Seconds(0.5f)));
        // 24 frames of 0.02 s bring the clock to 0.48 s, one frame short of the 0.5 s wait. The
        // 500 frames at scale zero add nothing, so the single frame after them completes the wait.
        for (int i = 0; i < 24; i++)
        {
            world.RunFrame(0.02f);
        }

        Assert.True(r.IsRunning);
        world.Time.TimeScale = 0f;
        for (int i = 0; i < 500; i++)
        {
            world.RunFrame(0.02f);
        }

        Assert.True(r.IsRunning);
        world.Time.TimeScale = 1f;
        world.RunFrame(0.02f);
        Assert.False(r.IsRunning);
        Assert.Equal(0.5, world.Time.Clock, 5);
    }

    [Fact]
    public void WaitingForAnotherRoutineResumesAsSoonAsItEnds()
    {
        var (world, host) = Make();
        var log = new List<string>();
        IEnumerator<Wait> Outer()
        {
            log.Add("outer-start");
            yield return Wait.For(host.StartRoutine(Steps(log, Wait.Frame, Wait.Frame)));
            log.Add($"outer-resumed@{world.Time.FrameCount}");
        }

        host.StartRoutine(Outer());
        world.RunFrame(0.02f);
        world.RunFrame(0.02f);
        Assert.Equal(new[] { "outer-start", "step0", "step1", "end", "outer-resumed@2" }, log);
    }

    [Fact]
    public void WaitingForARoutineThatAlreadyEndedContinuesAtOnce()
    {
        var (_, host) = Make();
        var log = new List<string>();
        IEnumerator<Wait> Outer()
        {
            yield return Wait.For(host.StartRoutine(Steps(log)));
            log.Add("after");
        }

        var r = host.StartRoutine(Outer());
        Assert.False(r.IsRunning);
        Assert.Equal(new[] { "end", "after" }, log);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheOwnerStopsItsRoutines()
    {
        var (world, host) = Make();
        var log = new List<string>();
        var a = host.StartRoutine(Steps(log, Wait.Frame, Wait.Frame));
        host.Object.SetActive(false);
        Assert.False(a.IsRunning);

        host.Object.SetActive(true);
        var b = host.StartRoutine(Steps(log, Wait.Frame, Wait.Frame));
        world.Destroy(host.Object);
        Assert.False(b.IsRunning);
        world.RunFrame(0.02f);
        // One "step0" per start: neither routine got past its first wait, even though the object
        // was activated again in between.
        Assert.Equal(new[] { "step0", "step0" }, log);
    }

    [Fact]
    public void DisablingTheBehaviourAloneKeepsItsRoutinesRunning()
    {
        var (world, host) = Make();
        var log = new List<string>();
        var r = host.StartRoutine(Steps(log, Wait.Frame));
        host.Enabled = false;
        world.RunFrame(0.02f);
        Assert.False(r.IsRunning);
        Assert.Equal(new[] { "step0", "end" }, log);
    }

    [Fact]
    public void AnErrorInsideARoutineEndsItAndIsLogged()
    {
        var (world, host) = Make();
        IEnumerator<Wait> Failing()
        {
            yield return Wait.Frame;
            throw new InvalidOperationException("broken");
        }

        var r = host.StartRoutine(Failing());
        // The exception has to stay inside RunFrame; if it escaped, the test would stop here.
        world.RunFrame(0.02f);
        Assert.False(r.IsRunning);
        Assert.Contains(world.Log.Lines, l => l.Contains("broken", StringComparison.Ordinal));
    }
}
