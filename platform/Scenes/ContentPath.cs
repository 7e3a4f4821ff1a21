namespace OrbitLeap.Platform.Scenes;

/// <summary>
/// Turns a relative asset reference from a content file into a file path inside one content
/// folder. References that could reach outside it (absolute paths, "..") are refused.
/// </summary>
internal static class ContentPath
{
    /// <summary>The full path of <paramref name="reference"/> under <paramref name="folder"/>, or null with the reason.</summary>
    public static string? Resolve(string folder, string reference, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(reference))
        {
            problem = "the file name is empty";
            return null;
        }

        if (Path.IsPathRooted(reference) || reference.StartsWith('/') || reference.StartsWith('\\') || reference.Contains(':'))
        {
            problem = $"'{reference}' must be a path relative to the content folder, not an absolute path";
            return null;
        }

        var parts = reference.Split('/', '\\');
        foreach (var part in parts)
        {
            if (part == ".." || part.Length == 0 || part == ".")
            {
                problem = $"'{reference}' must stay inside the content folder (no '..', '.' or empty parts)";
                return null;
            }
        }

        string root = Path.GetFullPath(folder);
        string full = Path.GetFullPath(Path.Combine(root, Path.Combine(parts)));
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            problem = $"'{reference}' must stay inside the content folder";
            return null;
        }

        return full;
    }
}
