/*
 * Converts YAML nodes into .NET values for settings, guided by the type of the target field.
 * TryRead sorts the type into a SettingKind, hands the node to the matching reader and records any
 * reason for failure under the site's label. Arrays, lists and data classes call back into TryRead
 * or TryReadField for their parts, extending the label as they go, for example sounds[1].volume.
 * An object reference yields null at first: its path is queued with a callback that stores the
 * object later. Clips are read as data recipes and then built.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using OrbitLeap.Platform.Animation;
using OrbitLeap.Platform.Audio;
using OrbitLeap.Platform.Maths;
using YamlDotNet.RepresentationModel;

namespace OrbitLeap.Platform.Scenes;

/// <summary>Where a value is read: the file, the field label for messages, and the object that holds the field.</summary>
internal readonly record struct ValueSite(string File, string Label, SceneObject Holder);

/// <summary>
/// Turns a setting's YAML value into a value of the field's type. References to objects are
/// queued and filled in once the whole scene exists.
/// </summary>
internal sealed class ValueReader
{
    // Ranges by field, shared by every reader of the process (worlds are built side by side in tests).
    private static readonly ConcurrentDictionary<FieldInfo, RangeAttribute?> Ranges = new();

    private readonly ContentLibrary library;
    /// <summary>
    /// Shared with the caller and only added to here; reading goes on after a fault, so one pass
    /// can report several.
    /// </summary>
    private readonly ErrorList errors;
    /// <summary>
    /// Collects paths that cannot be looked up yet; this class queues them and does not resolve
    /// them.
    /// </summary>
    private readonly References references;

    public ValueReader(ContentLibrary library, ErrorList errors, References references)
    {
        this.library = library;
        this.errors = errors;
        this.references = references;
    }

    /// <summary>Reads a value; on a fault it is reported and false returned. <paramref name="later"/> receives references once resolved.</summary>
    public bool TryRead(YamlNode node, Type type, in ValueSite site, Action<object?> later, out object? value)
    {
        // The reference arm and the unsupported arm of the switch do not assign value, so this
        // null is what they return.
        value = null;
        string why = "";
        // In the Box arms the arguments run left to right: the scalar reader fills its out
        // variable, which the next argument then passes on. For a rotation this means FromEuler
        // also runs after a failed read, and Box drops its result.
        bool ok = KindOf(type) switch
        {
            SettingKind.Text => ReadString(node, out value, out why),
            SettingKind.Bool => Box(YamlScalars.ReadBool(node, out bool b, out why), b, out value),
            SettingKind.Int => Box(YamlScalars.ReadInt(node, out int i, out why), i, out value),
            SettingKind.Long => Box(YamlScalars.ReadLong(node, out long l, out why), l, out value),
            SettingKind.Float => Box(YamlScalars.ReadFloat(node, out float f, out why), f, out value),
            SettingKind.Double => Box(YamlScalars.ReadDouble(node, out double d, out why), d, out value),
            SettingKind.Vector2 => Box(YamlScalars.ReadVector2(node, out Vector2 v2, out why), v2, out value),
            SettingKind.Vector3 => Box(YamlScalars.ReadVector3(node, out Vector3 v3, out why), v3, out value),
            SettingKind.Rotation => Box(YamlScalars.ReadVector3(node, out Vector3 e, out why), Rotations.FromEuler(e), out value),
            SettingKind.Colour => Box(YamlScalars.ReadRgba(node, out Rgba c, out why), c, out value),
            SettingKind.Enum => ReadEnum(node, type, out value, out why),
            SettingKind.Reference => ReadReference(node, type, site, later, out why),
            SettingKind.Template => ReadTemplate(node, site, out value, out why),
            SettingKind.Asset => ReadAsset(node, type, out value, out why),
            SettingKind.Binding => ReadBinding(node, site, out value, out why),
            SettingKind.Array => ReadArray(node, type.GetElementType()!, site, out value, out why),
            SettingKind.List => ReadList(node, type, site, out value, out why),
            SettingKind.Data => ReadData(node, type, site, out value, out why),
            SettingKind.AnimationClip => ReadAnimationClip(node, site, out value, out why),
            SettingKind.AudioClip => ReadAudioClip(node, site, out value, out why),
            _ => Fail($"a setting of type {TypeLabel(type)} cannot be set from a scene file", out why),
        };

        // An empty reason with a false result means the parts have reported their own faults, as
        // with a list that has one bad element. Adding another error here would repeat them under
        // a less exact label.
        if (!ok && why.Length > 0)
        {
            errors.Add(site.File, node, site.Label, why);
        }

        // After a fault, value may still hold a partly filled array, list, data object or binding,
        // so the returned flag decides whether the read succeeded, not a null test.
        return ok;
    }

    /// <summary>Reads the value of a field, held to the field's <see cref="RangeAttribute"/> if it has one.</summary>
    public bool TryReadField(YamlNode node, FieldInfo field, in ValueSite site, Action<object?> later, out object? value)
    {
        if (!TryRead(node, field.FieldType, site, later, out value))
        {
            return false;
        }

        // Refusal gives null for an accepted value and the reason otherwise. Only this method
        // knows the FieldInfo, so elements read straight through TryRead get no range check of
        // their own.
        if (RangeOf(field) is { } range && range.Refusal(value) is { } why)
        {
            errors.Add(site.File, node, site.Label, why);
            value = null;
            return false;
        }

        return true;
    }

    /// <summary>
    /// A field's range, read once per field: reading attributes is slow and allocates, and a template
    /// copied in play (a light's burst) reads every one of its fields again.
    /// </summary>
    private static RangeAttribute? RangeOf(FieldInfo field) => Ranges.GetOrAdd(field, static f => f.GetCustomAttribute<RangeAttribute>());

    /// <summary>
    /// Selects the reader in TryRead. A new kind needs an arm there and a rule in PlainKindOf or
    /// KindOf; CanRead accepts it by default, so a kind that contains other types needs an arm
    /// there as well.
    /// </summary>
    private enum SettingKind
    {
        Unsupported,
        Text,
        Bool,
        Int,
        Long,
        Float,
        Double,
        Vector2,
        Vector3,
        /// <summary>
        /// Written as three Euler angles in the YAML and stored as a Quaternion.
        /// </summary>
        Rotation,
        Colour,
        Enum,
        Reference,
        Template,
        Asset,
        Binding,
        Array,
        List,
        Data,
        AnimationClip,
        AudioClip,
    }

    /// <summary>
    /// The first matching rule wins, so order matters. Types with a reader of their own are tested
    /// before IsPlainData, which would accept many ordinary classes and have them read field by
    /// field. Only one-dimensional arrays qualify: int[] is an Array, while int[,] falls through to
    /// Unsupported.
    /// </summary>
    private SettingKind KindOf(Type type) => PlainKindOf(type) is var plain and not SettingKind.Unsupported ? plain : type switch
    {
        _ when References.IsReferenceType(type) => SettingKind.Reference,
        _ when type == typeof(ObjectTemplate) || type.IsSubclassOf(typeof(ObjectTemplate)) => SettingKind.Template,
        _ when library.IsAssetType(type) => SettingKind.Asset,
        _ when type == typeof(Binding) => SettingKind.Binding,
        _ when type == typeof(AnimationClip) => SettingKind.AnimationClip,
        _ when type == typeof(AudioClip) => SettingKind.AudioClip,
        _ when type.IsArray && type.GetArrayRank() == 1 => SettingKind.Array,
        _ when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) => SettingKind.List,
        _ when IsPlainData(type) => SettingKind.Data,
        _ => SettingKind.Unsupported,
    };

    /// <summary>
    /// Whether a value of this type read from a node is the same every time and safe to share: text,
    /// numbers, vectors, rotations, colours and enums (boxed values are copied into the field).
    /// </summary>
    public static bool IsPlain(Type type) => PlainKindOf(type) != SettingKind.Unsupported;

    /// <summary>The kind of a plain type (see <see cref="IsPlain"/>); Unsupported for every other type.</summary>
    private static SettingKind PlainKindOf(Type type) => type switch
    {
        _ when type == typeof(string) => SettingKind.Text,
        _ when type == typeof(bool) => SettingKind.Bool,
        _ when type == typeof(int) => SettingKind.Int,
        _ when type == typeof(long) => SettingKind.Long,
        _ when type == typeof(float) => SettingKind.Float,
        _ when type == typeof(double) => SettingKind.Double,
        _ when type == typeof(Vector2) => SettingKind.Vector2,
        _ when type == typeof(Vector3) => SettingKind.Vector3,
        _ when type == typeof(Quaternion) => SettingKind.Rotation,
        _ when type == typeof(Rgba) => SettingKind.Colour,
        _ when type.IsEnum => SettingKind.Enum,
        _ => SettingKind.Unsupported,
    };

    /// <summary>Whether a field of this type can be set from a scene file (elements and record fields included).</summary>
    public bool CanRead(Type type) => CanRead(type, new HashSet<Type>());

    /// <summary>
    /// The seen set stops endless recursion through types that contain themselves. For a class Node
    /// with a List&lt;Node&gt; field, the second visit to Node finds it in the set and answers
    /// true, leaving the result to Node's other fields. One unreadable field makes the whole data
    /// type unreadable.
    /// </summary>
    private bool CanRead(Type type, HashSet<Type> seen) => KindOf(type) switch
    {
        SettingKind.Unsupported => false,
        SettingKind.Array => CanRead(type.GetElementType()!, seen),
        SettingKind.List => CanRead(type.GetGenericArguments()[0], seen),
        SettingKind.Data => !seen.Add(type) || library.Catalog.SettingsOf(type).Values.All(f => CanRead(f.FieldType, seen)),
        _ => true,
    };

    private static bool ReadString(YamlNode node, out object? value, out string why)
    {
        why = "expected text";
        value = null;
        if (node is not YamlScalarNode s)
        {
            return false;
        }

        // The literal word null stays the text "null" in a string field; the other forms that
        // IsNull recognises become a null string.
        value = YamlScalars.IsNull(s) && s.Value != "null" ? null : s.Value;
        return true;
    }

    private static bool ReadEnum(YamlNode node, Type type, out object? value, out string why)
    {
        value = null;
        string names = string.Join(", ", Enum.GetNames(type));
        why = $"expected one of {names}";
        // Enum.TryParse also accepts numbers, so "7" would produce a value even if no member had
        // it. Text starting with a digit or a minus sign is therefore turned away, leaving the
        // message that lists the names.
        if (node is not YamlScalarNode { Value: { Length: > 0 } s } || char.IsDigit(s[0]) || s[0] == '-')
        {
            return false;
        }

        if (!Enum.TryParse(type, s, ignoreCase: false, out value))
        {
            why = $"'{s}' is not one of {names}";
            return false;
        }

        return true;
    }

    // ---- Things found by name or path ------------------------------------------------

    private bool ReadReference(YamlNode node, Type type, in ValueSite site, Action<object?> later, out string why)
    {
        why = "expected a path to an object: /Root/Child from the scene's roots, ./Child or ../Sibling from this object";
        if (node is not YamlScalarNode s)
        {
            return false;
        }

        if (YamlScalars.IsNull(s))
        {
            // An explicit null needs no lookup, so the callback runs at once, before TryRead
            // returns to its caller.
            later(null);
            return true;
        }

        if (!References.IsPath(s.Value!))
        {
            why = $"'{s.Value}' is not a path; " + why;
            return false;
        }

        // Success here means only that the text has the form of a path. Whether the object exists
        // is not known yet, and the caller sees a null value until the callback is run.
        references.Add(new PendingReference(site, s, s.Value!, type, later));
        return true;
    }

    private bool ReadTemplate(YamlNode node, in ValueSite site, out object? value, out string why)
    {
        value = null;
        why = "expected the name of a template";
        if (node is not YamlScalarNode s)
        {
            return false;
        }

        if (YamlScalars.IsNull(s))
        {
            return true;
        }

        // A null result is the failure signal, and the library's own reason then replaces the
        // general one set above. A null node has already returned true, so leaving a template
        // unset is not a fault.
        value = library.FindTemplate(s.Value!, out why);
        return value != null;
    }

    private bool ReadAsset(YamlNode node, Type type, out object? value, out string why)
    {
        value = null;
        why = "expected a file name";
        if (node is not YamlScalarNode s)
        {
            return false;
        }

        if (YamlScalars.IsNull(s))
        {
            return true;
        }

        // The field's type goes along with the file name, so the lookup depends on both. As with
        // templates, a null result means failure and why carries the library's reason.
        value = library.FindAsset(type, s.Value!, out why);
        return value != null;
    }

    private bool ReadBinding(YamlNode node, in ValueSite site, out object? value, out string why)
    {
        // Stays empty throughout: BindingReader receives the error list itself, so TryRead has
        // nothing to add.
        why = "";
        var binding = new Binding();
        value = binding;
        // Unlike the other readers that accept null, this one yields an empty Binding, not a null
        // value.
        if (YamlScalars.IsNull(node))
        {
            return true;
        }

        // A single entry may be written without a list; it is wrapped so that both forms take the
        // same loop.
        var items = node is YamlSequenceNode seq ? seq.Children : (IList<YamlNode>)new[] { node };
        bool ok = true;
        foreach (var item in items)
        {
            // The &= operator does not short-circuit, so the remaining items are still read after
            // one has failed.
            ok &= BindingReader.Read(item, site, binding, this, library.Catalog, errors, references);
        }

        return ok;
    }

    // ---- Collections and plain data --------------------------------------------------

    private bool ReadArray(YamlNode node, Type element, in ValueSite site, out object? value, out string why)
    {
        value = null;
        why = "expected a list";
        if (YamlScalars.IsNull(node))
        {
            return true;
        }

        if (node is not YamlSequenceNode seq)
        {
            return false;
        }

        var array = Array.CreateInstance(element, seq.Children.Count);
        // Cleared once the node is known to be a sequence; from here on each element reports its
        // own fault under its own label.
        why = "";
        bool ok = true;
        for (int i = 0; i < seq.Children.Count; i++)
        {
            // A for loop shares one variable between its passes. A reference callback that ran
            // after the loop would see i at its final value, 3 for a three-item array, so each
            // pass captures its own copy.
            int at = i;
            var itemSite = site with { Label = $"{site.Label}[{i}]" };
            // A failed element keeps the element type's default, and the array keeps its full
            // length, so later positions do not move.
            if (TryRead(seq.Children[i], element, itemSite, v => array.SetValue(v, at), out object? item))
            {
                array.SetValue(item, i);
            }
            else
            {
                ok = false;
            }
        }

        value = array;
        return ok;
    }

    private bool ReadList(YamlNode node, Type listType, in ValueSite site, out object? value, out string why)
    {
        value = null;
        why = "expected a list";
        if (YamlScalars.IsNull(node))
        {
            return true;
        }

        if (node is not YamlSequenceNode seq)
        {
            return false;
        }

        var element = listType.GetGenericArguments()[0];
        // Made from the field's exact type, such as List<float>, and filled through the
        // non-generic IList, since the element type is known only at run time.
        var list = (IList)Activator.CreateInstance(listType)!;
        why = "";
        bool ok = true;
        for (int i = 0; i < seq.Children.Count; i++)
        {
            int at = i;
            var itemSite = site with { Label = $"{site.Label}[{i}]" };
            ok &= TryRead(seq.Children[i], element, itemSite, v => list[at] = v, out object? item);
            list.Add(item);
        }

        value = list;
        return ok;
    }

    /// <summary>Plain records inside a behaviour (a table of sounds, say): classes with a parameterless constructor.</summary>
    private static bool IsPlainData(Type type) =>
        type.IsClass && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type)
        && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true && type.GetConstructor(Type.EmptyTypes) != null;

    private bool ReadData(YamlNode node, Type type, in ValueSite site, out object? value, out string why)
    {
        value = null;
        why = $"expected a mapping of the fields of {type.Name}";
        if (YamlScalars.IsNull(node))
        {
            return true;
        }

        if (node is not YamlMappingNode map)
        {
            return false;
        }

        // Fields that the mapping leaves out keep what the constructor gave them.
        object instance = Activator.CreateInstance(type)!;
        var fields = library.Catalog.SettingsOf(type);
        why = "";
        bool ok = true;
        foreach (var (keyNode, v) in map.Children)
        {
            // A key that is not a scalar has no text to show and is reported as '?'.
            string key = (keyNode as YamlScalarNode)?.Value ?? "?";
            if (!fields.TryGetValue(key, out var field))
            {
                // An unknown key is a fault, not ignored, so a misspelt field name shows up; the
                // remaining keys are still read.
                errors.Add(site.File, keyNode, site.Label + "." + key, $"{type.Name} has no field '{key}'");
                ok = false;
                continue;
            }

            var fieldSite = site with { Label = site.Label + "." + key };
            // The callback holds on to the instance, so a reference resolved later lands in the
            // same object that is returned here. That works because data types are classes; a
            // struct would need its boxed copy written back.
            if (TryReadField(v, field, fieldSite, x => field.SetValue(instance, x), out object? fv))
            {
                field.SetValue(instance, fv);
            }
            else
            {
                ok = false;
            }
        }

        value = instance;
        return ok;
    }

    // ---- Clips, written as recipes ---------------------------------------------------

    /// <summary>An animation clip: <c>{ name: N, keys: [{ time: 0, position: [x, y, z], rotation: [x, y, z] }, ...] }</c>.</summary>
    private bool ReadAnimationClip(YamlNode node, in ValueSite site, out object? value, out string why)
    {
        value = null;
        // On a fault the partly filled recipe is dropped and value stays null. The reason is
        // either the wrong-shape message or empty, when the fields have reported their own faults.
        if (!ReadData(node, typeof(ClipRecipe), site, out object? recipe, out why))
        {
            return false;
        }

        // A null node gives a null recipe, which counts as a clip left unset.
        if (recipe == null)
        {
            return true;
        }

        // Build can still refuse a recipe whose fields were all readable; it then returns null
        // with its reason in why.
        value = ((ClipRecipe)recipe).Build(out why);
        return value != null;
    }

    /// <summary>A sound: <c>{ name: N, layers: [{ shape: Sweep, seconds: 0.3, fromHz: 200, toHz: 80 }, ...] }</c>.</summary>
    private bool ReadAudioClip(YamlNode node, in ValueSite site, out object? value, out string why)
    {
        value = null;
        if (!ReadData(node, typeof(SoundRecipe), site, out object? recipe, out why))
        {
            return false;
        }

        if (recipe is SoundRecipe r)
        {
            // This Build hands back no reason, so the case of no layers is tested before the call.
            // A null recipe skips the whole block and leaves the sound unset.
            if (r.layers.Length == 0)
            {
                why = $"sound '{r.name}' needs at least one layer";
                return false;
            }

            value = r.Build();
        }

        return true;
    }

    // ---- Helpers ---------------------------------------------------------------------

    private static bool Box<T>(bool ok, T v, out object? value)
    {
        // Drops whatever the failed reader left in its out variable, so a fault never passes on a
        // default such as 0.
        value = ok ? v : null;
        return ok;
    }

    private static bool Fail(string message, out string why)
    {
        // Lets the fallback arm of TryRead's switch set the reason and return false in a single
        // expression.
        why = message;
        return false;
    }

    /// <summary>
    /// Reflection names a generic type like Dictionary`2. The part before the backtick is kept and
    /// the arguments are labelled recursively, so Dictionary&lt;string, int&gt; reads as
    /// "Dictionary&lt;String, Int32&gt;".
    /// </summary>
    internal static string TypeLabel(Type t) => t.IsGenericType
        ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(TypeLabel))}>"
        : t.Name;
}
