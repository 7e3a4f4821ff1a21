using OrbitLeap.Platform.Input;

namespace OrbitLeap.Platform.Hosting;

/// <summary>Plays a recording back: each frame receives exactly the events recorded in it, in order.</summary>
public sealed class InputReplay : IInputSource
{
    private readonly List<(long Frame, InputEvent Event)> events;
    private int next;

    public InputReplay(IEnumerable<(long Frame, InputEvent Event)> events, IReadOnlyDictionary<string, string>? notes = null)
    {
        this.events = events.OrderBy(e => e.Frame).ToList(); // stable: the order within a frame is kept
        Notes = notes ?? new Dictionary<string, string>();
    }

    /// <summary>The notes at the top of the recording (seed, scene, size).</summary>
    public IReadOnlyDictionary<string, string> Notes { get; }

    /// <summary>The frame of the last event; 0 for an empty recording.</summary>
    public long LastFrame => events.Count == 0 ? 0 : events[^1].Frame;

    public void Poll(InputState input, long frame)
    {
        while (next < events.Count && events[next].Frame < frame)
        {
            next++; // events of frames that never ran (a replay started late) are skipped
        }

        while (next < events.Count && events[next].Frame == frame)
        {
            events[next].Event.ApplyTo(input);
            next++;
        }
    }

    /// <summary>Reads a recording file; a line that cannot be read is an error naming the file and line.</summary>
    public static InputReplay Read(string path)
    {
        using var reader = new StreamReader(path);
        return Parse(reader, path);
    }

    /// <summary>Reads a recording from text; <paramref name="label"/> names it in errors.</summary>
    public static InputReplay Parse(TextReader reader, string label)
    {
        var events = new List<(long, InputEvent)>();
        var notes = new Dictionary<string, string>(StringComparer.Ordinal);
        var problems = new List<string>();
        int lineNumber = 0;
        for (string? raw = reader.ReadLine(); raw != null; raw = reader.ReadLine())
        {
            lineNumber++;
            string line = raw.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            if (line.StartsWith('#'))
            {
                var parts = line[1..].Trim().Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 2)
                {
                    notes[parts[0]] = parts[1];
                }

                continue;
            }

            if (InputLine.TryParse(line, out long frame, out var e, out string problem))
            {
                events.Add((frame, e));
            }
            else
            {
                problems.Add($"{label}:{lineNumber}: {problem}");
            }
        }

        if (problems.Count > 0)
        {
            throw new InvalidDataException(string.Join("\n", problems));
        }

        return new InputReplay(events, notes);
    }
}
