using OrbitLeap.Desktop;

namespace OrbitLeap.Tests.Desktop;

/// <summary>A test that needs a real window: skipped when the machine has no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowDisplay.Available)
        {
            Skip = "No display: set DISPLAY (for example under Xvfb) to run window tests.";
        }
    }
}

/// <summary>A theory that needs a real window: skipped when the machine has no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowDisplay.Available)
        {
            Skip = "No display: set DISPLAY (for example under Xvfb) to run window tests.";
        }
    }
}

/// <summary>
/// Whether a display answers, asked once per test run. Where the window tests are required
/// (ORBITLEAP_WINDOW_TESTS=required, as in CI) they never skip: without a display they fail.
/// </summary>
internal static class WindowDisplay
{
    private static readonly Lazy<bool> Answers = new(() =>
        Environment.GetEnvironmentVariable("ORBITLEAP_WINDOW_TESTS") == "required" || WindowBackend.DisplayAvailable(out _));

    public static bool Available => Answers.Value;
}

/// <summary>raylib is one native window per process: window tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
