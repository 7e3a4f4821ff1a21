using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using OrbitLeap.Game.Asteroids;
using OrbitLeap.Game.Audio;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Effects;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.Guide;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Routines;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game;

/// <summary>
/// Plays the game's first-use paths once per process on a scratch world, before the first scene:
/// the character lands, takes a light's burst, rests and jumps off under a dragged finger, a rock from
/// a pool strikes a planet and bursts into dust, another leaves the level, a rocket blows up, the
/// guide and the character run their spawn routines, a copy is removed on a timer, a text panel opens,
/// a bound control is clicked, an exit opens, the character is drawn into a portal and the game is
/// saved. Their code is compiled and their types loaded on first use (a precompiled build still binds
/// each call on its first run), and in play that first use is a frame that stalls.
/// The scratch world has its own clock, random numbers, preferences and a data folder in memory, and
/// makes none of the game's managers, so nothing of a real run sees it. It runs once the host's
/// backend is open, before the first frame.
/// </summary>
public static class FirstUseRehearsal
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Long enough for every rock to arrive, for the character to rest until its contact's cached points
    /// are replaced (about 20 frames) and then to jump off; each frame here costs start-up time.
    /// </summary>
    private const int Frames = 40;

    /// <summary>The spawn routines start once the character has rested (starting them earlier cuts the rest short).</summary>
    private const int RoutinesFrame = 26;

    /// <summary>The finger goes down on the character here, drags for a few frames and lets go: a jump.</summary>
    private const int JumpFrame = 22;

    private const int DragFrames = 6;

    /// <summary>The text panel opens here and scrolls its body in over the remaining frames.</summary>
    private const int TextFrame = 4;

    /// <summary>The finger clicks the scratch answer control here, before the panel covers the screen.</summary>
    private const int ClickFrame = 1;

    /// <summary>The exit opens here, its portal woken for the first time.</summary>
    private const int ExitFrame = 2;

    /// <summary>The open exit is put on the character here (an exit ignores the first half second of a scene).</summary>
    private const int EnterExitFrame = 34;

    private const string Scene = """
        objects:
          - template: planet-checkpoint
            name: Home
            transform: { scale: 10 }
            behaviours:
              - { type: Planet, rotation: 10, playerCollisionParticleEffect: asteroid-dust }
          - template: planet-checkpoint
            name: Target
            transform: { position: [30, 0, 0] }
          - template: planet
            name: Pad
            transform: { position: [-30, 0, 0] }
          - template: player
            transform: { position: [0, 5.8, 0] }
          - template: guide
            transform: { position: [0, 12, 0] }
          - template: rocket
            transform: { position: [-30, 4.2, 0] }
          - template: asteroid
            name: Falling
            transform: { position: [30, 6, 0] }
            behaviours:
              - { type: Asteroid, velocity: [0, -30, 0] }
          - template: asteroid-small
            name: Leaving
            transform: { position: [-30, -5, 0] }
            behaviours:
              - { type: Asteroid, velocity: [0, -25, 0] }
          - template: asteroid-large
            name: Outbound
            transform: { position: [48, 28, 0] }
            behaviours:
              - { type: Asteroid, velocity: [40, 40, 0] }
          - template: asteroid-spawner
            transform: { position: [30, 7, 0], rotation: [0, 0, 180] }
            behaviours:
              - { type: AsteroidSpawner, delay: 0, delayRandomness: 0, hasInfoText: false }
          - template: level-boundary
            transform: { scale: [100, 60, 40] }
          - template: camera-offset-zone
            transform: { position: [-30, -5, 0], scale: [3, 3, 3] }
          - template: level-camera
          # A level's exit, closed until it is opened as the last light is taken.
          - template: exit
            transform: { position: [0, -25, 0] }
          # A light's burst where the character stands (without the light itself, which tells the game manager).
          - name: Light
            transform: { position: [0, 5.6, 0] }
            behaviours:
              - { type: SphereCollider, isTrigger: true, radius: 1.2 }
              - { type: CollectBurst, burst: light-burst }
          # A text panel like the game's, without the UI manager (one per process): a body laid out and scrolled in.
          - name: Canvas
            behaviours: [{ type: Canvas }]
            children:
              - name: TextBox
                active: false
                behaviours:
                  - { type: OverlayImage, size: [1000, 470] }
                  - { type: ScrollView, content: TextBody }
                children:
                  - name: TextBody
                    behaviours:
                      - { type: OverlayText, anchor: [0.5, 1], pivot: [0.5, 1], size: [1000, 470], fontSize: 34 }
                      - type: TextLinkClick
              # A control bound as the panel's answers are, clicked by the finger: the first click of a run binds their code.
              - name: Answer
                behaviours:
                  - { type: OverlayImage, anchor: [0, 0], pivot: [0, 0], size: [200, 80] }
                  - type: ObjectSwitch
                  - type: Button
                    Clicked:
                      - { target: ., behaviour: ObjectSwitch, method: Show }
                      - { target: ../Answered, behaviour: ObjectSwitch, method: Hide }
              - name: Answered
                behaviours: [{ type: ObjectSwitch }]
        """;

    /// <summary>Long enough to wrap into more lines than a new line list holds.</summary>
    private const string Text = "Rehearsal#" +
        "A text long enough to wrap across the panel, line after line after line.\n" +
        "A second paragraph, also long enough to wrap across the panel at least once.\n\n" +
        "A third, a fourth\nand a fifth line.\r\nThe end.";

    private static int done;

    /// <summary>Runs the rehearsal the first time it is called in a process; content it cannot find is left out.</summary>
    public static void RunOnce(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        if (Interlocked.Exchange(ref done, 1) == 0)
        {
            // Its pool takes the thread's pool slot while it plays; the world being opened may have one already.
            var pool = ObjectPooler.SharedInstance;
            Play(library, tidy: true);
            PrepareManagers();
            BindLibraryCalls(library);
            ObjectPooler.SharedInstance = pool;
        }
    }

    /// <summary>
    /// The managers' code is compiled without running it: they are one per process (tests share them), so
    /// the rehearsal cannot play them, and a build that compiles on first use would otherwise do it in the
    /// frame of a light, the exit opening or the exit's answer. A precompiled build only looks their code up.
    /// </summary>
    private static void PrepareManagers()
    {
        Type[] managers =
        [
            typeof(GameManager), typeof(UIManager), typeof(AudioManager), typeof(CollectableItem), typeof(OpenWormhole),
            typeof(LevelExitTrigger), typeof(WormholeLook), typeof(ObjectSwitch), typeof(SceneFade), typeof(LightCounter),
            typeof(GameSaveData), typeof(PreferenceKeys),
        ];
        foreach (var type in managers)
        {
            Prepare(type);
        }
    }

    /// <summary>
    /// The precompiled game reaches each runtime-library method through one slot per assembly of ours, bound on
    /// its first call from that assembly: 30-40 us. Calls that only the managers' paths make are bound here (the
    /// rehearsal cannot play the managers): the exit's question is the first to test a text for being empty.
    /// </summary>
    private static void BindLibraryCalls(ContentLibrary library) => _ = string.IsNullOrEmpty(library.Root);

    /// <summary>Compiles a type's own methods and constructors and those of its nested types (its routines); generic ones are left.</summary>
    private static void Prepare(Type type)
    {
        const BindingFlags own = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        if (type.ContainsGenericParameters)
        {
            return;
        }

        foreach (var method in type.GetMethods(own).Concat<MethodBase>(type.GetConstructors(own)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters)
            {
                continue;
            }

            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) when (e is PlatformNotSupportedException or ArgumentException)
            {
                // Some methods cannot be compiled ahead (the runtime says so); they compile on first use as before.
            }
        }

        foreach (var nested in type.GetNestedTypes(own))
        {
            Prepare(nested);
        }
    }

    /// <summary>Plays the rehearsal on a new world and returns it (emptied again when <paramref name="tidy"/>); null when the content lacks its templates.</summary>
    internal static GameWorld? Play(ContentLibrary library, bool tidy)
    {
        var errors = new ErrorList();
        var world = new GameWorld();
        var roots = library.BuildSceneText(world, Scene, "rehearsal", errors);
        if (errors.Count > 0)
        {
            // A content folder of its own (a test's, a modder's) may not have these templates.
            return null;
        }

        var finger = new Finger();
        world.InputSource = finger;
        world.Input.ScreenSize = new Vector2(1280f, 720f);
        foreach (var root in roots)
        {
            world.BringTreeToLife(root);
        }

        var player = world.FindBehaviour<Player>();
        var guide = world.FindBehaviour<MagicalSource>();
        for (int i = 0; i < Frames; i++)
        {
            if (i == JumpFrame && player?.landedPlanet is { } planet && world.MainCamera is { } camera)
            {
                // Dragged away from the planet's centre on the screen: the character leaps off it.
                var from = Flat(camera.WorldToScreenPoint(player.Transform.Position));
                var away = Vector2.Normalize(from - Flat(camera.WorldToScreenPoint(planet.Position)));
                finger.Drag(world.Time.FrameCount + 1, from, from + away * 120f);
            }

            if (i == ClickFrame && world.FindObject("/Canvas/Answer")?.GetBehaviour<OverlayImage>() is { } answer)
            {
                var (min, size) = answer.ScreenRect;
                finger.Click(world.Time.FrameCount + 1, min + size / 2f);
            }

            if (i == TextFrame)
            {
                ShowText(world);
            }

            if (i == ExitFrame)
            {
                world.FindBehaviour<OpenWormhole>(includeInactive: true)?.OpenWormHole();
            }

            if (i == EnterExitFrame && player != null && world.FindBehaviour<OpenWormhole>() is { } exit)
            {
                // Without a text panel in the scratch world, the exit only logs that it has none.
                exit.Transform.Position = player.Transform.Position;
            }

            if (i == RoutinesFrame)
            {
                player?.StartRoutine(player.ShrinkPlayer(player.Transform.LocalScale));

                // As an accepted exit draws the character in, waited for by the routine that started it.
                player?.StartRoutine(AwaitPortal(player));
                guide?.StartRoutine(guide.SavePlayerEnd());
                world.DestroyAfter(world.CreateObject("timed"), 0f);
                Save(world);
            }

            world.RunFrame(Frame);
        }

        if (tidy)
        {
            // Removing them rehearses the end of a scene too.
            foreach (var root in roots)
            {
                world.Destroy(root);
            }

            world.RunFrame(Frame);
        }

        return world;
    }

    /// <summary>Opens the scratch text panel as the UI manager does: the box shown, then its body placed below and given its text.</summary>
    private static void ShowText(GameWorld world)
    {
        var box = world.FindObject("/Canvas/TextBox");
        var body = box?.Transform.Find("TextBody")?.Object.GetBehaviour<OverlayText>();
        if (box == null || body == null)
        {
            return;
        }

        box.SetActive(true);

        // A light finds its number among its siblings so; the first look-up makes the comparer it uses.
        _ = body.Transform.SiblingIndex;
        var rest = body.LayoutPosition;
        body.Transform.LocalPosition = new Vector3(rest.X, rest.Y - 1000f, 0f);
        body.text = TextFile.Body(TextFile.Split(Text));
    }

    /// <summary>What taking a light saves, into the scratch world's own folder in memory: a preference and the save file, read back.</summary>
    private static void Save(GameWorld world)
    {
        // A light's number goes to the log as text: the first number written so in a run started in a level cost its first light 30-50 us.
        world.Log.Write(3.ToString(CultureInfo.InvariantCulture));

        world.Preferences.SetInt("rehearsal", 1);
        world.Preferences.SetFloat("rehearsal", 0.5f);

        // A file of several keys is sorted; the first sort in a process makes its sorter, a stall at the first exit.
        world.Preferences.SetInt("Rehearsal", 1);
        world.Preferences.SetInt("rehearsal2", 1);
        world.Preferences.SetInt("r", 1);

        // The keys of a cleared level: their first use in a run that starts in a level stalled the exit's opening by 0.1 ms.
        for (int level = 0; level < 3; level++)
        {
            world.Preferences.SetInt(PreferenceKeys.LevelCleared(level), 1);
        }

        world.Preferences.Save();
        world.SaveFile.SaveInBackground([new bool[4], null, new bool[5]], static _ => { });
        world.SaveFile.Load();
    }

    private static IEnumerator<Wait> AwaitPortal(Player player)
    {
        yield return Wait.For(player.StartRoutine(player.Wormhole(player.Transform.Position + Vector3.UnitX)));
    }

    private static Vector2 Flat(Vector3 screen) => new(screen.X, screen.Y);

    /// <summary>A finger that presses, drags in even steps and lets go, from a given frame on.</summary>
    private sealed class Finger : IInputSource
    {
        private readonly List<(long Frame, InputEvent Event)> planned = new();

        public void Drag(long frame, Vector2 from, Vector2 to)
        {
            planned.Add((frame, new InputEvent(InputEventKind.PointerDown, from)));
            for (int i = 1; i <= DragFrames; i++)
            {
                planned.Add((frame + i, new InputEvent(InputEventKind.PointerMove, Vector2.Lerp(from, to, i / (float)DragFrames))));
            }

            planned.Add((frame + DragFrames + 2, new InputEvent(InputEventKind.PointerUp, to)));
        }

        public void Click(long frame, Vector2 at)
        {
            planned.Add((frame, new InputEvent(InputEventKind.PointerDown, at)));
            planned.Add((frame + 1, new InputEvent(InputEventKind.PointerUp, at)));
        }

        public void Poll(InputState input, long frame)
        {
            foreach (var (at, e) in planned)
            {
                if (at == frame)
                {
                    e.ApplyTo(input);
                }
            }
        }
    }
}
