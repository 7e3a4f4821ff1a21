using OrbitLeap.Platform.Input;

namespace OrbitLeap.Platform.Hosting;

/// <summary>
/// Writes every input event of a world to a text file, stamped with the frame in which it arrived.
/// Notes at the top (seed, scene, screen size) let a replay start the same way.
/// </summary>
/// <remarks>
/// A recording that cannot be written (a full disk, a device that refuses writes) stops with one log
/// line and keeps its <see cref="Problem"/>; the game it records goes on.
/// </remarks>
public sealed class InputRecorder : IInputListener, IDisposable
{
    private readonly GameWorld world;
    private readonly TextWriter writer;
    private bool ended;

    public InputRecorder(GameWorld world, TextWriter writer, IReadOnlyDictionary<string, string>? notes = null)
    {
        this.world = world;
        this.writer = writer;
        world.Input.Listener = this;
        Write("# OrbitLeap input recording: frame event arguments");
        if (notes != null)
        {
            foreach (var (key, value) in notes)
            {
                Write($"# {key} {value}");
            }
        }
    }

    public int EventCount { get; private set; }

    /// <summary>Why the recording stopped early; empty while it is sound.</summary>
    public string Problem { get; private set; } = "";

    public void Heard(in InputEvent e)
    {
        Write(InputLine.Format(world.Time.FrameCount, e));
        EventCount++;
    }

    public void Dispose()
    {
        if (ended)
        {
            return;
        }

        try
        {
            writer.Flush();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Fail(e);
            return;
        }

        Stop();
    }

    private void Write(string line)
    {
        if (ended)
        {
            return;
        }

        try
        {
            writer.WriteLine(line);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Fail(e);
        }
    }

    private static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    private void Fail(Exception e)
    {
        Problem = e.Message;
        world.Log.Write("Recording stopped: " + e.Message);
        Stop();
    }

    private void Stop()
    {
        ended = true;
        if (world.Input.Listener == this)
        {
            world.Input.Listener = null;
        }

        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            // After a failed write, closing only tries the same write again: that one is reported already.
            if (Problem.Length == 0)
            {
                Problem = e.Message;
                world.Log.Write("Recording stopped: " + e.Message);
            }
        }
    }
}
