namespace OrbitLeap.Platform;

/// <summary>How a walk down an object path treats what it meets.</summary>
/// <param name="SkipDestroyed">Objects destroyed this frame are passed over.</param>
/// <param name="RequireUnique">Two children of the same name make the path ambiguous (an error) instead of picking the first.</param>
/// <param name="RelativeSteps">"." stays and ".." goes to the parent; otherwise they are plain names.</param>
public readonly record struct PathRules(bool SkipDestroyed, bool RequireUnique, bool RelativeSteps)
{
    /// <summary>Code looking up its own children: the first child of each name, as it is.</summary>
    public static PathRules FirstMatch => new(SkipDestroyed: false, RequireUnique: false, RelativeSteps: false);

    /// <summary>A reference written in a scene file: live objects only, each name picks one child, "." and ".." step.</summary>
    public static PathRules SceneReference => new(SkipDestroyed: true, RequireUnique: true, RelativeSteps: true);
}

/// <summary>Picks a root object by name for a walk that starts above the roots (null with the reason when there is none).</summary>
public delegate SceneObject? RootPicker(string name, out string problem);

/// <summary>
/// The one walk along a '/'-separated path of object names; empty segments are skipped. Callers say
/// where it starts and which <see cref="PathRules"/> hold; it does not allocate unless it picks a root.
/// </summary>
public static class ObjectPath
{
    /// <summary>
    /// Walks <paramref name="path"/> from <paramref name="from"/>. Null stands for the level above the
    /// roots, where a name is handed to <paramref name="pickRoot"/>. Returns null with the reason when a step fails.
    /// </summary>
    public static SceneObject? Walk(SceneObject? from, string path, PathRules rules, RootPicker? pickRoot, out string problem)
    {
        problem = "";
        SceneObject? current = from;
        ReadOnlySpan<char> rest = path;
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            ReadOnlySpan<char> part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            if (part.IsEmpty || (rules.RelativeSteps && part is "."))
            {
                continue;
            }

            if (rules.RelativeSteps && part is "..")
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
                string name = part.ToString();
                current = pickRoot?.Invoke(name, out problem);
                if (current == null)
                {
                    problem = problem.Length > 0 ? problem : $"'{path}': there is no root object named '{name}'";
                    return null;
                }

                continue;
            }

            var next = Child(current, part, rules, path, out problem);
            if (next == null)
            {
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

    private static SceneObject? Child(SceneObject parent, ReadOnlySpan<char> name, PathRules rules, string path, out string problem)
    {
        problem = "";
        SceneObject? found = null;
        foreach (var c in parent.Transform.ChildList)
        {
            if (!name.SequenceEqual(c.Object.Name) || (rules.SkipDestroyed && c.Object.Destroyed))
            {
                continue;
            }

            if (!rules.RequireUnique)
            {
                return c.Object;
            }

            if (found != null)
            {
                problem = $"'{path}' is ambiguous: '{parent.Name}' has more than one child named '{name}'";
                return null;
            }

            found = c.Object;
        }

        if (found == null)
        {
            problem = $"'{path}': '{parent.Name}' has no child named '{name}'";
        }

        return found;
    }
}
