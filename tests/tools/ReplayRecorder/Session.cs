using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.Planets;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Rendering;

namespace OrbitLeap.ReplayRecorder;

/// <summary>Input given frame by frame from a list that grows as the recording is made.</summary>
public sealed class ScriptInput : IInputSource
{
    private int next;

    public ScriptInput(IEnumerable<(long Frame, InputEvent Event)> events) => Events = events.ToList();

    public List<(long Frame, InputEvent Event)> Events { get; }

    public void Poll(InputState input, long frame)
    {
        while (next < Events.Count && Events[next].Frame <= frame)
        {
            if (Events[next].Frame == frame)
            {
                Events[next].Event.ApplyTo(input);
            }

            next++;
        }
    }
}

/// <summary>
/// A recording in the making: a headless run plus the input given to it so far. A session can be
/// rebuilt at any earlier frame by replaying its input, which is how the search takes back a failed try.
/// </summary>
public sealed class Session
{
    public static readonly Vector2 Centre = AppRun.ScreenSize / 2f;

    private readonly string contentDir;
    private readonly string dataDir;
    private readonly int scene;
    private readonly bool continued;
    private readonly ScriptInput input;

    private Session(string contentDir, int scene, string dataDir, bool continued, IEnumerable<(long, InputEvent)> events)
    {
        this.contentDir = contentDir;
        this.scene = scene;
        this.dataDir = dataDir;
        this.continued = continued;
        input = new ScriptInput(events);
        Run = AppRun.Start(contentDir, scene, dataDir, continued, input);
    }

    public AppRun Run { get; }

    public GameWorld World => Run.World;

    public int Scene => scene;

    public bool Continued => continued;

    public long Frame => Run.Frames;

    public IReadOnlyList<(long Frame, InputEvent Event)> Events => input.Events;

    public static Session Start(string contentDir, int scene, string dataDir, bool continued) =>
        new(contentDir, scene, dataDir, continued, []);

    /// <summary>A new session at frame <paramref name="frame"/> of this one, with only the input given before it.</summary>
    public Session RewindTo(long frame)
    {
        var copy = new Session(contentDir, scene, dataDir, continued, input.Events.Where(e => e.Frame <= frame));
        while (copy.Frame < frame)
        {
            copy.Step();
        }

        return copy;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Run.Step();
        }
    }

    /// <summary>Runs until the condition holds; false when <paramref name="maxFrames"/> pass first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>An event in the next frame to run.</summary>
    public void Give(InputEventKind kind, Vector2 at) => input.Events.Add((Frame + 1, new InputEvent(kind, at)));

    /// <summary>Press and release in two frames.</summary>
    public void Click(Vector2 at)
    {
        Give(InputEventKind.PointerDown, at);
        Step();
        Give(InputEventKind.PointerUp, at);
        Step();
    }

    /// <summary>
    /// A jump's drag: pressed at the screen centre now, moved out over six frames, held, and released
    /// <paramref name="releaseIn"/> frames from now (at least <see cref="JumpFrames"/>).
    /// </summary>
    public void Drag(Vector2 drag, int releaseIn)
    {
        releaseIn = Math.Max(releaseIn, JumpFrames);
        long press = Frame + 1;
        input.Events.Add((press, new InputEvent(InputEventKind.PointerDown, Centre)));
        for (int i = 1; i <= 6; i++)
        {
            input.Events.Add((press + i, new InputEvent(InputEventKind.PointerMove, Centre + drag * (i / 6f))));
        }

        input.Events.Add((Frame + releaseIn, new InputEvent(InputEventKind.PointerUp, Centre + drag)));
        Step(releaseIn);
    }

    /// <summary>
    /// Frames from pressing to releasing a jump's drag: longer than a tap (0.2 s), so a drag that
    /// starts over a planet with an info text never reads as a tap on it.
    /// </summary>
    public const int JumpFrames = 16;

    /// <summary>A last, harmless event that makes the replay run to this frame.</summary>
    public void EndHere()
    {
        Give(InputEventKind.PointerMove, Vector2.One);
        Step();
    }

    // ---- What the search reads ---------------------------------------------------------

    public Player Player => World.FindBehaviour<Player>(includeInactive: true)!;

    public GameManager Manager => GameManager.instance!;

    public Planet Planet(string name) =>
        All<Planet>(includeInactive: true).FirstOrDefault(p => p.Object.Name == name)
        ?? throw new InvalidOperationException($"no planet '{name}' in scene {World.Scenes.ActiveName}");

    public List<T> All<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        World.FindBehaviours(list, includeInactive);
        return list;
    }

    private CollectableItem Light(string name) =>
        All<CollectableItem>(includeInactive: true).FirstOrDefault(l => l.Object.Name == name)
        ?? throw new InvalidOperationException($"no light '{name}' in scene {World.Scenes.ActiveName}");

    public Vector3 LightPosition(string name) => Light(name).Transform.Position;

    public bool LightActive(string name) => Light(name).Object.ActiveSelf;

    public bool TextShowing => UIManager.textEnabled;

    /// <summary>The character stands still on a planet and nothing is being done to it.</summary>
    public bool Settled => GameManager.instance != null && World.FindBehaviour<Player>(includeInactive: true) != null && Manager.spawned && !Manager.Rescuing && Player.Enabled && Player.landed && !Player.died && !TextShowing;

    /// <summary>The middle of an active overlay element of that name, in screen pixels.</summary>
    public Vector2 ButtonCentre(string name)
    {
        var element = All<OverlayElement>(includeInactive: false).FirstOrDefault(e => e.Object.Name == name && e.Object.ActiveInHierarchy)
            ?? throw new InvalidOperationException($"no button '{name}' is showing");
        var (min, size) = element.ScreenRect;
        return min + size / 2f;
    }

    /// <summary>Where a world point is on the screen now.</summary>
    public Vector2 OnScreen(Vector3 world)
    {
        var camera = World.FindWithTag(Camera.MainTag)!.GetBehaviour<Camera>()!;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Writes the recording as the app writes one.</summary>
    public void Save(string path, string headline)
    {
        using var writer = new StreamWriter(path);
        foreach (var line in headline.Split('\n'))
        {
            writer.WriteLine("# " + line);
        }

        writer.WriteLine("# OrbitLeap input recording: frame event arguments");
        foreach (var (key, value) in AppRun.Notes(scene))
        {
            writer.WriteLine($"# {key} {value}");
        }

        foreach (var (frame, e) in input.Events.OrderBy(e => e.Frame))
        {
            writer.WriteLine(InputLine.Format(frame, e));
        }
    }
}
