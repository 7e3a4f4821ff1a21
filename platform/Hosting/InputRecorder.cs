using OrbitLeap.Platform.Input;

namespace OrbitLeap.Platform.Hosting;

/// <summary>
/// Writes every input event of a world to a text file, stamped with the frame in which it arrived.
/// Notes at the top (seed, scene, screen size) let a replay start the same way.
/// </summary>
public sealed class InputRecorder : IInputListener, IDisposable
{
    private readonly GameWorld world;
    private readonly TextWriter writer;

    public InputRecorder(GameWorld world, TextWriter writer, IReadOnlyDictionary<string, string>? notes = null)
    {
        this.world = world;
        this.writer = writer;
        writer.WriteLine("# OrbitLeap input recording: frame event arguments");
        if (notes != null)
        {
            foreach (var (key, value) in notes)
            {
                writer.WriteLine($"# {key} {value}");
            }
        }

        world.Input.Listener = this;
    }

    public int EventCount { get; private set; }

    public void Heard(in InputEvent e)
    {
        writer.WriteLine(InputLine.Format(world.Time.FrameCount, e));
        EventCount++;
    }

    public void Dispose()
    {
        if (world.Input.Listener == this)
        {
            world.Input.Listener = null;
        }

        writer.Flush();
        writer.Dispose();
    }
}
