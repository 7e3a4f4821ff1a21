/*
 * Walks from the running program's base directory up through its parents and returns the first
 * "content" subfolder that holds scenes.yaml or a templates folder; if the root is passed without
 * one, it throws.
 */
namespace OrbitLeap.Bench;

/// <summary>The repository's content folder, found upward from the running bench.</summary>
internal static class BenchContent
{
    public static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes.yaml")) || Directory.Exists(Path.Combine(candidate, "templates")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }
}
