using System.Diagnostics;
using OrbitLeap.Tests.Platform.Saving;

namespace OrbitLeap.Tests.App;

/// <summary>The game as a process: Ctrl+C and SIGTERM end it as closing the window does, saving first.</summary>
public sealed class StopSignalTests
{
    [Theory]
    [InlineData(2, "Ctrl+C")]
    [InlineData(15, "asked to terminate")]
    public void ASignalEndsTheRunCleanlyAndTheGameIsSaved(int signal, string reason)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        using var data = new TempFolder();
        string executable = System.IO.Path.Combine(AppContext.BaseDirectory, "orbitleap");
        // A suite started in the background without job control ignores Ctrl+C, and a child keeps an ignored
        // signal; the game is started with the handling a player's terminal gives it.
        bool resetSignal = OperatingSystem.IsLinux() && File.Exists(DefaultSignalEnv);
        var start = new ProcessStartInfo(resetSignal ? DefaultSignalEnv : executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (resetSignal)
        {
            start.ArgumentList.Add("--default-signal=INT");
            start.ArgumentList.Add(executable);
        }

        // Quitting saves only once a level was set up, so the run starts in one.
        foreach (var a in new[] { "--headless", "--scene", "2", "--data-dir", data.Path })
        {
            start.ArgumentList.Add(a);
        }

        using var game = Process.Start(start)!;
        var output = new List<string>();
        var running = new ManualResetEventSlim();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
            {
                return;
            }

            lock (output)
            {
                output.Add(e.Data);
            }

            running.Set();
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            Assert.True(running.Wait(TimeSpan.FromSeconds(30)), "the game wrote nothing");
            Thread.Sleep(300);
            Assert.Equal(0, Kill(game.Id, signal));
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end on the signal");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
        }

        game.WaitForExit();
        Assert.Equal(0, game.ExitCode);
        lock (output)
        {
            Assert.Contains("Stopping: " + reason, output);
        }

        Assert.True(File.Exists(System.IO.Path.Combine(data.Path, "GameData.qelt")), "the game was not saved on the way out");
    }

    private const string DefaultSignalEnv = "/usr/bin/env";

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
