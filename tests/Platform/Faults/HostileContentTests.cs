/*
 * Feeds broken or extreme content to the loader, the particle emitter and the program, and expects
 * a bounded result with a precise message. Load builds a scene straight from YAML text and returns
 * the collected errors, of which the structure and number tests expect exactly one. The emitter
 * test sets its values in code, past the loader's ranges, and puts a time limit on the frames. The
 * last two tests write bad files to a temporary content folder and pass it to Program.Run twice,
 * as a check and as a headless game, so that both must refuse it alike.
 */
using System.Text;
using OrbitLeap.App;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Particles;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Platform.Faults;

/// <summary>Content that used to overflow the stack, hang the game or put NaN in the world is refused with its line.</summary>
public sealed class HostileContentTests
{
    /// <summary>
    /// Errors are gathered in a list and not thrown, so a test can count them. The path is just the
    /// name given for the text; no such file is written here.
    /// </summary>
    private static IReadOnlyList<ContentError> Load(string yaml)
    {
        var library = new ContentLibrary(Scenario.ShippedContent, Scenario.Catalog());
        var errors = new ErrorList();
        library.BuildSceneText(new GameWorld(), yaml, "scenes/Hostile.yaml", errors);
        return errors.Items;
    }

    private static string Repeat(string s, int n) => new StringBuilder(s.Length * n).Insert(0, s, n).ToString();

    public static TheoryData<string, string, int, string> HostileYaml => new()
    {
        { "20,000 nested mappings", "objects:\n  - name: A\n    x: " + Repeat("{a: ", 20_000) + "1" + Repeat("}", 20_000) + "\n", 3, "nest more than 128" },
        { "50,000 nested lists", "objects:\n  - name: A\n    x: " + Repeat("[", 50_000) + Repeat("]", 50_000) + "\n", 3, "nest more than 128" },
        { "an alias cycle in children", "objects:\n  - &a\n    name: A\n    children:\n      - *a\n", 5, "aliases (*a) are not supported" },
        {
            "nested aliases that expand to a million objects",
            "l0: &l0 [{ name: A }, { name: A }, { name: A }, { name: A }, { name: A }, { name: A }, { name: A }, { name: A }, { name: A }, { name: A }]\n"
            + string.Concat(Enumerable.Range(1, 5).Select(i => $"l{i}: &l{i} [{string.Join(", ", Enumerable.Repeat($"*l{i - 1}", 10))}]\n"))
            + "objects: *l5\n",
            2, "aliases (*l0) are not supported"
        },
    };

    [Theory]
    [MemberData(nameof(HostileYaml))]
    public void HostileStructureIsOneErrorAtItsLine(string what, string yaml, int line, string message)
    {
        // Single matters as much as the text: 20,000 levels too many must not give an error per
        // level.
        var error = Assert.Single(Load(yaml));
        Assert.True(error.Line == line && error.Message.Contains(message, StringComparison.Ordinal), $"{what}: {error}");
    }

    [Theory]
    [InlineData("transform: { position: [1e300, 0, 0] }", "A.transform.position", "beyond the range")]
    [InlineData("transform: { position: [0, 3.5e38, 0] }", "A.transform.position", "item 2: 3.5E+38 is beyond the range")]
    [InlineData("transform: { scale: -1e39 }", "A.transform.scale", "")]
    [InlineData("behaviours: [{ type: ParticleEmitter, rate: 1e9 }]", "A: ParticleEmitter.rate", "1E+09 is outside the allowed range 0 to 100000")]
    [InlineData("behaviours: [{ type: ParticleEmitter, maxParticles: 2000000000 }]", "A: ParticleEmitter.maxParticles", "outside the allowed range")]
    [InlineData("behaviours: [{ type: ParticleEmitter, startSize: 1e38 }]", "A: ParticleEmitter.startSize", "outside the allowed range")]
    [InlineData("behaviours: [{ type: Player, predictionLenght: 1000000 }]", "A: Player.predictionLenght", "outside the allowed range 0 to 2000")]
    [InlineData("behaviours: [{ type: Player, jumpSpeed: -5 }]", "A: Player.jumpSpeed", "outside the allowed range")]
    [InlineData("behaviours: [{ type: Camera, fieldOfView: 0 }]", "A: Camera.fieldOfView", "outside the allowed range 1 to 179")]
    [InlineData("behaviours: [{ type: Body, mass: 0 }]", "A: Body.mass", "outside the allowed range")]
    public void AbsurdNumbersAreContentErrors(string setting, string field, string message)
    {
        var error = Assert.Single(Load($"objects:\n  - name: A\n    {setting}\n"));
        Assert.Equal((3L, field), (error.Line, error.Field));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task EmissionIsBoundedByThePoolWhateverTheRate()
    {
        var world = new GameWorld();
        // The object sleeps while rate and burst are set, so it comes to life with both values
        // already in place.
        var obj = world.CreateSleeping("Effect");
        var emitter = obj.AddBehaviour<ParticleEmitter>();
        emitter.rate = 1e9f; // set by code: the load-time range does not stop this
        emitter.burst = int.MaxValue;
        world.BringTreeToLife(obj);

        // A slow frame (the clamped 1/3 s) owes more spawns than a float can count down one by one.
        var frames = Task.Run(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                // 1e9 per second over 1/3 s owes about 3.3e8 particles. Floats of that size are 32
                // apart, so taking one away leaves the number unchanged and a loop counting down
                // that way would not end.
                world.RunFrame(1f / 3f);
            }
        });

        // The frames run on another thread so that an endless loop fails the test after 20 s and
        // does not block it.
        Assert.True(await Task.WhenAny(frames, Task.Delay(TimeSpan.FromSeconds(20))) == frames, "emission did not end");
        Assert.Equal(emitter.maxParticles, emitter.ParticleCount);
    }

    [Theory]
    [InlineData("scenes: []\n")]
    [InlineData("scenes:\n")]
    [InlineData("")]
    public void CheckRefusesAnEmptySceneListAsTheGameDoes(string list)
    {
        using var content = new TempContent();
        content.Write("scenes/scenes.yaml", list);

        var output = new StringWriter();
        // The check writes its findings to the output writer and the game to the error writer, so
        // the same message is looked for in a different place for each run.
        int checkCode = Program.Run(["check", "--content", content.Root], output, TextWriter.Null);
        var errors = new StringWriter();
        int runCode = Program.Run(["--headless", "--frames", "1", "--content", content.Root], TextWriter.Null, errors);

        Assert.Equal((1, 1), (checkCode, runCode));
        Assert.Contains("scenes/scenes.yaml:1: scenes: the scene list is empty", output.ToString());
        Assert.Contains("the scene list is empty", errors.ToString());
    }

    [Fact]
    public void BadBytesAreNamedAtTheirLineByCheckAndByTheGame()
    {
        using var content = new TempContent();
        var bytes = new List<byte>(Encoding.UTF8.GetBytes("objects:\n  - name: A\n  - name: B"));
        bytes.AddRange([0xC3, 0x28]); // a lead byte without its continuation
        bytes.AddRange(Encoding.UTF8.GetBytes("\n  - name: C\n  - [oops\n"));
        // Written as raw bytes, because a text writer would encode characters and could not
        // produce the broken sequence.
        File.WriteAllBytes(Path.Combine(content.Root, "scenes/Menu.yaml"), [.. bytes]);

        var output = new StringWriter();
        int checkCode = Program.Run(["check", "--content", content.Root], output, TextWriter.Null);
        var errors = new StringWriter();
        int runCode = Program.Run(["--headless", "--frames", "1", "--content", content.Root], TextWriter.Null, errors);

        Assert.Equal((1, 1), (checkCode, runCode));
        Assert.Contains("scenes/Menu.yaml:3: this line holds bytes that are not UTF-8 text", output.ToString());
        Assert.Contains("scenes/Menu.yaml:3: this line holds bytes that are not UTF-8 text", errors.ToString());
    }
}
