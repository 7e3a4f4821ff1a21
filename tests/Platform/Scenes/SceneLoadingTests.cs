/*
 * Checks what a correct scene file turns into: setting values, references between objects,
 * template copies, bindings and starting states. A test writes its scene as YAML, adds a temporary
 * content folder when it needs templates or texts, and then looks up the built objects by path.
 * The probe behaviours supply a field of each kind to fill in and a receiver that records the
 * calls it gets. Two tests go on to copy templates while the game runs, where references have to
 * be resolved anew for the copy.
 */
using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Platform.Scenes;

/// <summary>
/// Reference paths in the YAML start at the scene's roots with '/', at the object itself with '.',
/// and at its parent with '..'. Lookups through game.Find and game.Get use paths from the roots
/// without the leading slash.
/// </summary>
public sealed class SceneLoadingTests
{
    /// <summary>
    /// One object sets a value of each supported kind, so a new kind of setting should get a field
    /// in ProbeSettings, a line in this YAML and an assertion below.
    /// </summary>
    [Fact]
    public void EverySettingKindIsRead()
    {
        using var content = new TempContent();
        content.Write("texts/menu/Hello.txt", "Hi#there\n").Write("templates/Pebble.yaml", "name: Pebble\n");
        var game = Scenario.Yaml("""
            objects:
              - name: Probe
                tag: Player
                transform: { position: [1, 2, 3], rotation: [0, 0, 90], scale: 2 }
                behaviours:
                  - type: ProbeSettings
                    flag: true
                    count: -4
                    speed: 2.5
                    precise: 0.125
                    label: "#not a comment"
                    mood: Restless
                    size: [3, 4]
                    offset: [1.5, -2, 0]
                    turn: [0, 0, 90]
                    tint: [1, 0.5, 0]
                    hexTint: "#ff000080"
                    weights: [1, 2, 3]
                    names: [a, b]
                    entries:
                      - { name: Jump1, volume: 0.5, target: . }
                    note: menu/Hello.txt
                    spawn: Pebble
                    hidden: 9
            """).Content(content.Root);

        var p = game.Get<ProbeSettings>("Probe");
        Assert.True(p.flag);
        Assert.Equal(-4, p.count);
        Assert.Equal(2.5f, p.speed);
        Assert.Equal(0.125, p.precise);
        // The quotes in the YAML keep the '#' from starting a comment, which would leave the label
        // without a value.
        Assert.Equal("#not a comment", p.label);
        Assert.Equal(ProbeMood.Restless, p.mood);
        Assert.Equal(new Vector2(3, 4), p.size);
        Assert.Equal(new Vector3(1.5f, -2, 0), p.offset);
        // Rotations are written as Euler angles in degrees and stored as a quaternion. Converting
        // back brings rounding, hence the comparison to three decimals.
        Assert.Equal(90f, Rotations.ToEuler(p.turn).Z, 3);
        // With three components the alpha is filled in as 1.
        Assert.Equal(new Rgba(1, 0.5f, 0, 1), p.tint);
        // Eight hex digits are read as red, green, blue and alpha: ff gives 1, and 80 is 128, so
        // the alpha is 128/255.
        Assert.Equal(new Rgba(1, 0, 0, 128 / 255f), p.hexTint);
        Assert.Equal(new[] { 1f, 2f, 3f }, p.weights);
        Assert.Equal(new[] { "a", "b" }, p.names);
        Assert.Equal("Jump1", p.entries![0].name);
        Assert.Equal(0.5f, p.entries[0].volume);
        // The '.' inside an entry means the object that holds the behaviour, as the entry is a
        // plain record with no place of its own in the scene.
        Assert.Same(p.Object, p.entries[0].target);
        // The asset's name drops both the folder and the extension of menu/Hello.txt, while its
        // text keeps the line break at the end.
        Assert.Equal("Hello", p.note!.name);
        Assert.Equal("Hi#there\n", p.note.text);
        Assert.Equal("Pebble", p.spawn!.Name);
        // hidden is private but marked with [Setting], so the file can set it. The unmarked field
        // keeps its initial 7, as the YAML does not name it.
        Assert.Equal(9, p.Hidden);
        Assert.Equal(7, p.Unmarked);

        var t = p.Transform;
        Assert.Equal("Player", p.Object.Tag);
        Assert.Equal(new Vector3(1, 2, 3), t.Position);
        Assert.Equal(90f, t.EulerAngles.Z, 3);
        // A single number for the scale applies to all three axes.
        Assert.Equal(new Vector3(2), t.LocalScale);
    }

    /// <summary>
    /// Linker comes first in the file and points at objects further down, so references can be
    /// resolved only once the objects they name exist. Setting them while reading from top to
    /// bottom would fail here.
    /// </summary>
    [Fact]
    public void ReferencesResolveAcrossTheSceneWhateverTheOrder()
    {
        var game = Scenario.Yaml("""
            objects:
              - name: Linker
                behaviours:
                  - type: ProbeLinks
                    other: /Planets/Earth
                    place: ./Hand
                    camera: /Main Camera
                    settings: /Planets/Earth
                    many: [/Planets, /Planets/Earth, .]
                    places: [/Planets/Earth/Moon, ./Hand/..]
                children:
                  - name: Hand
                    behaviours:
                      - type: ProbeLinks
                        other: ..
                        place: ../../Planets/Earth/Moon
              - name: Planets
                children:
                  - name: Earth
                    active: false
                    behaviours: [{ type: ProbeSettings }]
                    children: [{ name: Moon }]
              - name: Main Camera
                tag: MainCamera
                behaviours: [{ type: Camera }]
            """);

        var links = game.Get<ProbeLinks>("Linker");
        var earth = game.Find("Planets/Earth");
        // Earth is inactive, and a path must still reach it.
        Assert.Same(earth, links.other);
        Assert.Same(game.Find("Linker/Hand").Transform, links.place);
        Assert.Same(game.Get<Camera>("Main Camera"), links.camera);
        // The path names an object, and the type of the field decides what is taken from it: here
        // its ProbeSettings, for place its Transform, for other the object itself.
        Assert.Same(earth.GetBehaviour<ProbeSettings>(), links.settings);
        Assert.Equal(new[] { game.Find("Planets"), earth, links.Object }, links.many);
        // "./Hand/.." goes down to Hand and back up, so it ends at Linker's own transform.
        Assert.Equal(new[] { game.Find("Planets/Earth/Moon").Transform, links.Transform }, links.places);

        var hand = game.Get<ProbeLinks>("Linker/Hand");
        Assert.Same(links.Object, hand.other);
        // From Hand, the first ".." is Linker and the second is the root level, from which the
        // path goes down again to Moon.
        Assert.Same(game.Find("Planets/Earth/Moon").Transform, hand.place);
    }

    /// <summary>
    /// A scene can change a template's copy without repeating it: behaviours are matched by type
    /// and children by name, what matches is changed key by key, and what does not is added.
    /// </summary>
    [Fact]
    public void TemplateCopiesTakeOverridesByNameAndType()
    {
        using var content = new TempContent();
        content.Write("templates/Planet.yaml", """
            name: Planet
            tag: Planet
            transform: { scale: 3 }
            behaviours:
              - type: ProbeSettings
                speed: 1
                count: 5
            children:
              - name: Atmosphere
                behaviours: [{ type: ProbeSettings, label: thin }]
              - name: Core
                behaviours: [{ type: ProbeLinks, other: .. }]
            """);
        var game = Scenario.Yaml("""
            objects:
              - template: Planet
                name: Earth
                transform: { position: [10, 0, 0] }
                behaviours:
                  - type: ProbeSettings
                    speed: 2
                  - type: ProbeLinks
                    other: ./Core
                children:
                  - name: Atmosphere
                    active: false
                    behaviours: [{ type: ProbeSettings, label: thick }]
                  - name: Ring
              - template: Planet
            """).Content(content.Root);

        var earth = game.Find("Earth");
        var s = earth.GetBehaviour<ProbeSettings>()!;
        Assert.Equal("Planet", earth.Tag);
        Assert.Equal(new Vector3(10, 0, 0), earth.Transform.Position);
        // The position comes from the scene and the scale from the template, so giving one part of
        // a transform must not reset the others.
        Assert.Equal(new Vector3(3), earth.Transform.LocalScale);
        Assert.Equal(2f, s.speed);
        // The scene sets speed alone, so count keeps the template's 5.
        Assert.Equal(5, s.count);
        // Guards against the override being added as a second ProbeSettings beside the template's.
        Assert.Single(earth.Behaviours.OfType<ProbeSettings>());
        Assert.Same(game.Find("Earth/Core"), earth.GetBehaviour<ProbeLinks>()!.other);
        // The template's children keep their order and Ring, which the template does not have,
        // follows them. Atmosphere appears once because it was changed in place.
        Assert.Equal(new[] { "Atmosphere", "Core", "Ring" }, Enumerable.Range(0, earth.Transform.ChildCount).Select(i => earth.Transform.GetChild(i).Object.Name));
        Assert.False(game.Find("Earth/Atmosphere").ActiveSelf);
        Assert.Equal("thick", game.Get<ProbeSettings>("Earth/Atmosphere").label);
        // The ".." written in the template must lead to the parent in this copy, which is named
        // Earth here, not to the template or to another copy.
        Assert.Same(earth, game.Get<ProbeLinks>("Earth/Core").other);

        // The plain copy is untouched by the first copy's overrides.
        var plain = game.Find("Planet");
        Assert.Equal(1f, plain.GetBehaviour<ProbeSettings>()!.speed);
        Assert.Equal("thin", game.Get<ProbeSettings>("Planet/Atmosphere").label);
        // Ring was added to Earth alone. Were the template itself changed by the overrides, there
        // would be three children here.
        Assert.Equal(2, plain.Transform.ChildCount);
    }

    /// <summary>
    /// Spawning happens long after the scene was loaded, so a copy has to resolve its paths by
    /// itself: ./Tip within the copy, /Base in the scene it is put into.
    /// </summary>
    [Fact]
    public void TemplatesCopiedAtRunTimeResolveTheirOwnReferences()
    {
        using var content = new TempContent();
        content.Write("templates/Rock.yaml", """
            name: Rock
            behaviours:
              - { type: ProbeLinks, place: ./Tip, other: /Base }
              - { type: ProbeSettings, speed: 2.5, label: rock, tint: [1, 0.5, 0, 1], turn: [0, 90, 0], weights: [1, 2] }
            children: [{ name: Tip }]
            """);
        var game = Scenario.Yaml("""
            objects:
              - name: Base
                behaviours: [{ type: ProbeSettings, spawn: Rock }]
            """).Content(content.Root);

        var template = game.Get<ProbeSettings>("Base").spawn!;
        var a = game.World.Spawn(template, new Vector3(5, 0, 0));
        var b = game.World.Spawn(template, new Vector3(-5, 0, 0));
        Assert.NotSame(a, b);
        // Both copies have a child named Tip, so mixing them up would still give a valid
        // transform. Comparing with each copy's own child catches that.
        Assert.Same(a.Transform.Find("Tip"), a.GetBehaviour<ProbeLinks>()!.place);
        Assert.Same(b.Transform.Find("Tip"), b.GetBehaviour<ProbeLinks>()!.place);
        Assert.Same(game.Find("Base"), a.GetBehaviour<ProbeLinks>()!.other);
        Assert.Equal(new Vector3(-5, 0, 0), b.Transform.Position);
        Assert.True(a.GetBehaviour<ProbeLinks>()!.IsActiveAndEnabled);

        // Every copy gets the template's values, and nothing it could change is shared with another copy.
        var (sa, sb) = (a.GetBehaviour<ProbeSettings>()!, b.GetBehaviour<ProbeSettings>()!);
        foreach (var s in new[] { sa, sb })
        {
            Assert.Equal((2.5f, "rock", new Rgba(1, 0.5f, 0, 1)), (s.speed, s.label, s.tint));
            Assert.Equal(Rotations.FromEuler(new Vector3(0, 90, 0)), s.turn);
        }

        // Changing the first copy's array shows whether it is shared. The second copy must still
        // read 1, 2, and so must a copy spawned afterwards, which would show a 9 if the array
        // belonged to the template.
        sa.weights![0] = 9;
        Assert.Equal(new[] { 1f, 2f }, sb.weights);
        Assert.Equal(new[] { 1f, 2f }, game.World.Spawn(template, Vector3.Zero).GetBehaviour<ProbeSettings>()!.weights);
    }

    /// <summary>
    /// BuildAhead and Place split a spawn into two steps. In between, the copy must not be found or
    /// run, and after placing it must match what Spawn makes in one step.
    /// </summary>
    [Fact]
    public void ACopyBuiltAheadStaysOutOfTheSceneUntilPlacedAndIsThenWhatASpawnMakes()
    {
        using var content = new TempContent();
        content.Write("templates/Rock.yaml", """
            name: Rock
            behaviours:
              - { type: ProbeLinks, place: ./Tip, other: /Base }
              - { type: ProbeSettings, speed: 2.5 }
            children: [{ name: Tip, transform: { position: [0, 1, 0] } }]
            """);
        var game = Scenario.Yaml("""
            objects:
              - name: Base
                behaviours: [{ type: ProbeSettings, spawn: Rock }]
            """).Content(content.Root);
        var template = game.Get<ProbeSettings>("Base").spawn!;

        var ahead = game.World.BuildAhead(template);
        // Frames run before the checks, so that a copy which entered the scene or woke up with a
        // delay would be noticed.
        game.Frames(2);
        Assert.DoesNotContain(ahead, game.World.Roots);
        Assert.Null(game.World.FindObject("Rock"));
        // Base has no ProbeLinks, so anything found here could come only from the copy. Including
        // inactive behaviours makes sure that it is truly outside the world and not just asleep in
        // it.
        Assert.Null(game.World.FindBehaviour<ProbeLinks>(includeInactive: true));
        Assert.False(ahead.GetBehaviour<ProbeLinks>()!.IsActiveAndEnabled, "asleep until placed");

        var turn = Rotations.FromEuler(new Vector3(0, 0, 30));
        game.World.Place(ahead, new Vector3(5, 0, 0), turn);
        var spawned = game.World.Spawn(template, new Vector3(5, 0, 0), turn);
        // Placed and spawned objects go to the end of the roots, in the order in which they
        // entered the scene.
        Assert.Equal([ahead, spawned], game.World.Roots.TakeLast(2));
        foreach (var copy in new[] { ahead, spawned })
        {
            var links = copy.GetBehaviour<ProbeLinks>()!;
            Assert.True(links.IsActiveAndEnabled);
            Assert.Same(copy.Transform.Find("Tip"), links.place);
            // The reference to /Base points outside the copy, and must hold once the copy is in
            // the scene just as it does for a spawned one.
            Assert.Same(game.Find("Base"), links.other);
            Assert.Equal(2.5f, copy.GetBehaviour<ProbeSettings>()!.speed);
        }

        // Tip sits one unit above its parent, so the 30 degree turn moves it half a unit sideways
        // and leaves it about 0.87 up. Its world position therefore shows that both the position
        // and the turn reached the children.
        Assert.Equal(spawned.Transform.Find("Tip")!.Position, ahead.Transform.Find("Tip")!.Position);
        Assert.Equal(spawned.Transform.Rotation, ahead.Transform.Rotation);

        // Each copy built ahead is placed once.
        Assert.Throws<InvalidOperationException>(() => game.World.Place(ahead, Vector3.Zero, Quaternion.Identity));
        // A spawned object is already in the scene, so placing it is refused just like placing a
        // copy a second time.
        Assert.Throws<InvalidOperationException>(() => game.World.Place(spawned, Vector3.Zero, Quaternion.Identity));
    }

    /// <summary>
    /// A binding can hold a list of calls, made in the order of the file. The parameter's type
    /// decides how the argument is read: 3 as a number for Jump, Reset.txt as a text file for Read.
    /// A binding without an argument passes on the value of the control, as SetLevel does with the
    /// slider's.
    /// </summary>
    [Fact]
    public void BindingsCallPublicOperationsWithConstantsOrTheControlValue()
    {
        using var content = new TempContent();
        content.Write("texts/Reset.txt", "Reset?#All progress goes.");
        var game = Scenario.Yaml("""
            objects:
              - name: Button
                behaviours:
                  - type: ProbeControl
                    onClick:
                      - { target: /Receiver, behaviour: ProbeReceiver, method: Ping }
                      - { target: /Receiver, behaviour: ProbeReceiver, method: Jump, argument: 3 }
                      - { target: /Receiver, behaviour: ProbeReceiver, method: Say, argument: hello }
                      - { target: /Receiver, behaviour: ProbeReceiver, method: Read, argument: Reset.txt }
                      - { target: /Receiver, behaviour: ProbeReceiver, method: Fail }
                      - { target: /Receiver, behaviour: ProbeReceiver, method: Ping }
                      - { target: /Receiver, behaviour: ProbeReceiver, method: Check }
                    onValueChanged: { target: /Receiver, behaviour: ProbeReceiver, method: SetLevel }
              - name: Receiver
                behaviours: [{ type: ProbeReceiver }]
            """).Content(content.Root);

        // Twice each: a second call goes another way than the first.
        var control = game.Get<ProbeControl>("Button");
        control.Click();
        control.Slide(0.25f);
        control.Click();
        control.Slide(0.5f);

        // Seven calls are bound but six are recorded, because Fail throws before recording
        // anything. The "ping" and "check" after it prove that the calls behind a failing one are
        // still made, and "check" also that a method with a return value can be bound.
        string[] click = ["ping", "jump 3", "say hello", "read Reset?#All progress goes.", "ping", "check"];
        Assert.Equal([.. click, "level 0.25", .. click, "level 0.5"], game.Get<ProbeReceiver>().Calls);
        // One entry per click: the exception goes to the log with the name of the method and its
        // message, and does not reach the caller of Click.
        Assert.Equal(2, game.Log.Count(l => l.Contains("ProbeReceiver.Fail") && l.Contains("broken on purpose")));
    }

    /// <summary>
    /// The same binding syntax must work on the overlay's own Button and Slider, under the names of
    /// their events, and not just on the probe control.
    /// </summary>
    [Fact]
    public void OverlayControlEventsCallTheOperationsBoundInTheScene()
    {
        var game = Scenario.Yaml("""
            objects:
              - name: Canvas
                children:
                  - name: Resume
                    behaviours:
                      - type: Button
                        Clicked: { target: /Receiver, behaviour: ProbeReceiver, method: Ping }
                  - name: Volume
                    behaviours:
                      - type: Slider
                        ValueChanged:
                          - { target: /Receiver, behaviour: ProbeReceiver, method: SetLevel }
                          - { target: /Receiver, behaviour: ProbeReceiver, method: Jump, argument: 2 }
              - name: Receiver
                behaviours: [{ type: ProbeReceiver }]
            """);

        game.Get<Button>("Canvas/Resume").Click();
        // Setting the value from code raises ValueChanged, with no need for a dragged handle.
        game.Get<Slider>("Canvas/Volume").Value = 0.5f;

        // SetLevel has no argument and gets the slider's 0.5, while Jump keeps its constant 2
        // whatever the slider says.
        Assert.Equal(new[] { "ping", "level 0.5", "jump 2" }, game.Get<ProbeReceiver>().Calls);
    }

    /// <summary>
    /// The two switches are separate: active belongs to the object and enabled to a single
    /// behaviour. Either one being off is enough to keep the behaviour from running.
    /// </summary>
    [Fact]
    public void BehavioursStartDisabledAndObjectsInactiveWhenTheFileSaysSo()
    {
        var game = Scenario.Yaml("""
            objects:
              - name: Off
                active: false
                behaviours: [{ type: ProbeSettings }]
              - name: On
                behaviours: [{ type: ProbeSettings, enabled: false }]
            """);

        Assert.False(game.Find("Off").ActiveSelf);
        // Nothing in the file disables this behaviour. It is held back by its inactive object
        // alone.
        Assert.False(game.Get<ProbeSettings>("Off").IsActiveAndEnabled);
        Assert.False(game.Get<ProbeSettings>("On").Enabled);
        Assert.False(game.Get<ProbeSettings>("On").IsActiveAndEnabled);
    }
}
