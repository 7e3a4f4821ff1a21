namespace OrbitLeap.Platform.Logging;

/// <summary>The debug log: plain text lines, kept in memory for tests and passed on to sinks.</summary>
public sealed class Log
{
    private readonly List<string> lines = new();
    private readonly List<Action<string>> sinks = new();

    /// <summary>Lines kept in memory; older lines are dropped beyond this many.</summary>
    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<string> Lines => lines;

    public void AddSink(Action<string> sink) => sinks.Add(sink);

    public void Write(string line)
    {
        if (lines.Count >= Capacity)
        {
            lines.RemoveRange(0, lines.Count / 2);
        }

        lines.Add(line);
        foreach (var sink in sinks)
        {
            sink(line);
        }
    }

    public bool Contains(string line) => lines.Contains(line);

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in lines)
        {
            if (l == line)
            {
                n++;
            }
        }

        return n;
    }

    public void Clear() => lines.Clear();
}
