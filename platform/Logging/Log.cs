namespace OrbitLeap.Platform.Logging;

/// <summary>The debug log: plain text lines, kept in memory for tests and passed on to sinks.</summary>
public sealed class Log
{
    private readonly List<string> lines = new();
    private readonly List<Action<string>> sinks = new();

    /// <summary>Lines kept in memory; older lines are dropped beyond this many.</summary>
    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<string> Lines => lines;

    /// <summary>
    /// Told once, with a line that says why, when a sink fails and is dropped; the host points it
    /// at standard error. A failing output must never end the game, so nothing here may throw.
    /// </summary>
    public Action<string>? OutputFailed { get; set; }

    /// <summary>Passes every later line to <paramref name="sink"/>. A sink that throws is dropped and reported once.</summary>
    public void AddSink(Action<string> sink) => sinks.Add(sink);

    public void Write(string line)
    {
        if (lines.Count >= Capacity)
        {
            lines.RemoveRange(0, lines.Count / 2);
        }
        else if (lines.Count == lines.Capacity)
        {
            // Room for every line it keeps at once: a line written each frame never grows the store bit by bit.
            lines.Capacity = Capacity;
        }

        lines.Add(line);
        string? failure = null;
        for (int i = 0; i < sinks.Count; i++)
        {
            try
            {
                sinks[i](line);
            }
            catch (Exception e)
            {
                // A full disk, a closed pipe: the output is gone, the game is not.
                sinks.RemoveAt(i);
                i--;
                failure ??= $"Log output failed and is no longer written: {e.GetType().Name}: {e.Message}";
            }
        }

        if (failure != null)
        {
            Drop(failure);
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

    private void Drop(string why)
    {
        Write(why);
        try
        {
            OutputFailed?.Invoke(why);
        }
        catch (Exception)
        {
            // Standard error is gone as well; there is nobody left to tell.
        }
    }
}
