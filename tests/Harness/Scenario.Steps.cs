using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Input;

namespace OrbitLeap.Tests.Harness;

public sealed partial class Scenario
{
    /// <summary>Frame length at this scenario's pacing.</summary>
    public float FrameTime => pacing.FrameTime(FramePacingTimes.Display60);

    // ---- Steps ------------------------------------------------------------------------

    /// <summary>Does something to the world now, as a named step.</summary>
    public Scenario Do(string name, Action action)
    {
        Note(name);
        action();
        return this;
    }

    public Scenario Frames(int count = 1)
    {
        _ = Host;
        for (int i = 0; i < count; i++)
        {
            host!.Step();
        }

        return this;
    }

    /// <summary>Runs whole frames until at least this many seconds of frames have passed.</summary>
    public Scenario Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test after <paramref name="maxSeconds"/>. Returns the frames run.</summary>
    public int Until(string name, Func<bool> condition, float maxSeconds = 20f, Action? eachFrame = null)
    {
        Note("until " + name);
        int limit = (int)MathF.Ceiling(maxSeconds / FrameTime);
        int frames = 0;
        while (!condition())
        {
            if (frames >= limit)
            {
                Fail($"'{name}' did not happen within {maxSeconds} s");
            }

            Frames();
            eachFrame?.Invoke();
            frames++;
        }

        return frames;
    }

    /// <summary>Fails the test, naming the step and frame, when <paramref name="condition"/> does not hold.</summary>
    public Scenario Check(string name, bool condition)
    {
        Note("check " + name);
        if (!condition)
        {
            Fail($"check '{name}' failed");
        }

        return this;
    }

    // ---- Input: each call queues its events and runs that frame -------------------------

    public Scenario Press(Vector2 at) => Send(new InputEvent(InputEventKind.PointerDown, at));

    public Scenario Move(Vector2 to) => Send(new InputEvent(InputEventKind.PointerMove, to));

    public Scenario Release(Vector2 at) => Send(new InputEvent(InputEventKind.PointerUp, at));

    public Scenario Release() => Release(World.Input.PointerPosition);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in even steps over <paramref name="frames"/> frames, and releases there.</summary>
    public Scenario Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Press(from);
        DragTo(to, frames);
        return Release(to);
    }

    /// <summary>Moves the held pointer to <paramref name="to"/> over <paramref name="frames"/> frames without releasing.</summary>
    public Scenario DragTo(Vector2 to, int frames = 10)
    {
        Vector2 from = World.Input.PointerPosition;
        for (int i = 1; i <= frames; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)frames));
        }

        return this;
    }

    /// <summary>Press and release at one spot, in two frames.</summary>
    public Scenario Click(Vector2 at) => Press(at).Release(at);

    /// <summary>Clicks where the main camera sees the object at <paramref name="objectPath"/>.</summary>
    public Scenario Click(string objectPath)
    {
        var camera = World.MainCamera ?? throw Failure("no main camera to click through");
        var p = camera.WorldToScreenPoint(Find(objectPath).Transform.Position);
        return Click(new Vector2(p.X, p.Y));
    }

    /// <summary>Clicks the middle of the overlay control at <paramref name="objectPath"/>, as the pointer would.</summary>
    public Scenario ClickOverlay(string objectPath)
    {
        var element = Find(objectPath).GetBehaviour<OrbitLeap.Platform.Overlay.OverlayElement>()
            ?? throw Failure($"'{objectPath}' is no overlay element");
        var (min, size) = element.ScreenRect;
        return Click(min + size / 2f);
    }

    /// <summary>A key goes down in one frame and up in the next.</summary>
    public Scenario Tap(Key key) => Hold(key, true).Hold(key, false);

    public Scenario Hold(Key key, bool down) =>
        Send(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, default, key));

    /// <summary>A finger of a touch screen, in one frame.</summary>
    public Scenario Finger(Touch touch) => Send(new InputEvent(InputEventKind.Finger, touch.Position, Finger: touch));

    /// <summary>Several events in one frame, in this order.</summary>
    public Scenario Send(params InputEvent[] events)
    {
        _ = Host;
        input.Queue(events);
        return Frames();
    }

    // ---- Reading the world ------------------------------------------------------------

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

        throw Failure($"no object at '{path}'; the roots are {string.Join(", ", World.Roots.Select(r => r.Name))}");
    }

    /// <summary>The behaviour of type T on the object at <paramref name="path"/>.</summary>
    public T Get<T>(string path) where T : class =>
        Find(path).GetBehaviour<T>() ?? throw Failure($"'{path}' has no {typeof(T).Name}");

    /// <summary>The first behaviour of type T anywhere (active or not).</summary>
    public T Get<T>() where T : class =>
        World.FindBehaviour<T>(includeInactive: true) ?? throw Failure($"no {typeof(T).Name} in the world");

    public bool Logged(string line) => World.Log.Contains(line);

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

    // ---- Failures ---------------------------------------------------------------------

    private void Note(string step) => trail.Add($"{step} (frame {(host == null ? 0 : Frame)})");

    private void Fail(string what) => throw Failure(what);

    private Xunit.Sdk.XunitException Failure(string what)
    {
        var lastLog = host == null ? Array.Empty<string>() : World.Log.Lines.TakeLast(8);
        return new Xunit.Sdk.XunitException(
            $"{what} at frame {(host == null ? 0 : Frame)}.\nSteps: {string.Join(" > ", trail.TakeLast(8))}\nLast log lines:\n  {string.Join("\n  ", lastLog)}");
    }
}
