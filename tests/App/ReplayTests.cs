/*
 * Checks that recorded input, played back, brings a game to the same state, and that faulty
 * recordings are reported. ProbeFollower makes the state depend on pointer, keys and random draws;
 * Play builds the same seeded scene for each run, and Script supplies the input. Some tests
 * compare world digests and logs within a Scenario, others run the whole app and compare its
 * output and files. An InputRecorder must be disposed before its text is read back.
 */
using System.Numerics;
using OrbitLeap.App;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Input;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.App;

/// <summary>Follows the pointer with a little seeded jitter and turns on keys, so that its state depends on every input event.</summary>
public sealed class ProbeFollower : Behaviour
{
    /// <summary>
    /// The share of the remaining distance covered per second: with a frame of 1/60 s, 3 closes 5%
    /// of the gap.
    /// </summary>
    public float speed = 3f;

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.PointerDown)
        {
            // Pixels are scaled down by 100, so a pointer at x 640 pulls towards 6.4.
            var target = new Vector3(input.PointerPosition / 100f, 0f);
            // A random number is drawn on each frame with the pointer down, so a press or release
            // replayed one frame off shifts the random sequence as well as the path.
            Position += (target - Position) * speed * World.Time.FrameTime + new Vector3(World.Random.Range(-0.01f, 0.01f), 0, 0);
        }

        if (input.WasKeyPressed(Key.Space))
        {
            Transform.Rotate(new Vector3(0, 0, 15));
            // The frame number in the text makes a key replayed on the wrong frame show up when
            // logs are compared.
            World.Log.Write($"turn at {World.Time.FrameCount}");
        }

        for (int i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase == TouchPhase.Ended)
            {
                World.Log.Write($"lifted at {input.GetTouch(i).Position}");
            }
        }
    }
}

// Runs of the app build the level's managers, whose instances are static.
[Collection(OrbitLeap.Tests.Game.Flow.GameManagerCollection.Name)]
public sealed class ReplayTests
{
    private static Scenario Play(Action<Scenario> script)
    {
        // The fixed scene and seed leave the script as the difference between two games made here.
        var game = Scenario.Yaml("objects:\n  - name: Follower\n    behaviours: [{ type: ProbeFollower }]\n").Seed(3);
        script(game);
        return game;
    }

    private static void Script(Scenario g)
    {
        // Fractional coordinates check that positions survive being written as text. The second
        // key tap comes while the pointer is held, and the free frames at the end let the run go
        // on after the last input.
        g.Drag(new Vector2(100.25f, 200), new Vector2(640, 360.5f), frames: 7);
        g.Tap(Key.Space);
        g.Press(new Vector2(10, 10));
        g.DragTo(new Vector2(1000, 700), frames: 20);
        g.Tap(Key.Space);
        g.Release();
        g.Frames(30);
    }

    [Fact]
    public void ReplayingARecordingReproducesTheRunExactly()
    {
        var recording = new StringWriter();
        var original = Play(g =>
        {
            // Disposed when the lambda returns, before the recording is read below.
            using var recorder = new InputRecorder(g.World, recording);
            Script(g);
        });

        string ReplayOnce()
        {
            // Parsed anew for each replay, so each starts from the first event.
            var replay = InputReplay.Parse(new StringReader(recording.ToString()), "run.txt");
            var game = Play(g =>
            {
                g.World.InputSource = replay;
                // Runs just the frames still missing, so both games end on the same frame count;
                // an extra frame could change the digest.
                g.Frames((int)(original.World.Time.FrameCount - g.World.Time.FrameCount));
            });
            return WorldDigest.Of(game.World);
        }

        string expected = WorldDigest.Of(original.World);
        Assert.Equal(expected, ReplayOnce());
        // The second replay shows that the first left nothing behind that alters the result.
        Assert.Equal(expected, ReplayOnce());
        Assert.Equal(original.Log, Play(g => { g.World.InputSource = InputReplay.Parse(new StringReader(recording.ToString()), "run.txt"); g.Frames((int)(original.World.Time.FrameCount - 1)); }).Log);

        // A different input gives a different state, so the digest really depends on it.
        Assert.NotEqual(expected, WorldDigest.Of(Play(g => { g.Drag(new Vector2(5, 5), new Vector2(6, 6)); g.Frames(60); }).World));
    }

    [Fact]
    public void EventLinesReadBackToTheSameEvents()
    {
        // Values such as 0.1f, 1e-7f and 719.99994f come back equal only if the text carries
        // enough digits to restore the exact float.
        var events = new[]
        {
            new InputEvent(InputEventKind.PointerDown, new Vector2(0.1f, 1e-7f)),
            new InputEvent(InputEventKind.PointerMove, new Vector2(-3.5f, 719.99994f)),
            new InputEvent(InputEventKind.PointerUp, new Vector2(1280, 0)),
            new InputEvent(InputEventKind.KeyDown, default, Key.Escape),
            new InputEvent(InputEventKind.KeyUp, default, Key.F12),
            new InputEvent(InputEventKind.Finger, new Vector2(1, 2), Key.None, new Touch(1, new Vector2(1, 2), new Vector2(0.5f, -0.5f), TouchPhase.Moved)),
        };

        foreach (var e in events)
        {
            Assert.True(InputLine.TryParse(InputLine.Format(42, e), out long frame, out var back, out string problem), problem);
            Assert.Equal((42L, e), (frame, back));
        }
    }

    /// <summary>
    /// The cases are a frame below 1, a missing coordinate, an unknown event, an unknown key, a key
    /// given as a number, and a frame that is not a number. The key number matters because
    /// Enum.TryParse on its own would accept digits.
    /// </summary>
    [Theory]
    [InlineData("0 down 1 2")]
    [InlineData("5 down 1")]
    [InlineData("5 press 1 2")]
    [InlineData("5 keydown Banana")]
    [InlineData("5 keydown 3")]
    [InlineData("x up 1 2")]
    public void ABrokenRecordingNamesItsLine(string bad)
    {
        // The bad line follows a comment and a good event, so the expected 3 shows that comment
        // lines are counted too.
        var e = Assert.Throws<InvalidDataException>(() => InputReplay.Parse(new StringReader($"# notes\n3 down 1 2\n{bad}\n"), "run.txt"));
        Assert.StartsWith("run.txt:3: ", e.Message);
    }

    /// <summary>
    /// The temporary folder does not exist yet when these cases are listed, so {folder} stands in
    /// for its path and the test replaces it.
    /// </summary>
    public static TheoryData<string> UnwritableRecordings => new()
    {
        "/dev/full", // opens, then every write fails: at the end, when the buffer goes out
        "{folder}", // a folder, not a file
        "{folder}/missing/run.txt",
    };

    [Theory]
    [MemberData(nameof(UnwritableRecordings))]
    public void ARecordingThatCannotBeWrittenIsReportedAndFailsTheRun(string path)
    {
        // /dev/full is a Linux device; on other systems the test returns early and counts as
        // passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var folder = new TempContent();
        path = path.Replace("{folder}", folder.Root, StringComparison.Ordinal);
        var errors = new StringWriter();

        int code = Program.Run(new[] { "--headless", "--frames", "3", "--record", path, "--data-dir", Path.Combine(folder.Root, "data") }, TextWriter.Null, errors);

        Assert.Equal(GameHost.ExitFault, code);
        // Assert.Single also demands that the failure is reported in one line, not once for each
        // failed write.
        Assert.StartsWith("Cannot write the recording: ", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void ARecordingThatFailsMidRunStopsWithOneLineAndTheGameGoesOn()
    {
        var writer = new FailingWriter(lines: 6);
        // The game is made with an empty script so that the recorder can be attached before the
        // real one runs.
        using var game = Play(_ => { });
        using var recorder = new InputRecorder(game.World, writer);
        Script(game);

        Assert.Equal("No space left on device", recorder.Problem);
        Assert.Single(game.Log, l => l == "Recording stopped: No space left on device");
        // The recorder has let go of the input, so later events no longer reach the broken writer.
        Assert.Null(game.World.Input.Listener);
        // Passing 60 frames shows that the script went on after the write failed.
        Assert.True(game.World.Time.FrameCount > 60);
    }

    private sealed class FailingWriter : StringWriter
    {
        private int lines;

        public FailingWriter(int lines) => this.lines = lines;

        public override void WriteLine(string? value)
        {
            // Counts down before writing: with 6, the first six lines go through, and the seventh
            // and later ones throw.
            if (--lines < 0)
            {
                throw new IOException("No space left on device");
            }

            base.WriteLine(value);
        }
    }

    [Fact]
    public void TheAppRecordsWhatItReplaysAndItsRecordingEndsInTheSameState()
    {
        using var folder = new TempContent();
        string input = Path.Combine(folder.Root, "input.txt");
        // The seed, scene and size are given in the header lines and not on the command line, so
        // the run must take them from the file.
        File.WriteAllText(input, "# seed 5\n# scene 2\n# size 800x600\n3 down 10 20\n4 move 30 40\n9 up 30 40\n12 keydown Escape\n13 keyup Escape\n");

        // Each run starts from a fresh data folder: the game saves on quit, and a saved game starts differently.
        string RunOnce(string replay, string record)
        {
            var output = new StringWriter();
            // Named after the recording, which gives a.txt, b.txt and c.txt separate data folders.
            string data = Path.Combine(folder.Root, Path.GetFileNameWithoutExtension(record) + "-data");
            int code = Program.Run(new[] { "--headless", "--replay", replay, "--record", record, "--data-dir", data }, output, TextWriter.Null);
            Assert.Equal(0, code);
            // The last line printed is the run's summary, which stands for its end state in the
            // comparisons below.
            return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        }

        string first = RunOnce(input, Path.Combine(folder.Root, "a.txt"));
        string second = RunOnce(input, Path.Combine(folder.Root, "b.txt"));
        // The third run replays the recording made by the first, closing the circle from input to
        // recording and back.
        string replayOfRecording = RunOnce(Path.Combine(folder.Root, "a.txt"), Path.Combine(folder.Root, "c.txt"));

        Assert.Equal(first, second);
        Assert.Equal(first, replayOfRecording);
        Assert.StartsWith("Ran 13 frames; scene 2 'EarthSolarSystem'", first);
        string[] Events(string file) => File.ReadAllLines(Path.Combine(folder.Root, file)).Where(l => !l.StartsWith('#')).ToArray();
        // Header lines are left out because the recorder writes its own; the events must match
        // line for line.
        Assert.Equal(File.ReadAllLines(input).Where(l => !l.StartsWith('#')), Events("a.txt"));
        Assert.Contains("# seed 5", File.ReadAllLines(Path.Combine(folder.Root, "a.txt")));
    }

    [Fact]
    public void ARecordingHoldsOnlyChangesAndAClickWithinOneFrameReplaysAsOne()
    {
        // A window source writes every key's held state and the pointer every frame, changed or not.
        var recording = new StringWriter();
        // The source is set before the frames run, and the block closes the run before its
        // recording is read.
        using (var run = Scenario.Empty().Record(recording).Before(w => w.InputSource = new HeldStateSource()))
        {
            run.Frames(20);
        }

        var lines = recording.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith('#')).ToArray();
        // The pointer rests at one spot, so twenty polls give one move. Space is held on frames 3
        // to 5, which puts its release on frame 6, and the click keeps both its events on frame 8.
        Assert.Equal(["1 move 50 60", "3 keydown Space", "6 keyup Space", "8 down 50 60", "8 up 50 60"], lines);

        using var replay = Scenario.Empty().Before(w => w.InputSource = InputReplay.Parse(new StringReader(recording.ToString()), "run.txt"));
        bool clickSeen = false;
        // Frames are stepped singly because the pressed and released flags describe the current
        // frame; ten frames take in the click on frame 8.
        for (int i = 0; i < 10; i++)
        {
            replay.Frames();
            clickSeen |= replay.World.Input.PointerPressedThisFrame && replay.World.Input.PointerReleasedThisFrame;
        }

        Assert.True(clickSeen);
        Assert.False(replay.World.Input.PointerDown);
    }

    private sealed class HeldStateSource : IInputSource
    {
        public void Poll(InputState input, long frame)
        {
            // Reports every key from Space to Down in enum order on each poll, mostly unchanged,
            // so the recorder has repeats to filter out.
            for (var key = Key.Space; key <= Key.Down; key++)
            {
                input.SetKey(key, key == Key.Space && frame is >= 3 and <= 5);
            }

            input.PointerMove(new Vector2(50, 60));
            if (frame == 8)
            {
                // Press and release within one poll leave the pointer up at the end of the frame,
                // so comparing held state between frames would miss the click.
                input.PointerPress(new Vector2(50, 60));
                input.PointerRelease(new Vector2(50, 60));
            }
        }
    }
}
