using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace OrbitLeap.Platform.Scenes;

/// <summary>
/// An object as a content file describes it, before it is built: what the file says, where it says
/// it, and nothing else. Templates are copied as these and then overridden.
/// </summary>
internal sealed class ObjectNode
{
    public ObjectNode(string file, YamlNode at)
    {
        File = file;
        At = at;
    }

    public string File { get; set; }

    public YamlNode At { get; set; }

    public string Name { get; set; } = "";

    public string Tag { get; set; } = "";

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Vector3 Rotation { get; set; }

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<BehaviourNode> Behaviours { get; } = new();

    public List<ObjectNode> Children { get; } = new();

    public ObjectNode Copy()
    {
        var copy = new ObjectNode(File, At)
        {
            Name = Name,
            Tag = Tag,
            Active = Active,
            Position = Position,
            Rotation = Rotation,
            Scale = Scale,
        };
        foreach (var b in Behaviours)
        {
            copy.Behaviours.Add(b.Copy());
        }

        foreach (var c in Children)
        {
            copy.Children.Add(c.Copy());
        }

        return copy;
    }
}

/// <summary>A behaviour entry: its type, whether it starts enabled, and its settings as written.</summary>
internal sealed class BehaviourNode
{
    public BehaviourNode(string file, YamlNode at, Type type)
    {
        File = file;
        At = at;
        Type = type;
    }

    public string File { get; }

    public YamlNode At { get; }

    public Type Type { get; }

    public bool Enabled { get; set; } = true;

    /// <summary>Settings in the order written; an override replaces the entry of the same field.</summary>
    public List<SettingNode> Settings { get; } = new();

    public void Set(SettingNode setting)
    {
        int i = Settings.FindIndex(s => s.Name == setting.Name);
        if (i >= 0)
        {
            Settings[i] = setting;
        }
        else
        {
            Settings.Add(setting);
        }
    }

    public BehaviourNode Copy()
    {
        var copy = new BehaviourNode(File, At, Type) { Enabled = Enabled };
        copy.Settings.AddRange(Settings);
        return copy;
    }
}

/// <summary>
/// One setting: the field it sets (or the control event it binds operations to) and the value
/// node, remembered with its file for error messages.
/// </summary>
internal sealed record SettingNode(string File, string Name, FieldInfo? Field, EventInfo? Event, YamlNode Value)
{
    /// <summary>
    /// The value once read, when it is a plain value (text, a number, a vector, a colour) that every
    /// copy of a template gets alike; a copy made in play then skips reading it again.
    /// </summary>
    public object? Read { get; set; }
}
