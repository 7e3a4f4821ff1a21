/*
 * Turns the YAML tree of one file into ObjectNode descriptions, without creating any world object.
 * ParseScene and ParseTemplate both go through ParseObject, which starts from an empty node or
 * from a template's description and then lets Apply write the mapping's keys onto it. Apply
 * recurses through ApplyChildren, and its fresh flag decides whether list entries are only added
 * or may change what a template brought along. A fault is recorded in the error list and parsing
 * goes on with the next key or item, so a result can be incomplete and the caller has to look at
 * the errors.
 */
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace OrbitLeap.Platform.Scenes;

/// <summary>
/// Reads the object descriptions of a scene or template file. Object keys: name, tag, active,
/// transform (position, rotation, scale), behaviours, children, template. Settings are checked
/// against their fields here; their values are read when the objects are built.
/// </summary>
internal sealed class SceneFileParser
{
    /// <summary>
    /// Used only for the text of the unknown key fault. The switch in Apply decides what is
    /// accepted, so a new key has to be added in both places.
    /// </summary>
    private static readonly string[] ObjectKeys = { "name", "tag", "active", "transform", "behaviours", "children", "template" };
    private static readonly string[] TransformKeys = { "position", "rotation", "scale" };

    private readonly ContentLibrary library;
    private readonly ErrorList errors;
    /// <summary>
    /// Stamped on every fault and on the nodes made here, so that a fault found later, while
    /// building, still names the file the text came from.
    /// </summary>
    private readonly string file;

    public SceneFileParser(ContentLibrary library, string file, ErrorList errors)
    {
        this.library = library;
        this.file = file;
        this.errors = errors;
    }

    /// <summary>A scene file: a mapping with the list of root objects under "objects".</summary>
    public List<ObjectNode> ParseScene(YamlNode? root)
    {
        var objects = new List<ObjectNode>();
        // An empty scene file is valid and gives no objects, whereas ParseTemplate reports an
        // empty template.
        if (root == null || YamlScalars.IsNull(root))
        {
            return objects;
        }

        if (root is not YamlMappingNode map)
        {
            errors.Add(file, root, "", "a scene file is a mapping with an 'objects' list");
            return objects;
        }

        foreach (var (key, value) in map.Children)
        {
            string k = KeyName(key);
            if (k != "objects")
            {
                errors.Add(file, key, k, "unknown key (a scene file has only 'objects')");
                continue;
            }

            if (YamlScalars.IsNull(value))
            {
                continue;
            }

            if (value is not YamlSequenceNode list)
            {
                errors.Add(file, value, "objects", "expected a list of objects");
                continue;
            }

            foreach (var item in list.Children)
            {
                // Null means the item was already reported; the items after it are still read.
                var obj = ParseObject(item, "");
                if (obj != null)
                {
                    objects.Add(obj);
                }
            }
        }

        return objects;
    }

    /// <summary>A template file: one object mapping (which may itself build on another template).</summary>
    public ObjectNode? ParseTemplate(YamlNode? root, string templateName)
    {
        if (root == null || YamlScalars.IsNull(root))
        {
            errors.Add(file, root, "", $"template '{templateName}' is empty");
            return null;
        }

        return ParseObject(root, "");
    }

    private ObjectNode? ParseObject(YamlNode node, string parentLabel)
    {
        if (node is not YamlMappingNode map)
        {
            errors.Add(file, node, parentLabel, "expected an object (a mapping with at least a name)");
            return null;
        }

        ObjectNode target;
        // Decides between the two ways to start: with a template name the object may omit its own
        // name, without one the name is required.
        string? templateName = StringAt(map, "template");
        if (templateName != null)
        {
            var keyNode = KeyNode(map, "template")!;
            // Faults in fetching the template are labelled with the object's own name if it has
            // one, otherwise with the template's name.
            string label = Join(parentLabel, StringAt(map, "name") ?? templateName);
            // The returned node is changed in place below, so it must be a copy that belongs to
            // this object alone.
            var basis = library.TemplateNode(templateName, file, keyNode, label + ".template", errors);
            if (basis == null)
            {
                return null;
            }

            target = basis;
            // Faults about the object itself should now point at the mapping that uses the
            // template. Inherited behaviours and settings keep the file and node they were written
            // in.
            target.File = file;
            target.At = map;
        }
        else
        {
            string? name = StringAt(map, "name");
            if (string.IsNullOrEmpty(name))
            {
                errors.Add(file, map, Join(parentLabel, "?"), "every object needs a 'name'");
                return null;
            }

            target = new ObjectNode(file, map);
        }

        Apply(target, map, parentLabel, fresh: templateName == null);
        return target;
    }

    /// <summary>Writes what a mapping says onto an object: a fresh one, a template copy, or a template's child.</summary>
    private void Apply(ObjectNode target, YamlMappingNode map, string parentLabel, bool fresh)
    {
        // The name is taken before the loop because the label of every fault below contains it,
        // and the key may stand anywhere in the mapping. A missing or empty name keeps the
        // template's.
        string? name = StringAt(map, "name");
        if (!string.IsNullOrEmpty(name))
        {
            target.Name = name;
        }

        string label = Join(parentLabel, target.Name);
        foreach (var (keyNode, value) in map.Children)
        {
            string key = KeyName(keyNode);
            switch (key)
            {
                case "name":
                case "template":
                    break;
                case "tag":
                    // When a value cannot be read, the fault is recorded and the target keeps what
                    // it had, be it a default or the template's value. The other keys follow the
                    // same rule.
                    if (ReadOrReport(YamlScalars.ReadText, value, label + ".tag", out string tag))
                    {
                        target.Tag = tag;
                    }

                    break;
                case "active":
                    if (ReadOrReport(YamlScalars.ReadBool, value, label + ".active", out bool active))
                    {
                        target.Active = active;
                    }

                    break;
                case "transform":
                    ApplyTransform(target, value, label);
                    break;
                case "behaviours":
                    ApplyBehaviours(target, value, label, fresh);
                    break;
                case "children":
                    ApplyChildren(target, value, label, fresh);
                    break;
                default:
                    errors.Add(file, keyNode, label, $"unknown key '{key}' (an object has {string.Join(", ", ObjectKeys)})");
                    break;
            }
        }
    }

    private void ApplyTransform(ObjectNode target, YamlNode value, string label)
    {
        // An empty transform changes nothing. Likewise, a key left out of the mapping keeps its
        // present value, so an override can move an object without repeating its scale.
        if (YamlScalars.IsNull(value))
        {
            return;
        }

        if (value is not YamlMappingNode map)
        {
            errors.Add(file, value, label + ".transform", "expected a mapping with position, rotation and scale");
            return;
        }

        foreach (var (keyNode, v) in map.Children)
        {
            string key = KeyName(keyNode);
            string field = label + ".transform." + key;
            switch (key)
            {
                case "position":
                    if (ReadOrReport(YamlScalars.ReadVector3, v, field, out Vector3 p))
                    {
                        target.Position = p;
                    }

                    break;
                case "rotation":
                    // The hint is added to the fault text only; the numbers are stored as written.
                    if (ReadOrReport(YamlScalars.ReadVector3, v, field, out Vector3 r, " (Euler angles in degrees)"))
                    {
                        target.Rotation = r;
                    }

                    break;
                case "scale":
                    if (ReadOrReport(YamlScalars.ReadScale, v, field, out Vector3 scale))
                    {
                        target.Scale = scale;
                    }

                    break;
                default:
                    errors.Add(file, keyNode, field, $"unknown key (a transform has {string.Join(", ", TransformKeys)})");
                    break;
            }
        }
    }

    private void ApplyBehaviours(ObjectNode target, YamlNode value, string label, bool fresh)
    {
        if (YamlScalars.IsNull(value))
        {
            return;
        }

        if (value is not YamlSequenceNode list)
        {
            errors.Add(file, value, label + ".behaviours", "expected a list of behaviours");
            return;
        }

        // In an override the k-th entry of a type changes the k-th behaviour of that type the basis has.
        int basisCount = fresh ? 0 : target.Behaviours.Count;
        // Marks which inherited behaviours an entry has already claimed. If the template has two
        // of a type and the override lists three, the first two entries change those in order and
        // the third is added. Behaviours added by this list lie beyond basisCount and are never
        // matched, so a fresh object can hold several of one type.
        var used = new bool[basisCount];
        foreach (var item in list.Children)
        {
            if (item is not YamlMappingNode map)
            {
                errors.Add(file, item, label + ".behaviours", "expected a behaviour (a mapping with a 'type')");
                continue;
            }

            string? typeName = StringAt(map, "type");
            if (string.IsNullOrEmpty(typeName))
            {
                errors.Add(file, map, label + ".behaviours", "a behaviour needs a 'type'");
                continue;
            }

            var type = library.Catalog.Find(typeName, out string problem);
            if (type == null)
            {
                // Points at the type's value instead of the whole entry. The key must exist here,
                // because typeName was read through it.
                errors.Add(file, KeyNode(map, "type")!.Value(map), label + "." + typeName, problem);
                continue;
            }

            BehaviourNode? entry = null;
            for (int i = 0; i < basisCount; i++)
            {
                if (!used[i] && target.Behaviours[i].Type == type)
                {
                    used[i] = true;
                    entry = target.Behaviours[i];
                    break;
                }
            }

            if (entry == null)
            {
                // The type is fixed when the node is made, so an override can change settings but
                // cannot turn an inherited behaviour into another type.
                entry = new BehaviourNode(file, map, type);
                target.Behaviours.Add(entry);
            }

            ApplySettings(entry, map, label + ": " + type.Name);
        }
    }

    private void ApplySettings(BehaviourNode entry, YamlMappingNode map, string label)
    {
        var fields = library.Catalog.SettingsOf(entry.Type);
        foreach (var (keyNode, value) in map.Children)
        {
            string key = KeyName(keyNode);
            if (key == "type")
            {
                continue;
            }

            // The word normally switches the behaviour itself on or off, but a behaviour with a
            // setting of that very name gets the value as a setting instead.
            if (key == "enabled" && !fields.ContainsKey("enabled"))
            {
                if (ReadOrReport(YamlScalars.ReadBool, value, label + ".enabled", out bool enabled))
                {
                    entry.Enabled = enabled;
                }

                continue;
            }

            if (fields.TryGetValue(key, out var field))
            {
                // The value stays an unread node until building. A new SettingNode replaces the
                // inherited one instead of changing it, since copies of a template share those
                // instances, along with any value cached in them.
                entry.Set(new SettingNode(file, key, field, null, value));
            }
            else if (library.Catalog.BindableEvent(entry.Type, key) is { } controlEvent)
            {
                entry.Set(new SettingNode(file, key, null, controlEvent, value));
            }
            else
            {
                errors.Add(file, keyNode, label + "." + key, $"{entry.Type.Name} has no setting '{key}'");
            }
        }
    }

    private void ApplyChildren(ObjectNode target, YamlNode value, string label, bool fresh)
    {
        if (YamlScalars.IsNull(value))
        {
            return;
        }

        if (value is not YamlSequenceNode list)
        {
            errors.Add(file, value, label + ".children", "expected a list of objects");
            return;
        }

        // In an override a child with a template's child name changes that child; others are added.
        int basisCount = fresh ? 0 : target.Children.Count;
        // Works like the marks for behaviours, but matches by name. If the template has one child
        // Lamp and the override lists Lamp twice, the first changes it and the second is added as
        // a new child.
        var used = new bool[basisCount];
        foreach (var item in list.Children)
        {
            ObjectNode? existing = null;
            // An item that names a template of its own is always added as a new child, even when
            // an inherited child has the same name.
            if (item is YamlMappingNode map && KeyNode(map, "template") == null && StringAt(map, "name") is { } childName)
            {
                for (int i = 0; i < basisCount; i++)
                {
                    if (!used[i] && target.Children[i].Name == childName)
                    {
                        used[i] = true;
                        existing = target.Children[i];
                        break;
                    }
                }

                if (existing != null)
                {
                    // Passing false carries the override down, so behaviours and children nested
                    // in this child are matched against the template's as well.
                    Apply(existing, map, label, fresh: false);
                    continue;
                }
            }

            // Unmatched items must stand on their own, so ParseObject demands a name or a template
            // from them.
            var child = ParseObject(item, label);
            if (child != null)
            {
                target.Children.Add(child);
            }
        }
    }

    // ---- Small readers ---------------------------------------------------------------

    private static string KeyName(YamlNode key) => key is YamlScalarNode s ? s.Value ?? "" : "?";

    /// <summary>
    /// Returns the mapping's own key node, which carries the position for faults and can be used to
    /// look up the value in the same mapping.
    /// </summary>
    private static YamlScalarNode? KeyNode(YamlMappingNode map, string key)
    {
        foreach (var k in map.Children.Keys)
        {
            if (k is YamlScalarNode s && s.Value == key)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// A missing key, a null value and a value that is a list or mapping all give null. Nothing is
    /// reported here, so the caller decides whether the absence is a fault.
    /// </summary>
    private string? StringAt(YamlMappingNode map, string key)
    {
        var k = KeyNode(map, key);
        if (k == null)
        {
            return null;
        }

        return map.Children[k] is YamlScalarNode s && !YamlScalars.IsNull(s) ? s.Value : null;
    }

    /// <summary>Reads a plain value, or reports at the node why it is not one (with a hint for the designer).</summary>
    private bool ReadOrReport<T>(YamlScalars.Reader<T> read, YamlNode node, string field, out T value, string hint = "")
    {
        // On false the out value must not be used; the callers write to their target only on true.
        if (read(node, out value, out string why))
        {
            return true;
        }

        errors.Add(file, node, field, why + hint);
        return false;
    }

    /// <summary>
    /// Builds the labels shown in faults: an empty parent with Ship gives Ship, and Ship with Wing
    /// gives Ship/Wing.
    /// </summary>
    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;
}

/// <summary>
/// The key has to come from the same mapping, as KeyNode provides it, because the lookup throws
/// when the key is not found.
/// </summary>
internal static class MappingKeyExtensions
{
    /// <summary>The value node of a key of a mapping (for pointing errors at the value).</summary>
    public static YamlNode Value(this YamlScalarNode key, YamlMappingNode map) => map.Children[key];
}
