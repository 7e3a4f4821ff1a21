using System.Diagnostics;

namespace OrbitLeap.Desktop;

/// <summary>Frame durations of a window run, measured around the whole frame (work, drawing, buffer swap), and the triangles each drew.</summary>
internal sealed class FrameTimer
{
    private const int Capacity = 100_000;
    private const int WarmUpFrames = 30;
    private readonly float[] samples = new float[Capacity];
    private readonly int[] triangles = new int[Capacity];
    private long lastTicks;
    private int count;
    private int seen;
    private long allocatedAtWarmUp = -1;
    private long allocated;

    public void Begin() => lastTicks = Stopwatch.GetTimestamp();

    /// <summary>Ends the frame begun last; <paramref name="drawnTriangles"/> is what it sent to the renderer.</summary>
    public void End(int drawnTriangles)
    {
        long now = Stopwatch.GetTimestamp();
        if (lastTicks < 0)
        {
            return;
        }

        // The first frames compile shaders and warm the JIT; they say nothing about steady play.
        if (++seen > WarmUpFrames && count < Capacity)
        {
            triangles[count] = drawnTriangles;
            samples[count++] = (float)((now - lastTicks) * 1000.0 / Stopwatch.Frequency);
        }

        if (seen == WarmUpFrames)
        {
            allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (seen > WarmUpFrames)
        {
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp;
        }
    }

    /// <summary>Leaves this frame out (it saved a screenshot, which says nothing about play).</summary>
    public void Skip() => lastTicks = -1;

    /// <summary>
    /// "Frame times: median M ms, 99th percentile P ms, worst W ms over N frames; B bytes allocated;
    /// median T triangles a frame", or null before enough frames.
    /// </summary>
    public string? Summary()
    {
        if (count == 0)
        {
            return null;
        }

        var sorted = samples.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        float median = sorted[count / 2];
        float p99 = sorted[Math.Min(count - 1, (int)(count * 0.99f))];
        var drawn = triangles.AsSpan(0, count).ToArray();
        Array.Sort(drawn);
        return FormattableString.Invariant($"Frame times: median {median:0.00} ms, 99th percentile {p99:0.00} ms, worst {sorted[^1]:0.00} ms over {count} frames; {allocated} bytes allocated; median {drawn[count / 2]} triangles a frame");
    }
}
