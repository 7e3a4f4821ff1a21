using OrbitLeap.App;

namespace OrbitLeap.Tests.Desktop;

/// <summary>A replay paces the window at the headless frame time, so both end in the same state.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowReplayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orbitleap-replay-" + Guid.NewGuid().ToString("N"));

    public WindowReplayTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void AWindowReplayEndsWithTheHeadlessFingerprint()
    {
        string input = Path.Combine(folder, "input.txt");
        File.WriteAllText(input, "# seed 5\n# scene 2\n# size 320x240\n3 down 10 20\n4 move 30 40\n9 up 30 40\n20 down 200 100\n30 move 150 60\n40 up 150 60\n");

        // Each run starts from a fresh data folder: a saved game starts differently.
        string Run(string mode, params string[] extra)
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            string[] args = [.. extra, "--replay", input, "--frames", "60", "--data-dir", Path.Combine(folder, mode)];
            Assert.True(Program.Run(args, output, errors) == 0, errors.ToString());
            return output.ToString().Split('\n').Last(l => l.StartsWith("Ran ", StringComparison.Ordinal)).TrimEnd();
        }

        string headless = Run("headless", "--headless");

        Assert.StartsWith("Ran 60 frames; scene 2 'EarthSolarSystem'", headless);
        Assert.Equal(headless, Run("window"));
    }
}
