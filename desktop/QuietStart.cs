using System.Runtime.InteropServices;
using Raylib_cs;

namespace OrbitLeap.Desktop;

/// <summary>
/// Runs a native start-up step with the terminal kept clear of what the libraries underneath print.
/// On a machine without sound the sound libraries write some thirty lines to standard error while
/// they look for a device; the game's own note (in its log) says what matters: it runs silent.
/// </summary>
internal static partial class QuietStart
{
    /// <summary>The window library's own messages that reach the terminal: warnings and errors.</summary>
    public const TraceLogLevel UsualTraceLevel = TraceLogLevel.Warning;

    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static T Run<T>(Func<T> step)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        int saved = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? Silence() : -1;
        try
        {
            return step();
        }
        finally
        {
            Restore(saved);
            Raylib.SetTraceLogLevel(UsualTraceLevel);
        }
    }

    /// <summary>Points standard error at /dev/null; returns a copy of the old one, or −1 when that could not be done.</summary>
    private static int Silence()
    {
        Console.Error.Flush();
        int saved = Dup(StandardError);
        if (saved < 0)
        {
            return -1;
        }

        int nothing = Open("/dev/null", WriteOnly);
        if (nothing < 0 || Dup2(nothing, StandardError) < 0)
        {
            if (nothing >= 0)
            {
                Close(nothing);
            }

            Close(saved);
            return -1;
        }

        Close(nothing);
        return saved;
    }

    private static void Restore(int saved)
    {
        if (saved < 0)
        {
            return;
        }

        Dup2(saved, StandardError);
        Close(saved);
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
