/*
 * Passes each call on to the inner backend, and starts and stops the log's clock around a frame.
 */
using OrbitLeap.Platform;
using OrbitLeap.Platform.Hosting;

namespace OrbitLeap.App;

/// <summary>A backend that times each whole frame (the world's work, drawing and presenting) into a <see cref="FrameTimeLog"/>.</summary>
internal sealed class TimedBackend : IHostBackend
{
    private readonly IHostBackend inner;
    private readonly FrameTimeLog log;

    public TimedBackend(IHostBackend inner, FrameTimeLog log)
    {
        this.inner = inner;
        this.log = log;
    }

    public bool CloseRequested => inner.CloseRequested;

    public bool Open(GameWorld world, out string problem)
    {
        // Attached before the inner Open, so that scenes loaded from here on give the frames their
        // scene and age.
        log.Attach(world);
        return inner.Open(world, out problem);
    }

    public float BeginFrame(GameWorld world)
    {
        log.BeginFrame();
        return inner.BeginFrame(world);
    }

    public void EndFrame(GameWorld world, bool last)
    {
        inner.EndFrame(world, last);
        // Stopped after the inner EndFrame so that its work is counted.
        log.EndFrame(world.Time.UnscaledClock);
    }

    public void Finish(GameWorld world) => inner.Finish(world);

    public void Dispose() => inner.Dispose();
}
