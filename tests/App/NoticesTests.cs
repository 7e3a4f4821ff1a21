/*
 * Compares the packages listed in the executable's dependency file with the notices and the
 * credits, so adding a package without naming it in both fails the test. The notices and licence
 * are read from the output folder, the credits from the shipped content.
 */
using System.Text.Json;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.App;

/// <summary>The game's licence and the notices of what it ships with lie next to the executable, and the credits name them.</summary>
public sealed class NoticesTests
{
    /// <summary>The NuGet packages the executable depends on, from its own dependency file.</summary>
    private static List<string> ShippedPackages()
    {
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "orbitleap.deps.json")));
        var names = new List<string>();
        foreach (var library in deps.RootElement.GetProperty("libraries").EnumerateObject())
        {
            // The dependency file also lists projects, which are not packages and are skipped.
            if (library.Value.GetProperty("type").GetString() == "package")
            {
                // Keys have the form name/version, and the texts need to hold just the name.
                names.Add(library.Name.Split('/')[0]);
            }
        }

        return names;
    }

    [Fact]
    public void EveryShippedLibraryIsNamedInTheNoticesAndTheCreditsWithTheFontsAndTheGamesLicence()
    {
        string notices = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "THIRD-PARTY-NOTICES.md"));
        string licence = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "LICENSE"));
        string credits = File.ReadAllText(Path.Combine(Scenario.ShippedContent, "texts", "credits.txt"));
        var packages = ShippedPackages();

        // These two known packages prove that the list was really read; with an empty list the
        // loop below would pass without checking anything.
        Assert.Contains("Raylib-cs", packages);
        Assert.Contains("Jitter2", packages);
        foreach (var name in packages)
        {
            Assert.Contains(name, notices);
            Assert.Contains(name, credits);
        }

        Assert.StartsWith("MIT License", licence);
        Assert.Contains("MIT licence", credits);
        Assert.Contains("LICENSE", credits);
        Assert.Contains("THIRD-PARTY-NOTICES.md", credits);
        Assert.Contains("DejaVu Sans", credits);
        Assert.Contains("DejaVu", notices);
    }
}
