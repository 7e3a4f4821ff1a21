using System.Reflection;

namespace OrbitLeap.Platform.Scenes;

/// <summary>
/// The behaviour types a scene file may name, found by class name in the registered assemblies,
/// and the settings (bindable fields) of each type.
/// </summary>
public sealed class BehaviourCatalog
{
    private readonly HashSet<Assembly> assemblies = new();
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, IReadOnlyDictionary<string, FieldInfo>> settings = new();

    /// <summary>A catalog that knows the platform's own behaviours (cameras, bodies, colliders, ...).</summary>
    public BehaviourCatalog() => Register(typeof(Behaviour).Assembly);

    public IReadOnlyCollection<Assembly> Assemblies => assemblies;

    /// <summary>Adds every concrete behaviour type of an assembly; registering twice does nothing.</summary>
    public BehaviourCatalog Register(Assembly assembly)
    {
        if (!assemblies.Add(assembly))
        {
            return this;
        }

        foreach (var type in LoadableTypes(assembly))
        {
            if (type.IsSubclassOf(typeof(Behaviour)) && !type.IsAbstract && !type.ContainsGenericParameters
                && type.GetConstructor(Type.EmptyTypes) != null)
            {
                Add(type.Name, type);
                if (type.FullName != null && type.FullName != type.Name)
                {
                    Add(type.FullName, type);
                }
            }
        }

        return this;
    }

    /// <summary>Finds a behaviour type by class name (or full name); explains why when there is none or several.</summary>
    public Type? Find(string name, out string problem)
    {
        problem = "";
        if (!byName.TryGetValue(name, out var types))
        {
            problem = $"unknown behaviour type '{name}'";
            return null;
        }

        if (types.Count > 1)
        {
            problem = $"behaviour type '{name}' is ambiguous: {string.Join(", ", types.Select(t => t.FullName))}; write the full name";
            return null;
        }

        return types[0];
    }

    /// <summary>The settings of a behaviour or plain data type by field name: public instance fields and fields marked [Setting].</summary>
    public IReadOnlyDictionary<string, FieldInfo> SettingsOf(Type type)
    {
        if (!settings.TryGetValue(type, out var found))
        {
            found = Scan(type);
            settings[type] = found;
        }

        return found;
    }

    /// <summary>
    /// A public event of a control (a button's click, a slider's change) that a scene can bind
    /// operations to: its handler takes nothing or the control's float value.
    /// </summary>
    public EventInfo? BindableEvent(Type type, string name)
    {
        var e = type.GetEvent(name, BindingFlags.Public | BindingFlags.Instance);
        return e != null && (e.EventHandlerType == typeof(Action) || e.EventHandlerType == typeof(Action<float>)) ? e : null;
    }

    private static Dictionary<string, FieldInfo> Scan(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t != null && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags))
            {
                bool marked = f.IsDefined(typeof(SettingAttribute), inherit: true);
                bool bindable = (f.IsPublic && !f.IsInitOnly) || marked;
                // A field of a derived type hides one of the same name further up.
                if (bindable && !f.Name.Contains('<') && !fields.ContainsKey(f.Name))
                {
                    fields.Add(f.Name, f);
                }
            }
        }

        return fields;
    }

    private void Add(string name, Type type)
    {
        if (!byName.TryGetValue(name, out var list))
        {
            list = new List<Type>();
            byName.Add(name, list);
        }

        if (!list.Contains(type))
        {
            list.Add(type);
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }
}
