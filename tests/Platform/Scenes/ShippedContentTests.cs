/*
 * Guards the shipped scenes, templates and behaviour settings by loading them through the same
 * content library and check command that the app uses. The two theories take their rows from the
 * scene list and from the catalogue's assemblies, so a new scene or behaviour is covered without
 * editing the tests. Scenes are really run through the Scenario harness, while the check command
 * is run in process and judged by its exit code and output. The test for faults works on a
 * temporary copy, which leaves the shipped files untouched.
 */
using OrbitLeap.App;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Platform.Scenes;

public sealed class ShippedContentTests
{
    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        foreach (var entry in new ContentLibrary(Scenario.ShippedContent, Scenario.Catalog()).Scenes.Entries)
        {
            data.Add(entry.Name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void EveryListedSceneLoadsCleanlyAndRuns(string name)
    {
        var game = Scenario.Shipped(name);
        // Letting game time pass before the asserts gives errors raised while frames run, and not
        // just while loading, a chance to reach the log.
        game.Seconds(1f);

        Assert.Equal(name, game.World.Scenes.ActiveName);
        Assert.DoesNotContain(game.Log, l => l.StartsWith("Content error", StringComparison.Ordinal) || l.StartsWith("Error in", StringComparison.Ordinal));
        Assert.NotNull(game.World.MainCamera);
    }

    [Fact]
    public void TheSceneListHasTheMenuAndTheLevelsAtTheirIndices()
    {
        var scenes = new ContentLibrary(Scenario.ShippedContent, Scenario.Catalog()).Scenes;
        // Runs are started by scene index, so order in the list matters: an entry inserted ahead
        // of these two moves them and fails here.
        Assert.True(scenes.Count >= 5);
        Assert.Equal(1, scenes.IndexOf("LevelSelection"));
        Assert.Equal(2, scenes.IndexOf("EarthSolarSystem"));
    }

    [Fact]
    public void CheckPassesOnTheShippedContent()
    {
        var output = new StringWriter();
        int code = Program.Run(new[] { "check", "--content", Scenario.ShippedContent }, output, TextWriter.Null);

        // The command's output is the assert message, so a failure shows which content errors were
        // found.
        Assert.True(code == 0, output.ToString());
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Content OK:", line);
    }

    [Fact]
    public void CheckListsEveryFaultOfABrokenCopyWithFileAndLine()
    {
        using var content = new TempContent();
        string level = content.Read("scenes/Menu.yaml");
        // Plants one fault in each of three files: a word where a number belongs, an unknown
        // behaviour type and an entry for a file that does not exist. The first depends on the
        // shipped menu containing exactly "fieldOfView: 40"; with other text Replace changes
        // nothing and the expected error never appears.
        content.Write("scenes/Menu.yaml", level.Replace("fieldOfView: 40", "fieldOfView: wide"))
            .Write("templates/Rock.yaml", "name: Rock\nbehaviours:\n  - type: Pebble\n")
            .Write("scenes/scenes.yaml", content.Read("scenes/scenes.yaml") + "  - name: Lost\n    file: Lost.yaml\n");

        var output = new StringWriter();
        int code = Program.Run(new[] { "check", "--content", content.Root }, output, TextWriter.Null);
        string text = output.ToString();
        int fovLine = level.Split('\n').ToList().FindIndex(l => l.Contains("fieldOfView")) + 1;

        Assert.Equal(1, code);
        Assert.Contains($"scenes/Menu.yaml:{fovLine}: Main Camera: Camera.fieldOfView: expected a number", text);
        Assert.Contains("templates/Rock.yaml:3: Rock.Pebble: unknown behaviour type 'Pebble'", text);
        Assert.Contains("scenes/scenes.yaml:", text);
        Assert.Contains("no scene file 'Lost.yaml'", text);
        Assert.Contains("3 content errors", text);
    }

    [Fact]
    public void CameraSettingsComeFromTheSceneFile()
    {
        var game = Scenario.Shipped("Menu");
        var camera = game.World.MainCamera!;
        // These numbers repeat what the menu's scene file says, so a deliberate change there has
        // to be made here too.
        Assert.Equal(40f, camera.fieldOfView);
        Assert.Equal(ClearMode.Skybox, camera.clearMode);
        Assert.Equal(-80f, camera.Transform.Position.Z);
    }
}

public sealed class SettingCoverageTests
{
    public static TheoryData<string> BehaviourTypes()
    {
        var data = new TheoryData<string>();
        foreach (var assembly in OrbitLeap.App.GameCatalog.Create().Assemblies)
        {
            // IsSubclassOf accepts any depth of inheritance but not Behaviour itself. Sorting by
            // full name keeps the rows of an assembly in a stable order.
            foreach (var t in assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(OrbitLeap.Platform.Behaviour)) && !t.IsAbstract).OrderBy(t => t.FullName))
            {
                data.Add(t.FullName!);
            }
        }

        return data;
    }

    /// <summary>
    /// Kinds of asset whose file form is not decided yet; scenes cannot set these fields until the
    /// content library learns them (AddAssetKind). Remove a line when its kind lands.
    /// </summary>
    private static readonly HashSet<string> AwaitingAssetKind = new()
    {
        "AnimationClip",
        "AudioClip",
        "Material",
        "MixerGroup",
    };

    /// <summary>Every setting of every behaviour the game ships can be written in a scene file.</summary>
    [Theory]
    [MemberData(nameof(BehaviourTypes))]
    public void EverySettingOfEveryBehaviourCanBeSetFromAScene(string typeName)
    {
        var library = new ContentLibrary(Scenario.ShippedContent, Scenario.Catalog());
        var type = library.Catalog.Find(typeName, out string problem);
        Assert.True(type != null, problem);
        // What remains are settings that the library cannot set and whose innermost type is not on
        // the waiting list; each is listed as name and type, so the failure says what to support.
        var unsupported = library.Catalog.SettingsOf(type).Values
            .Where(f => !library.CanSet(f.FieldType) && !AwaitingAssetKind.Contains(ElementName(f.FieldType)))
            .Select(f => $"{f.Name}: {f.FieldType.Name}");
        Assert.Empty(unsupported);
    }

    /// <summary>
    /// Unwraps arrays and the first generic argument until a plain type is left, so that
    /// collections of a waiting kind are excused too: List&lt;AudioClip[]&gt; becomes AudioClip[],
    /// then "AudioClip".
    /// </summary>
    private static string ElementName(Type t) =>
        t.IsArray ? ElementName(t.GetElementType()!) : t.IsGenericType ? ElementName(t.GetGenericArguments()[0]) : t.Name;
}
