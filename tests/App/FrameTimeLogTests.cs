/*
 * Checks how FrameTimeLog picks out stalls and how it words and writes them. The first two tests
 * feed it made-up frame times through the Scene helper, so each expected stall can be worked out
 * by hand; the last runs the app headless and reads the file it writes. Scene time comes from the
 * clock passed in and is independent of the milliseconds logged.
 */
using OrbitLeap.App;
using OrbitLeap.Tests.Fixtures;

namespace OrbitLeap.Tests.App;

/// <summary>
/// The last test runs the app, whose level managers are static, so this class joins the collection
/// whose tests do not run in parallel with one another.
/// </summary>
[Collection(OrbitLeap.Tests.Game.Flow.GameManagerCollection.Name)]
public sealed class FrameTimeLogTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>Two seconds of a scene at 1 ms a frame, with some frames made slower.</summary>
    private static void Scene(FrameTimeLog log, string name, ref double clock, float usual, params (int Frame, float Millis)[] slow)
    {
        for (int i = 1; i <= 120; i++)
        {
            // The clock moves before the scene is reported loaded, so frame n lies (n - 1) / 60 s
            // into its scene: frame 59 is at 0.98 s less a sixtieth, still inside the first
            // second.
            clock += Frame;
            if (i == 1)
            {
                log.SceneLoaded(name, clock);
            }

            float ms = usual;
            foreach (var (frame, millis) in slow)
            {
                ms = frame == i ? millis : ms;
            }

            log.Add(ms, clock);
        }
    }

    [Fact]
    public void OnlyFramesAfterAScenesFirstSecondAtThreeTimesItsOwnMedianAreStalls()
    {
        var log = new FrameTimeLog();
        // The clock and the log's frame count run on from one scene to the next, so frame 90 of
        // the second scene is frame 210.
        double clock = 0;

        // A slow start is allowed; 2.9× is not yet a stall, 3× is.
        Scene(log, "Menu", ref clock, 1f, (1, 40f), (59, 9f), (80, 2.9f), (100, 3f));

        // A scene that runs at 5 ms: 6 ms is usual there, even though it is 6× the menu's median.
        Scene(log, "Level", ref clock, 5f, (70, 6f), (90, 20f));

        var stalls = log.Stalls();
        // Stalls come in the order they happened. Adding up sixtieths leaves small errors, so the
        // seconds are rounded to the nearest sixtieth before comparing.
        Assert.Equal(
            [new FrameStall(100, "Menu", 99 / 60f, 3f, 1f), new FrameStall(210, "Level", 89 / 60f, 20f, 5f)],
            stalls.Select(s => s with { SceneSeconds = MathF.Round(s.SceneSeconds * 60f) / 60f }));
        // The summary puts the longest stall first, so frame 210 precedes frame 100.
        Assert.StartsWith("Stalls after a scene's first second: 2: frame 210 ('Level', 1.48 s in) 20.00 ms against a median of 5.000 ms; frame 100 ('Menu', 1.65 s in) 3.00 ms", log.StallSummary());
    }

    [Fact]
    public void TheExitLineNamesTheLongestStallsAndCountsThemAll()
    {
        var log = new FrameTimeLog();
        double clock = 0;
        // Frames 70 to 89 take 10 to 29 ms. The other 100 of the 120 frames keep the median at 1
        // ms, so all twenty count as stalls.
        Scene(log, "Level", ref clock, 1f, Enumerable.Range(0, 20).Select(i => (70 + i, 10f + i)).ToArray());

        string line = log.StallSummary();

        Assert.StartsWith($"Stalls after a scene's first second: 20, the longest {FrameTimeLog.StallsNamed}: frame 89 ('Level', 1.47 s in) 29.00 ms", line);
        Assert.Equal(FrameTimeLog.StallsNamed, line.Split("; ").Length);
        // Frame 81 took 21 ms and is the ninth longest, just behind the eight from 82 to 89.
        Assert.DoesNotContain("frame 81 ", line);
    }

    [Fact]
    public void AHeadlessRunWritesEveryFrameAndNamesItsStalls()
    {
        using var data = new TempContent();
        string file = Path.Combine(data.Root, "frames.tsv");
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = Program.Run(["--headless", "--frames", "90", "--data-dir", data.Root, "--frame-times", file], output, errors);

        Assert.True(code == 0, errors.ToString());
        Assert.Contains("Stalls after a scene's first second: ", output.ToString());
        var lines = File.ReadAllLines(file);
        // One header line plus 90 frames, so lines[n] is frame n. Frame 90 starts 89 / 60 = 1.483
        // s into the scene.
        Assert.Equal(91, lines.Length);
        Assert.Equal("frame\tscene\tscene_seconds\tms\tbytes\tgcs", lines[0]);
        Assert.StartsWith("1\tMenu\t0.000\t", lines[1]);
        Assert.StartsWith("90\tMenu\t1.483\t", lines[90]);
    }
}
