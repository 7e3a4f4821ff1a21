using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Tests.Platform.Scenes;

public enum ProbeMood
{
    Calm,
    Restless,
}

/// <summary>A plain record inside a behaviour, like an entry of a sound table.</summary>
public sealed class ProbeEntry
{
    public string name = "";
    public float volume = 1f;
    public SceneObject? target;
}

/// <summary>One setting of every kind a scene file can set.</summary>
public sealed class ProbeSettings : Behaviour
{
    public bool flag;
    public int count;
    public float speed;
    public double precise;
    public string? label;
    public ProbeMood mood;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Rgba tint;
    public Rgba hexTint;
    public float[]? weights;
    public List<string>? names;
    public ProbeEntry[]? entries;
    public TextAsset? note;
    public ObjectTemplate? spawn;

    [Setting]
    private int hidden = -1;

    private int unmarked = 7;

    public int Hidden => hidden;

    public int Unmarked => unmarked;
}

/// <summary>References to other objects, transforms and behaviours.</summary>
public sealed class ProbeLinks : Behaviour
{
    public SceneObject? other;
    public Transform? place;
    public Camera? camera;
    public ProbeSettings? settings;
    public SceneObject[]? many;
    public List<Transform>? places;
}

/// <summary>A control: a button and a slider that call what the scene binds.</summary>
public sealed class ProbeControl : Behaviour
{
    public Binding? onClick;
    public Binding? onValueChanged;

    public void Click() => onClick?.Invoke();

    public void Slide(float value) => onValueChanged?.Invoke(value);
}

/// <summary>Public operations for bindings to call.</summary>
public sealed class ProbeReceiver : Behaviour
{
    public readonly List<string> Calls = new();

    public void Ping() => Calls.Add("ping");

    public void SetLevel(float level) => Calls.Add($"level {level}");

    public void Say(string words) => Calls.Add($"say {words}");

    public void Jump(int times) => Calls.Add($"jump {times}");

    public void Read(TextAsset text) => Calls.Add($"read {text.text}");

    public void Fail() => throw new InvalidOperationException("broken on purpose");

    public bool Check()
    {
        Calls.Add("check");
        return true;
    }
}
