using System.Runtime.InteropServices;
using OrbitLeap.Platform.Hosting;

namespace OrbitLeap.App;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP end a run as closing the window does: the loop stops after its
/// frame and the quit hooks save the game. A second signal ends the process at once, for a game that
/// no longer answers.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;

    public StopSignals(GameHost host)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref received) == 1)
                    {
                        context.Cancel = true;
                        host.RequestStop();
                    }
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // This system has no such signal; the others still save.
            }
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }
}
