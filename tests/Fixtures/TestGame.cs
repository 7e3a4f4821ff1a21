using System.Numerics;
using OrbitLeap.App;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Tests.Fixtures;

/// <summary>
/// A headless game for tests: a scene from YAML (through the real loader, with the shipped
/// templates and texts) or from code, frames stepped by hand, and the player's touches and keys
/// injected at pixel positions. Every instance is independent, so tests may run in parallel.
/// </summary>
public sealed class TestGame
{
    public const float FrameTime = HeadlessHost.FrameTime;

    private readonly ScriptedInput input = new();

    private TestGame(ContentLibrary content, int seed)
    {
        Content = content;
        World = new GameWorld(seed) { InputSource = input };
    }

    public GameWorld World { get; }

    public ContentLibrary Content { get; }

    public IReadOnlyList<string> Log => World.Log.Lines;

    /// <summary>The content folder copied next to the tests.</summary>
    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The game's behaviour types plus those of the test assembly.</summary>
    public static BehaviourCatalog Catalog() => GameCatalog.Create().Register(typeof(TestGame).Assembly);

    /// <summary>An empty world (objects are added by code) with the shipped content at hand.</summary>
    public static TestGame Empty(int seed = 0, string? contentDir = null) =>
        new(new ContentLibrary(contentDir ?? ShippedContent, Catalog()), seed);

    /// <summary>
    /// Loads a scene written in YAML as the scene with <paramref name="sceneIndex"/> and runs its
    /// first frame. A scene with faults throws, listing all of them.
    /// </summary>
    public static TestGame FromYaml(string yaml, int sceneIndex = 0, int seed = 0, string? contentDir = null)
    {
        var game = Empty(seed, contentDir);
        var errors = new ErrorList();
        game.Content.BuildSceneText(new GameWorld(), yaml, "test.yaml", errors);
        errors.ThrowIfAny();
        game.World.Scenes.Source = new TextScenes(game.Content, yaml, sceneIndex);
        game.World.Scenes.Load(sceneIndex);
        game.Step();
        return game;
    }

    /// <summary>Loads a scene of the shipped scene list by name and runs its first frame.</summary>
    public static TestGame FromScene(string name, int seed = 0)
    {
        var game = Empty(seed);
        game.World.Scenes.Source = new SceneSource(game.Content);
        game.World.Scenes.Load(name);
        game.Step();
        return game;
    }

    /// <summary>Adds a live object with one behaviour from code.</summary>
    public T Add<T>(string name, Vector3 position = default, Action<T>? setup = null) where T : Behaviour, new()
    {
        var obj = World.CreateSleeping(name);
        obj.Transform.Position = position;
        var b = obj.AddBehaviour<T>();
        setup?.Invoke(b);
        World.BringTreeToLife(obj);
        return b;
    }

    // ---- Time ------------------------------------------------------------------------

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.RunFrame(FrameTime);
        }
    }

    /// <summary>Runs whole frames until at least this many seconds of frames have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    // ---- Input: each call runs the frames it takes -----------------------------------

    public void Press(Vector2 at) => Frame(new InputEvent(InputEventKind.PointerDown, at));

    public void Move(Vector2 to) => Frame(new InputEvent(InputEventKind.PointerMove, to));

    public void Release(Vector2 at) => Frame(new InputEvent(InputEventKind.PointerUp, at));

    public void Release() => Release(World.Input.PointerPosition);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in even steps over <paramref name="frames"/> frames, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Press(from);
        for (int i = 1; i <= frames; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)frames));
        }

        Release(to);
    }

    /// <summary>Moves the held pointer to <paramref name="to"/> over <paramref name="frames"/> frames without releasing.</summary>
    public void DragTo(Vector2 to, int frames = 10)
    {
        Vector2 from = World.Input.PointerPosition;
        for (int i = 1; i <= frames; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)frames));
        }
    }

    /// <summary>Press and release at one spot, in two frames.</summary>
    public void Click(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>A key goes down in one frame and up in the next.</summary>
    public void Tap(Key key)
    {
        Frame(new InputEvent(InputEventKind.KeyDown, default, key));
        Frame(new InputEvent(InputEventKind.KeyUp, default, key));
    }

    public void Hold(Key key, bool down) =>
        Frame(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, default, key));

    private void Frame(InputEvent e)
    {
        input.Next.Add(e);
        Step();
    }

    // ---- Reading state ---------------------------------------------------------------

    /// <summary>The object at a '/'-separated path from a root (active or not); fails the test when there is none.</summary>
    public SceneObject Find(string path)
    {
        var parts = path.Trim('/').Split('/', 2);
        foreach (var root in World.Roots)
        {
            if (root.Name == parts[0] && !root.Destroyed)
            {
                var found = parts.Length == 1 ? root : root.Transform.Find(parts[1])?.Object;
                if (found != null)
                {
                    return found;
                }
            }
        }

        throw new Xunit.Sdk.XunitException($"No object at '{path}'. Roots: {string.Join(", ", World.Roots.Select(r => r.Name))}");
    }

    /// <summary>The behaviour of type T on the object at <paramref name="path"/>.</summary>
    public T Get<T>(string path) where T : class =>
        Find(path).GetBehaviour<T>() ?? throw new Xunit.Sdk.XunitException($"'{path}' has no {typeof(T).Name}");

    /// <summary>The first behaviour of type T anywhere (active or not).</summary>
    public T Get<T>() where T : class =>
        World.FindBehaviour<T>(includeInactive: true) ?? throw new Xunit.Sdk.XunitException($"No {typeof(T).Name} in the world");

    public bool Logged(string line) => World.Log.Contains(line);

    /// <summary>Input written at the start of the next frame.</summary>
    private sealed class ScriptedInput : IInputSource
    {
        public List<InputEvent> Next { get; } = new();

        public void Poll(InputState state, long frame)
        {
            foreach (var e in Next)
            {
                e.ApplyTo(state);
            }

            Next.Clear();
        }
    }

    /// <summary>The shipped scene list with the given YAML at one index (beyond the list, other indices are empty).</summary>
    private sealed class TextScenes : ISceneSource
    {
        private readonly ContentLibrary content;
        private readonly string yaml;
        private readonly int index;

        public TextScenes(ContentLibrary content, string yaml, int index)
        {
            this.content = content;
            this.yaml = yaml;
            this.index = index;
        }

        public int SceneCount => Math.Max(index + 1, content.Scenes.Count);

        public string SceneName(int i) => i == index ? "Test" : i < content.Scenes.Count ? content.Scenes.Entries[i].Name : $"Scene{i}";

        public int SceneIndex(string name)
        {
            for (int i = 0; i < SceneCount; i++)
            {
                if (SceneName(i) == name)
                {
                    return i;
                }
            }

            return -1;
        }

        public IReadOnlyList<SceneObject> Build(GameWorld world, int i)
        {
            var errors = new ErrorList();
            var roots = i == index ? content.BuildSceneText(world, yaml, "test.yaml", errors)
                : i < content.Scenes.Count ? content.BuildScene(world, i, errors)
                : Array.Empty<SceneObject>();
            foreach (var e in errors.Items)
            {
                world.Log.Write("Content error: " + e);
            }

            return roots;
        }
    }
}
