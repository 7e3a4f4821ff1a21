/*
 * Checks that a log output which fails costs neither the game run nor the log kept in memory. Some
 * tests drive Log directly with sinks that throw, others pass Program.Run a writer that throws or
 * counts, and the last ones cover the log file with its frame stamps, its rotation over runs and a
 * full disk. The class belongs to a named xUnit collection, so its tests do not run in parallel
 * with others of that collection.
 */
using OrbitLeap.App;
using OrbitLeap.Platform.Logging;
using OrbitLeap.Tests.Fixtures;

namespace OrbitLeap.Tests.Platform.Faults;

/// <summary>A log output that fails (a full disk, a closed pipe) is dropped and reported once; the game goes on.</summary>
[Collection(OrbitLeap.Tests.Game.Flow.GameManagerCollection.Name)]
public sealed class LogOutputTests
{
    /// <summary>
    /// Counts a call before throwing, so Attempts shows whether the caller came back after the
    /// first failure. The string, line and buffer forms are overridden; another overload, such as
    /// the one for a single char, would succeed in the base class uncounted.
    /// </summary>
    private sealed class FailingWriter : StringWriter
    {
        public int Attempts { get; private set; }

        public override void WriteLine(string? value)
        {
            Attempts++;
            throw new IOException("No space left on device");
        }

        public override void Write(string? value)
        {
            Attempts++;
            throw new IOException("No space left on device");
        }

        public override void Write(char[] buffer, int index, int count)
        {
            Attempts++;
            throw new IOException("No space left on device");
        }
    }

    /// <summary>Keeps what is written and counts the writes that brought it.</summary>
    private sealed class CountingWriter : StringWriter
    {
        public int Writes { get; private set; }

        public override void Write(string? value)
        {
            Writes++;
            base.Write(value);
        }

        public override void Write(char[] buffer, int index, int count)
        {
            Writes++;
            base.Write(buffer, index, count);
        }

        /// <summary>
        /// Calls base.Write for the text and the line end, not this class's own Write, so a line
        /// counts as one write and not as three.
        /// </summary>
        public override void WriteLine(string? value)
        {
            Writes++;
            base.Write(value);
            base.Write(NewLine);
        }
    }

    [Fact]
    public void AFailingSinkIsDroppedAndReportedOnceWhileTheOthersGoOn()
    {
        var log = new Log();
        var reports = new List<string>();
        var kept = new List<string>();
        int attempts = 0;
        log.OutputFailed = reports.Add;
        // Added before the sink that keeps lines, so the failure comes first and the other sink
        // must still receive "one".
        log.AddSink(_ => { attempts++; throw new IOException("No space left on device"); });
        log.AddSink(kept.Add);

        log.Write("one");
        log.Write("two");

        Assert.Equal(1, attempts);
        var report = Assert.Single(reports);
        Assert.Contains("No space left on device", report);
        // The report is itself a log line, placed after the line whose writing failed, and it
        // reaches the remaining sink too.
        Assert.Equal(["one", report, "two"], kept);
        Assert.Equal(["one", report, "two"], log.Lines);
    }

    [Fact]
    public void AReportThatFailsAsWellEndsNothing()
    {
        // Both the sink and the report handler throw, so Write has to absorb two failures for one
        // line and still keep that line.
        var log = new Log { OutputFailed = _ => throw new ObjectDisposedException("stderr") };
        log.AddSink(_ => throw new ObjectDisposedException("stdout"));

        log.Write("still here");

        Assert.Contains("still here", log.Lines);
    }

    [Fact]
    public void AHeadlessRunWhoseOutputFailsStillRunsToTheEndAndSaves()
    {
        using var data = new TempContent();
        var output = new FailingWriter();
        var errors = new StringWriter();

        int code = Program.Run(["--headless", "--frames", "30", "--scene", "EarthSolarSystem", "--data-dir", data.Root], output, errors);

        Assert.True(code == 0, errors.ToString());
        // With a working output the same run makes two writes, as the next test shows, so one
        // attempt means the output was dropped after its first failure.
        Assert.Equal(1, output.Attempts);
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("Log output failed"));
        Assert.True(File.Exists(Path.Combine(data.Root, "GameData.qelt")), "the quit-time save did not run");
    }

    [Fact]
    public void AHeadlessRunWritesEachFramesLinesInOneGoAndLosesNone()
    {
        using var data = new TempContent();
        var output = new CountingWriter();

        int code = Program.Run(["--headless", "--frames", "30", "--scene", "EarthSolarSystem", "--data-dir", data.Root], output, new StringWriter());

        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        // The level's first frame logs four lines; the end of the run one more, as it comes.
        Assert.Equal(["!level0", "Save File not Found", "startRoutine", "Save File not Found"], lines[..^1]);
        Assert.StartsWith("Ran 30 frames", lines[^1], StringComparison.Ordinal);
        // Five lines in two writes: the first frame's four together, then the closing line.
        // Writing line by line would make five.
        Assert.Equal(2, output.Writes);
    }

    [Fact]
    public void TheWindowLogIsStampedWithFramesAndKeptForTheLastRuns()
    {
        using var folder = new TempContent();
        string dir = Path.Combine(folder.Root, "data");
        for (int run = 1; run <= LogFile.KeptRuns + 2; run++)
        {
            var log = new Log();
            long frame = 0;
            log.Write($"run {run} starts");
            // The line logged before this call must be copied into the file, stamped 0. The lambda
            // reads frame at the time of each stamp, so the later line gets 42. The file is
            // disposed at the end of each pass, before the next run opens its own.
            using var file = LogFile.Open(log, dir, "orbitleap", () => frame);
            frame = 42;
            log.Write($"run {run} ends");
        }

        Assert.Equal(["[     0] run 6 starts", "[    42] run 6 ends"], File.ReadAllLines(LogFile.PathOf(dir, "orbitleap", 0)));
        // The literal 6 is KeptRuns + 2, so these numbers hold while KeptRuns is 4: ages 0 to 4
        // are runs 6 to 2, and run 1 is gone.
        for (int age = 1; age <= LogFile.KeptRuns; age++)
        {
            Assert.Equal($"[    42] run {6 - age} ends", File.ReadAllLines(LogFile.PathOf(dir, "orbitleap", age))[^1]);
        }

        Assert.False(File.Exists(LogFile.PathOf(dir, "orbitleap", LogFile.KeptRuns + 1)));
    }

    [Theory]
    [InlineData(true)]  // full at start-up: the lines written before the window cannot be copied
    [InlineData(false)] // fills mid-session: the first line of play cannot be written
    public void AWindowLogOnAFullDiskIsReportedOnceAndTheLogGoesOn(bool linesBefore)
    {
        if (!File.Exists("/dev/full"))
        {
            return; // the device that is always full exists on Linux only
        }

        var log = new Log();
        var reports = new List<string>();
        log.OutputFailed = reports.Add;
        if (linesBefore)
        {
            log.Write("before the window");
        }

        // OutputFailed is set before this call because copying the earlier lines can already fail
        // here. Opening /dev/full succeeds; it is the writing that reports a full disk.
        using var file = LogFile.Attach(log, new FileStream("/dev/full", FileMode.Open, FileAccess.Write), () => 7);

        for (int i = 0; i < 100; i++)
        {
            log.Write($"line {i}");
        }

        var report = Assert.Single(reports);
        Assert.Contains("No space left on device", report);
        // The last line is the last one written, so no further report followed it.
        Assert.Equal("line 99", log.Lines[^1]);
    }
}
