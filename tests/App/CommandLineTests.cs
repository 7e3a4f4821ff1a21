/*
 * Exercises the command line mostly by calling Program.Run in-process with string writers in place
 * of the console, then checking the exit code and the text. The tests pin three codes: 0 for a
 * finished run, 1 for a scene that is unknown or does not load, and 2 for arguments that cannot be
 * parsed. Option values are checked on CommandLine.Parse directly, without starting a run.
 */
using OrbitLeap.App;
using OrbitLeap.Tests.Fixtures;

namespace OrbitLeap.Tests.App;

// Runs of the app build the level's managers, whose instances are static.
[Collection(OrbitLeap.Tests.Game.Flow.GameManagerCollection.Name)]
public sealed class CommandLineTests
{
    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void AHeadlessRunOf120FramesEndsCleanly()
    {
        using var data = new TempContent();
        var (code, output, errors) = Run("--headless", "--frames", "120", "--data-dir", data.Root);

        // Passing the error text as the assertion message makes a failed run show its own
        // explanation.
        Assert.True(code == 0, errors);
        Assert.Contains("Ran 120 frames; scene 0 'Menu'", output);
    }

    /// <summary>
    /// The cases cover an unknown option, missing or malformed values, numbers out of range, a
    /// value given to a plain switch, and an option that does not go with check.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "0x720")]
    [InlineData("--seed", "many")]
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "fast")]
    [InlineData("--fps")]
    [InlineData("--headless=yes")]
    [InlineData("--version=2")]
    [InlineData("check", "--headless")]
    public void BadOptionsGiveTheUsageAndExitCode2(params string[] args)
    {
        var (code, _, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("Usage: orbitleap", errors);
    }

    [Fact]
    public void VersionIsPrintedAndTheRunEndsAt0()
    {
        var (code, output, errors) = Run("--version");

        Assert.Equal(0, code);
        Assert.Empty(errors);
        Assert.StartsWith("OrbitLeap 0.1.0", output);
    }

    [Fact]
    public void OptionsAreRead()
    {
        // Both ways of giving a value are mixed here, --frames=30 and --scene Level2. The -7 must
        // be taken as the value of --seed although it starts with a dash.
        var o = CommandLine.Parse(new[] { "--headless", "--frames=30", "--scene", "Level2", "--size", "800x600", "--seed", "-7", "--fullscreen", "--msaa", "--screenshot", "shot.png" }, out _)!;
        Assert.Equal((true, 30L, "Level2", 800, 600, -7, true, "shot.png"), (o.Headless, o.Frames, o.Scene, o.Width, o.Height, o.Seed, o.Fullscreen, o.ScreenshotPath));
        Assert.True(o.Msaa);
        Assert.False(CommandLine.Parse(new[] { "--headless" }, out _)!.Msaa);
        // Fps stays null when the option is absent, which keeps "not given" apart from an explicit
        // 0. Zero is valid, while -1 is refused in the test above.
        Assert.Null(o.Fps);
        Assert.Equal(0, CommandLine.Parse(["--fps", "0"], out _)!.Fps);
        Assert.Equal(144, CommandLine.Parse(["--fps=144"], out _)!.Fps);
    }

    /// <summary>
    /// One case goes from a name to its index and the other from an index to its name, since the
    /// summary prints both.
    /// </summary>
    [Theory]
    [InlineData("EarthSolarSystem", "scene 2 'EarthSolarSystem'")]
    [InlineData("3", "scene 3 'Level2'")]
    public void TheStartSceneIsChosenByNameOrIndex(string scene, string expected)
    {
        var (code, output, errors) = Run("--headless", "--frames", "2", "--scene", scene);
        Assert.True(code == 0, errors);
        Assert.Contains(expected, output);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("99")]
    public void AnUnknownSceneIsAnErrorListingTheScenes(string scene)
    {
        var (code, _, errors) = Run("--headless", "--frames", "2", "--scene", scene);
        // The arguments are well formed, so this is code 1 and not the usage error 2.
        Assert.Equal(1, code);
        Assert.Contains("0 Menu, 1 LevelSelection", errors);
    }

    [Fact]
    public void BrokenStartSceneFailsWithItsErrorsBeforeRunning()
    {
        using var content = new TempContent();
        // The bad value stands on the third line of this text, which is the 3 in the expected
        // message.
        content.Write("scenes/Menu.yaml", "objects:\n  - name: A\n    behaviours: [{ type: Camera, depth: deep }]\n");
        var (code, output, errors) = Run("--headless", "--frames", "5", "--content", content.Root);

        Assert.Equal(1, code);
        Assert.Contains("scenes/Menu.yaml:3: A: Camera.depth: expected a number", errors);
        // A finished run prints a "Ran ... frames" summary, so its absence shows that the run did
        // not get that far.
        Assert.DoesNotContain("Ran", output);
    }
}
