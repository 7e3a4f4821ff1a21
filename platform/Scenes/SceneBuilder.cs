/*
 * Turns object descriptions into sleeping world objects in two steps. Build walks a tree from
 * parent to children, adds the behaviours and sets the values that can be read at once, while
 * references wait in a list shared with the value reader. Finish then fills those in, so it must
 * follow the last Build. Faults go into the error list passed in, and building carries on past
 * them.
 */
using System.Reflection;

namespace OrbitLeap.Platform.Scenes;

/// <summary>
/// Creates sleeping objects from their descriptions, sets their settings, and once the whole tree
/// exists fills in the references between them. Nothing runs until the world wakes the objects.
/// </summary>
internal sealed class SceneBuilder
{
    private readonly GameWorld world;
    private readonly ErrorList errors;
    private readonly References references = new();
    private readonly ValueReader values;
    /// <summary>
    /// Holds only objects built without a parent. An absolute path is looked up here first, then
    /// among the world's roots.
    /// </summary>
    private readonly List<SceneObject> roots = new();

    public SceneBuilder(ContentLibrary library, GameWorld world, ErrorList errors)
    {
        this.world = world;
        this.errors = errors;
        values = new ValueReader(library, errors, references);
    }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Builds an object tree under <paramref name="parent"/> (a scene root when null).</summary>
    public SceneObject Build(ObjectNode node, Transform? parent)
    {
        // The path serves only as a label in faults: node C built under object B, itself inside A,
        // is called A/B/C.
        var obj = BuildTree(node, parent, parent == null ? "" : PathOf(parent.Object));
        if (parent == null)
        {
            roots.Add(obj);
        }

        return obj;
    }

    /// <summary>Fills the queued references; call once every object of the scene is built.</summary>
    public void Finish() => references.Resolve(roots, world, errors);

    private SceneObject BuildTree(ObjectNode node, Transform? parent, string parentPath)
    {
        var obj = world.CreateSleeping(node.Name, parent);
        string path = parentPath.Length == 0 ? node.Name : parentPath + "/" + node.Name;
        obj.Tag = node.Tag;
        obj.SetActive(node.Active);
        obj.Transform.LocalPosition = node.Position;
        obj.Transform.LocalEulerAngles = node.Rotation;
        obj.Transform.LocalScale = node.Scale;

        foreach (var entry in node.Behaviours)
        {
            AddBehaviour(obj, entry, path);
        }

        foreach (var child in node.Children)
        {
            BuildTree(child, obj.Transform, path);
        }

        return obj;
    }

    private void AddBehaviour(SceneObject obj, BehaviourNode entry, string path)
    {
        Behaviour behaviour;
        try
        {
            behaviour = obj.AddBehaviour(entry.Type);
        }
        catch (Exception e)
        {
            // Reflection wraps what a constructor throws, so the inner exception is the one worth
            // reporting. The object itself stays, without this behaviour.
            var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            errors.Add(entry.File, entry.At, path + ": " + entry.Type.Name, $"cannot be created: {cause.Message}");
            return;
        }

        behaviour.Enabled = entry.Enabled;
        foreach (var setting in entry.Settings)
        {
            // Copies of a description share their SettingNode instances, so a plain value read for
            // one copy is set on the next without another read.
            if (setting is { Field: { } known, Read: { } read })
            {
                known.SetValue(behaviour, read);
                continue;
            }

            var site = new ValueSite(setting.File, path + ": " + entry.Type.Name + "." + setting.Name, obj);
            if (setting.Field is { } field)
            {
                if (values.TryReadField(setting.Value, field, site, v => field.SetValue(behaviour, v), out object? value))
                {
                    field.SetValue(behaviour, value);
                    // Other values, such as references, can differ from copy to copy and must be
                    // read each time.
                    if (ValueReader.IsPlain(field.FieldType))
                    {
                        setting.Read = value;
                    }
                }
            }
            else if (setting.Event is { } controlEvent
                && values.TryRead(setting.Value, typeof(Binding), site, _ => { }, out object? bound) && bound is Binding binding)
            {
                controlEvent.AddEventHandler(behaviour, Handler(binding, controlEvent.EventHandlerType!));
            }
        }
    }

    /// <summary>
    /// An Action gets a handler without a value; for the rest an Action&lt;float&gt; passes its
    /// number on. AddEventHandler rejects a delegate of another type.
    /// </summary>
    private static Delegate Handler(Binding binding, Type handlerType) => handlerType == typeof(Action)
        ? () => binding.Invoke()
        : (Action<float>)(v => binding.Invoke(v));

    private static string PathOf(SceneObject obj) =>
        obj.Transform.Parent == null ? obj.Name : PathOf(obj.Transform.Parent.Object) + "/" + obj.Name;
}
