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
        problem = "";
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        SceneObject? current;
        int start = 0;
        if (path.StartsWith('/'))
        {
            if (parts.Length == 0)
            {
                problem = "'/' names no object; write /RootName/...";
                return null;
            }

            current = FindRoot(parts[0], sceneRoots, world, out problem);
            if (current == null)
            {
                problem = problem.Length > 0 ? problem : $"'{path}': there is no root object named '{parts[0]}'";
                return null;
            }

            start = 1;
        }
        else
        {
            current = holder;
        }

        // Null stands for the level above the roots, where a name picks a root.
        for (int i = start; i < parts.Length; i++)
        {
            string part = parts[i];
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                if (current == null)
                {
                    problem = $"'{path}' goes above the scene's roots";
                    return null;
                }

                current = current.Transform.Parent?.Object;
                continue;
            }

            if (current == null)
            {
                current = FindRoot(part, sceneRoots, world, out problem);
                if (current == null)
                {
                    problem = problem.Length > 0 ? problem : $"'{path}': there is no root object named '{part}'";
                    return null;
                }

                continue;
            }

            SceneObject? next = null;
            foreach (var c in current.Transform.ChildList)
            {
                if (c.Object.Name != part || c.Object.Destroyed)
                {
                    continue;
                }

                if (next != null)
                {
                    problem = $"'{path}' is ambiguous: '{current.Name}' has more than one child named '{part}'";
                    return null;
                }

                next = c.Object;
            }

            if (next == null)
            {
                problem = $"'{path}': '{current.Name}' has no child named '{part}'";
                return null;
            }

            current = next;
        }

        if (current == null)
        {
            problem = $"'{path}' names the level above the roots, not an object";
        }

        return current;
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
