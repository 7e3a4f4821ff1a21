using YamlDotNet.RepresentationModel;

namespace OrbitLeap.Platform.Scenes;

/// <summary>A reference read from a file, waiting until every object of the scene exists.</summary>
internal sealed record PendingReference(ValueSite Site, YamlNode At, string Path, Type Wanted, Action<object?> Apply);

/// <summary>
/// References between objects by path. "/A/B" starts at the roots of the scene being built (then
/// the objects already in the world, such as survivors of earlier scenes); "./B", "../B" and "."
/// start at the object that holds the setting. A reference to a behaviour type finds that
/// behaviour on the object the path names.
/// </summary>
internal sealed class References
{
    private readonly List<PendingReference> pending = new();

    public static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || type.IsSubclassOf(typeof(Behaviour)) || type == typeof(Behaviour);

    public static bool IsPath(string text) => text.StartsWith('/') || text == "." || text == ".." || text.StartsWith("./", StringComparison.Ordinal) || text.StartsWith("../", StringComparison.Ordinal);

    public void Add(PendingReference reference) => pending.Add(reference);

    /// <summary>Fills every queued reference; the ones that cannot be found are reported.</summary>
    public void Resolve(IReadOnlyList<SceneObject> sceneRoots, GameWorld world, ErrorList errors)
    {
        foreach (var r in pending)
        {
            var obj = Find(r.Path, r.Site.Holder, sceneRoots, world, out string problem);
            if (obj == null)
            {
                errors.Add(r.Site.File, r.At, r.Site.Label, problem);
                continue;
            }

            object? value = Adapt(obj, r.Wanted);
            if (value == null)
            {
                errors.Add(r.Site.File, r.At, r.Site.Label, $"'{r.Path}' has no {r.Wanted.Name}");
                continue;
            }

            r.Apply(value);
        }

        pending.Clear();
    }

    private static object? Adapt(SceneObject obj, Type wanted)
    {
        if (wanted == typeof(SceneObject))
        {
            return obj;
        }

        if (wanted == typeof(Transform))
        {
            return obj.Transform;
        }

        foreach (var b in obj.Behaviours)
        {
            if (wanted.IsInstanceOfType(b))
            {
                return b;
            }
        }

        return null;
    }

    private static SceneObject? Find(string path, SceneObject holder, IReadOnlyList<SceneObject> sceneRoots, GameWorld world, out string problem)
    {
        if (path.Trim('/').Length == 0 && path.StartsWith('/'))
        {
            problem = "'/' names no object; write /RootName/...";
            return null;
        }

        // An absolute path starts above the roots, where its first name picks a root.
        return ObjectPath.Walk(path.StartsWith('/') ? null : holder, path, PathRules.SceneReference,
            (string name, out string why) => FindRoot(name, sceneRoots, world, out why), out problem);
    }

    private static SceneObject? FindRoot(string name, IReadOnlyList<SceneObject> sceneRoots, GameWorld world, out string problem)
    {
        problem = "";
        SceneObject? found = null;
        foreach (var r in sceneRoots)
        {
            if (r.Name == name && !r.Destroyed)
            {
                if (found != null)
                {
                    problem = $"'/{name}' is ambiguous: the scene has more than one root object named '{name}'";
                    return null;
                }

                found = r;
            }
        }

        if (found != null)
        {
            return found;
        }

        foreach (var r in world.Roots)
        {
            if (r.Name == name && !r.Destroyed)
            {
                return r;
            }
        }

        return null;
    }
}
