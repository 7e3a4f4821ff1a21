using OrbitLeap.Platform;

namespace OrbitLeap.Desktop;

/// <summary>Copies the world's log lines into orbitleap.log in the data folder while the window runs.</summary>
internal sealed class WindowLog : IDisposable
{
    public const string FileName = "orbitleap.log";

    private readonly StreamWriter writer;
    private bool closed;

    private WindowLog(GameWorld world, string path)
    {
        writer = new StreamWriter(path, append: false) { AutoFlush = true };
        foreach (var line in world.Log.Lines)
        {
            writer.WriteLine(line);
        }

        world.Log.AddSink(Write);
    }

    /// <summary>The log file in <paramref name="folder"/>, or null (said on <paramref name="errors"/>) when it cannot be written.</summary>
    public static WindowLog? Open(GameWorld world, string? folder, TextWriter errors)
    {
        if (folder == null)
        {
            return null;
        }

        try
        {
            Directory.CreateDirectory(folder);
            return new WindowLog(world, Path.Combine(folder, FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"OrbitLeap: cannot write the log in '{folder}': {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        closed = true;
        writer.Dispose();
    }

    public void Write(string line)
    {
        if (!closed)
        {
            writer.WriteLine(line);
        }
    }
}
