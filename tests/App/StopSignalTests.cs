using System.Diagnostics;
using OrbitLeap.Platform.Saving;
using OrbitLeap.Tests.Platform.Saving;

namespace OrbitLeap.Tests.App;

/// <summary>A run ended by a signal saves as one whose window is closed; the game runs as a process of its own here.</summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>Starts the game built next to the tests, its output read line by line.</summary>
    internal static Process StartGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "orbitleap.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start)!;
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")] // Ctrl+C
    [InlineData("HUP")] // the terminal went away
    public void ASignalEndsTheRunAndTheGameIsSaved(string signal)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var game = StartGame("--headless", "--scene", "2", "--data-dir", data.Path);
        var lines = new List<string>();
        string? first = game.StandardOutput.ReadLine(); // the level is set up and running
        Assert.NotNull(first);

        Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
        for (string? line = game.StandardOutput.ReadLine(); line != null; line = game.StandardOutput.ReadLine())
        {
            lines.Add(line);
        }

        Assert.True(game.WaitForExit(20_000), "the game did not end");
        Assert.Equal(0, game.ExitCode);
        Assert.StartsWith("Ran ", lines[^1], StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data.Path, GameSaveFile.FileName)), string.Join("\n", lines));
        Assert.NotNull(new GameSaveFile(DataFolder.AtPath(data.Path)).Load());
    }
}
