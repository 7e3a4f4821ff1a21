using System.Globalization;

namespace OrbitLeap.Platform.Logging;

/// <summary>
/// Copies a log into a file, each line stamped with the frame it was written in. The logs of the
/// last few runs are kept: opening moves "name.log" to "name.1.log", "name.1.log" to "name.2.log",
/// and so on, dropping the oldest.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>How many earlier runs keep their log beside the current one.</summary>
    public const int KeptRuns = 4;

    /// <summary>Places the frame number is padded to.</summary>
    private const int FramePlaces = 6;

    private readonly Func<long> frame;
    private StreamWriter? writer;

    private LogFile(StreamWriter writer, Func<long> frame)
    {
        this.writer = writer;
        this.frame = frame;
    }

    /// <summary>The file of run <paramref name="age"/> (0 the current run, 1 the one before, ...).</summary>
    public static string PathOf(string folder, string baseName, int age) =>
        Path.Combine(folder, age == 0 ? baseName + ".log" : $"{baseName}.{age.ToString(CultureInfo.InvariantCulture)}.log");

    /// <summary>
    /// Starts a new log file in <paramref name="folder"/> and copies the log's lines so far into it.
    /// Returns null, with the reason on the log's failure report, when the file cannot be written:
    /// the game runs on without it.
    /// </summary>
    public static LogFile? Open(Log log, string folder, string baseName, Func<long> frame)
    {
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            Rotate(folder, baseName);
            stream = new FileStream(PathOf(folder, baseName, 0), FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(log, $"Cannot write the log in '{folder}': {e.Message}");
            return null;
        }

        return Attach(log, stream, frame);
    }

    /// <summary>Copies the log's lines so far, and every later one, into <paramref name="stream"/>; null when it cannot take them.</summary>
    internal static LogFile? Attach(Log log, Stream stream, Func<long> frame)
    {
        var file = new LogFile(new StreamWriter(stream) { AutoFlush = true }, frame);
        try
        {
            foreach (var line in log.Lines)
            {
                file.Write(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Dispose();
            Report(log, $"Cannot write the log: {e.Message}");
            return null;
        }

        log.AddSink(file.Write);
        return file;
    }

    private static void Report(Log log, string why)
    {
        try
        {
            log.OutputFailed?.Invoke(why);
        }
        catch (Exception)
        {
            // Standard error is gone too.
        }
    }

    /// <summary>Writes one line; an error here is the log's to handle (it drops this file).</summary>
    public void Write(string line)
    {
        if (writer == null)
        {
            return;
        }

        // The frame's number right-aligned in six places, formatted in place: a line a frame (aiming a
        // jump writes one) makes no garbage.
        Span<char> number = stackalloc char[20];
        frame().TryFormat(number, out int length, default, CultureInfo.InvariantCulture);
        writer.Write('[');
        for (int pad = length; pad < FramePlaces; pad++)
        {
            writer.Write(' ');
        }

        writer.Write(number[..length]);
        writer.Write("] ");
        writer.WriteLine(line);
    }

    public void Dispose()
    {
        var w = writer;
        writer = null;
        try
        {
            w?.Dispose();
        }
        catch (IOException)
        {
            // A disk that filled up at the very end; the log has already said so if it could.
        }
    }

    private static void Rotate(string folder, string baseName)
    {
        File.Delete(PathOf(folder, baseName, KeptRuns));
        for (int age = KeptRuns - 1; age >= 0; age--)
        {
            string from = PathOf(folder, baseName, age);
            if (File.Exists(from))
            {
                File.Move(from, PathOf(folder, baseName, age + 1), overwrite: true);
            }
        }
    }
}
