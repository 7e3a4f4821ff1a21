using System.Runtime.ExceptionServices;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Hosting;

namespace OrbitLeap.App;

/// <summary>
/// A headless run's log on standard output, written once a frame rather than a line at a time: each
/// write to the console costs 10-20 us, and the frame of a light or of the exit opening logs up to six
/// lines. A write that fails is raised at the next line, so the log drops this output and says so once.
/// Once the run ends, lines go straight out again.
/// </summary>
internal sealed class FrameBatchedOutput
{
    private readonly TextWriter output;
    // Kept between frames and grown when a frame logs more, so that writing a frame's lines allocates nothing.
    private char[] pending = new char[4096];
    private int length;
    private Exception? failure;
    private bool passThrough;

    public FrameBatchedOutput(TextWriter output) => this.output = output;

    /// <summary>The log's sink.</summary>
    public void WriteLine(string line)
    {
        if (failure != null)
        {
            ExceptionDispatchInfo.Throw(failure);
        }

        if (passThrough)
        {
            output.WriteLine(line);
            return;
        }

        Append(line);
        Append(output.NewLine);
    }

    private void Append(string text)
    {
        if (length + text.Length > pending.Length)
        {
            Array.Resize(ref pending, Math.Max(pending.Length * 2, length + text.Length));
        }

        text.CopyTo(pending.AsSpan(length));
        length += text.Length;
    }

    /// <summary>Writes the lines held since the last call, in one write.</summary>
    public void Flush()
    {
        if (length == 0 || failure != null)
        {
            return;
        }

        try
        {
            output.Write(pending, 0, length);
            output.Flush();
        }
        catch (Exception e)
        {
            failure = e;
        }
        finally
        {
            length = 0;
        }
    }

    /// <summary>Writes what is held; later lines are written as they come.</summary>
    public void PassThrough()
    {
        Flush();
        passThrough = true;
    }

    /// <summary>A backend that writes the held lines out at the end of each frame.</summary>
    public IHostBackend FlushingAfterEachFrame(IHostBackend inner) => new Flushing(inner, this);

    private sealed class Flushing(IHostBackend inner, FrameBatchedOutput lines) : IHostBackend
    {
        public bool CloseRequested => inner.CloseRequested;

        public bool Open(GameWorld world, out string problem) => inner.Open(world, out problem);

        public float BeginFrame(GameWorld world) => inner.BeginFrame(world);

        public void EndFrame(GameWorld world, bool last)
        {
            inner.EndFrame(world, last);
            lines.Flush();
        }

        public void Finish(GameWorld world) => inner.Finish(world);

        public void Dispose() => inner.Dispose();
    }
}
