using System.Runtime.InteropServices;
using OrbitLeap.Platform.Hosting;

namespace OrbitLeap.App;

/// <summary>
/// Ctrl+C and a polite kill (SIGTERM) end the run as closing the window does: the loop stops after
/// its frame and the quit hooks save. A second signal, while the first is still waiting for the
/// loop, ends the process at once, so a stuck game can still be stopped.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();

    public StopSignals(GameHost host)
    {
        Register(PosixSignal.SIGINT, "Ctrl+C", host);
        Register(PosixSignal.SIGTERM, "asked to terminate", host);
    }

    private void Register(PosixSignal signal, string reason, GameHost host)
    {
        try
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (!host.StopRequested)
                {
                    context.Cancel = true;
                    host.RequestStop(reason);
                }
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // This system has no such signal; the run simply goes without the handler.
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }

        registrations.Clear();
    }
}
