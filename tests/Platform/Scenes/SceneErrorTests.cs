/*
 * Checks how faults in scene and template files are reported: by file, line counted from 1, path
 * of the field, and message. The tests that work on plain YAML go through Load, which builds the
 * text into a throwaway world and hands back the collected errors. The last test loads a scene
 * file by name in a running game instead, and looks for the fault in the game's log. Expected
 * lines, field paths and message fragments are written out by hand, so moving a YAML line,
 * renaming a probe field or rewording a message breaks them.
 */
using OrbitLeap.Platform;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Platform.Scenes;

/// <summary>
/// Field paths join object names with '/', put ': ' between an object and a behaviour's setting,
/// and count list items from 0, as in "A: ProbeSettings.entries[0].nme". An unknown behaviour type
/// is written with a dot after the object instead, as in "A.NoSuchBehaviour".
/// </summary>
public sealed class SceneErrorTests
{
    /// <summary>
    /// Faults are gathered in the list rather than thrown, so a test can count them as well as read
    /// them. The name "scenes/Broken.yaml" is just the label that errors carry, since the text is
    /// passed in directly. Without a contentDir, templates and texts are looked up in the shipped
    /// content.
    /// </summary>
    private static IReadOnlyList<ContentError> Load(string yaml, string? contentDir = null)
    {
        var library = new ContentLibrary(contentDir ?? Scenario.ShippedContent, Scenario.Catalog());
        var errors = new ErrorList();
        library.BuildSceneText(new GameWorld(), yaml, "scenes/Broken.yaml", errors);
        return errors.Items;
    }

    // Each snippet has one fault on line 4 (the first object's behaviour or key), in the named field.
    [Theory]
    [InlineData("  - type: NoSuchBehaviour", "A.NoSuchBehaviour", "unknown behaviour type")]
    [InlineData("  - { type: ProbeSettings, nosuch: 1 }", "A: ProbeSettings.nosuch", "has no setting 'nosuch'")]
    [InlineData("  - { type: ProbeSettings, count: 1.5 }", "A: ProbeSettings.count", "whole number")]
    [InlineData("  - { type: ProbeSettings, speed: fast }", "A: ProbeSettings.speed", "expected a number")]
    [InlineData("  - { type: ProbeSettings, flag: yes }", "A: ProbeSettings.flag", "true or false")]
    [InlineData("  - { type: ProbeSettings, mood: Angry }", "A: ProbeSettings.mood", "Calm, Restless")]
    [InlineData("  - { type: ProbeSettings, offset: [1, 2] }", "A: ProbeSettings.offset", "[x, y, z]")]
    [InlineData("  - { type: ProbeSettings, tint: \"#ff00\" }", "A: ProbeSettings.tint", "colour")]
    [InlineData("  - { type: ProbeSettings, weights: [1, x] }", "A: ProbeSettings.weights[1]", "expected a number")]
    [InlineData("  - { type: ProbeSettings, entries: [{ nme: a }] }", "A: ProbeSettings.entries[0].nme", "has no field 'nme'")]
    [InlineData("  - { type: ProbeSettings, note: Missing.txt }", "A: ProbeSettings.note", "no file 'Missing.txt'")]
    [InlineData("  - { type: ProbeSettings, note: ../scenes/scenes.yaml }", "A: ProbeSettings.note", "inside the content folder")]
    [InlineData("  - { type: ProbeSettings, note: /etc/hostname }", "A: ProbeSettings.note", "not an absolute path")]
    [InlineData("  - { type: ProbeSettings, spawn: NoTemplate }", "A: ProbeSettings.spawn", "no template 'NoTemplate'")]
    [InlineData("  - { type: ProbeLinks, other: /Nobody }", "A: ProbeLinks.other", "no root object named 'Nobody'")]
    [InlineData("  - { type: ProbeLinks, other: ./Nobody }", "A: ProbeLinks.other", "no child named 'Nobody'")]
    [InlineData("  - { type: ProbeLinks, other: Nobody }", "A: ProbeLinks.other", "is not a path")]
    [InlineData("  - { type: ProbeLinks, other: ../.. }", "A: ProbeLinks.other", "above the scene's roots")]
    [InlineData("  - { type: ProbeLinks, camera: /A }", "A: ProbeLinks.camera", "has no Camera")]
    [InlineData("  - { type: ProbeLinks, many: [., /Twin] }", "A: ProbeLinks.many[1]", "ambiguous")]
    [InlineData("  - { type: ProbeControl, onClick: { behaviour: ProbeReceiver, method: Nope } }", "A: ProbeControl.onClick.method", "no public method 'Nope'")]
    [InlineData("  - { type: ProbeControl, onClick: { behaviour: ProbeReceiver, method: Ping } }", "A: ProbeControl.onClick.target", "has no ProbeReceiver")]
    [InlineData("  - { type: ProbeControl, onClick: { target: /B, behaviour: ProbeReceiver, method: Say } }", "A: ProbeControl.onClick.method", "needs an argument")]
    [InlineData("  - { type: ProbeControl, onClick: { target: /B, behaviour: ProbeReceiver, method: Jump, argument: many } }", "A: ProbeControl.onClick.argument", "whole number")]
    [InlineData("  - { type: ProbeControl, onClick: { target: /B, behaviour: Ghost, method: Ping } }", "A: ProbeControl.onClick.behaviour", "unknown behaviour type")]
    [InlineData("  - { type: Button, Clicked: { target: /B, behaviour: ProbeReceiver, method: Pong } }", "A: Button.Clicked.method", "no public method 'Pong'")]
    [InlineData("  - { type: Button, Clicked: { target: /Twin, behaviour: ProbeReceiver, method: Ping } }", "A: Button.Clicked.target", "ambiguous")]
    [InlineData("  - { type: Animator, clips: [{ name: Up, keys: [{ time: 1 }, { time: 0.5 }] }] }", "A: Animator.clips[0]", "key 2 at 0.5 s comes before")]
    [InlineData("  - { type: Animator, clips: [{ keys: [{ time: 0 }] }] }", "A: Animator.clips[0]", "a clip needs a name")]
    [InlineData("  - { type: Animator, clips: [{ name: Up, keys: [] }] }", "A: Animator.clips[0]", "needs at least one key")]
    [InlineData("  - { type: Animator, clips: [{ name: Up, keys: [{ time: 0, position: [1, 2] }] }] }", "A: Animator.clips[0].keys[0].position", "[x, y, z]")]
    [InlineData("  - { type: AudioSource, clip: { name: Beep, layers: [] } }", "A: AudioSource.clip", "needs at least one layer")]
    [InlineData("  - { type: AudioSource, clip: { name: Beep, layers: [{ shape: Hum }] } }", "A: AudioSource.clip.layers[0].shape", "Sweep, Noise, Chord")]
    public void ABrokenSettingNamesFileLineAndField(string behaviourLine, string field, string message)
    {
        string yaml = $$"""
            objects:
              - name: A
                behaviours:
              {{behaviourLine}}
              - name: B
                behaviours: [{ type: ProbeReceiver }]
              - name: Twin
              - name: Twin
            """;

        // Single also proves that one fault causes no follow-up errors, for example a second one
        // for the setting that was left unset.
        var error = Assert.Single(Load(yaml));
        Assert.Equal("scenes/Broken.yaml", error.File);
        Assert.Equal(4, error.Line);
        Assert.Equal(field, error.Field);
        // A fragment is enough here, but it may count differently from the field path: in the
        // Animator row the message says "key 2", counted from 1, while the field says clips[0],
        // counted from 0.
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// Covers faults outside a behaviour's settings: transforms, unknown or repeated keys,
    /// indentation and the top level. An object without a name is shown as "?", and a nested one by
    /// its path, as in "A/B.transform.scale". In the last row the unquoted #ff0000 is a YAML
    /// comment, so tint has no value, and the message must point to the quotes.
    /// </summary>
    [Theory]
    [InlineData("objects:\n  - name: A\n    transform: { position: [0, 0] }\n", 3, "A.transform.position")]
    [InlineData("objects:\n  - name: A\n    colour: red\n", 3, "A")]
    [InlineData("objects:\n  - name: A\n  - tag: Planet\n", 3, "?")]
    [InlineData("objects:\n  - name: A\n    active: maybe\n", 3, "A.active")]
    [InlineData("objects:\n  - name: A\n    children:\n      - name: B\n        transform: { scale: big }\n", 5, "A/B.transform.scale")]
    [InlineData("objects:\n  - name: A\n    template: Missing\n", 3, "A.template")]
    [InlineData("objects:\n  - name: A\n  - name: B\n    tag: [x]\n", 4, "B.tag")]
    [InlineData("objects:\n  - name: A\n    name: B\n", 3, "")]
    [InlineData("objects:\n  - name: A\n   behaviours: []\n", 3, "")]
    [InlineData("levels: []\n", 1, "levels")]
    [InlineData("objects:\n  - name: A\n    behaviours:\n      - type: ProbeSettings\n        tint: #ff0000\n", 5, "A: ProbeSettings.tint", "in quotes")]
    public void ABrokenObjectNamesFileLineAndField(string yaml, int line, string field, string message = "")
    {
        var error = Assert.Single(Load(yaml));
        Assert.Equal(line, error.Line);
        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// Loading must carry on after a fault, within one behaviour, on to the next behaviour and down
    /// into the children, so that an author sees the whole list in one go.
    /// </summary>
    [Fact]
    public void EveryFaultOfAFileIsReported()
    {
        var errors = Load("""
            objects:
              - name: A
                behaviours:
                  - { type: ProbeSettings, count: x, speed: y }
                  - { type: Nothing }
                children:
                  - name: B
                    behaviours: [{ type: ProbeLinks, other: /Gone }]
            """);

        Assert.Equal(new long[] { 4, 4, 5, 8 }, errors.Select(e => e.Line));
        Assert.Equal(new[] { "A: ProbeSettings.count", "A: ProbeSettings.speed", "A.Nothing", "A/B: ProbeLinks.other" }, errors.Select(e => e.Field));
        // Pins the printed form, "file:line: field: message", which the log test below relies on
        // too.
        Assert.StartsWith("scenes/Broken.yaml:4: A: ProbeSettings.count: ", errors[0].ToString());
    }

    /// <summary>
    /// A fault inside a template belongs to the template's file, not to the scene that uses it, and
    /// must not be repeated for each copy.
    /// </summary>
    [Fact]
    public void TemplateFaultsNameTheTemplateFileOnceAndCyclesAreCaught()
    {
        using var content = new TempContent();
        // Loop names itself as its own template, the shortest possible cycle. Without a check,
        // resolving it would never end.
        content.Write("templates/Bad.yaml", "name: Bad\nbehaviours:\n  - { type: ProbeSettings, speed: slow }\n")
            .Write("templates/Loop.yaml", "template: Loop\nname: Loop\n");

        var errors = Load("""
            objects:
              - template: Bad
              - template: Bad
                name: Other
              - template: Loop
            """, content.Root);

        // Bad is used twice and Loop once, yet two errors are expected, one per template file. The
        // joined list is the failure message, so a wrong count shows which faults were found.
        Assert.True(errors.Count == 2, string.Join("\n", errors));
        var bad = Assert.Single(errors, e => e.File == "templates/Bad.yaml");
        Assert.Equal(3, bad.Line);
        var loop = Assert.Single(errors, e => e.File == "templates/Loop.yaml");
        Assert.Contains("builds on itself", loop.Message);
    }

    /// <summary>
    /// A faulty setting must not cost the player the scene: the rest of it still loads, and the
    /// fault goes to the log.
    /// </summary>
    [Fact]
    public void ABrokenSceneLoadsAsFarAsItGoesAndLogsItsFaults()
    {
        using var content = new TempContent();
        content.Write("scenes/Menu.yaml", "objects:\n  - name: A\n    behaviours:\n      - { type: ProbeSettings, count: 5, speed: fast }\n");
        var game = Scenario.Empty().Content(content.Root);
        var source = new SceneSource(game.Library);
        // The source has to be set before Load, because it is what turns the name "Menu" into the
        // content of scenes/Menu.yaml.
        game.World.Scenes.Source = source;
        game.World.Scenes.Load("Menu");
        game.Frames(3);

        Assert.Contains("Content error: scenes/Menu.yaml:4: A: ProbeSettings.speed: expected a number", game.Log);
        Assert.Single(source.LastErrors);
        // count and speed stand in the same behaviour, so this shows that a bad value is skipped
        // on its own while its neighbour is still applied.
        Assert.Equal(5, game.Get<ProbeSettings>("A").count);
        Assert.True(game.Get<ProbeSettings>("A").IsActiveAndEnabled);
    }
}
