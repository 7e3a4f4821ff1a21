/*
 * Builds or loads everything in a content folder and gathers the faults in one ErrorList, so a
 * single run reports them together instead of stopping at the first. Check opens a ContentLibrary,
 * which reads the scene list, then goes through scenes, templates and texts, and returns a
 * ContentReport with the faults and counts. Each scene and template gets a new GameWorld, so none
 * sees another's objects.
 */
namespace OrbitLeap.Platform.Scenes;

/// <summary>What a check of the whole content found.</summary>
public sealed record ContentReport(IReadOnlyList<ContentError> Errors, int Scenes, int Templates, int Texts)
{
    public bool Ok => Errors.Count == 0;

    /// <summary>
    /// Three errors spread over two files read "3 content errors in 2 file(s)."
    /// </summary>
    public string Summary => Ok
        ? $"Content OK: {Scenes} scenes, {Templates} templates, {Texts} texts."
        : $"{Errors.Count} content error{(Errors.Count == 1 ? "" : "s")} in {Errors.Select(e => e.File).Distinct().Count()} file(s).";
}

/// <summary>
/// Validates a content folder: the scene list, every listed scene, every template and every text.
/// Each is built into a scratch world that is never woken, so no game code runs.
/// </summary>
public static class ContentChecker
{
    public static ContentReport Check(string root, BehaviourCatalog catalog)
    {
        var errors = new ErrorList();
        if (!Directory.Exists(root))
        {
            errors.Add(new ContentError(root, 1, "", "the content folder does not exist"));
            return new ContentReport(errors.Items, 0, 0, 0);
        }

        var library = new ContentLibrary(root, catalog);
        // The library collects list faults while it is constructed, before this list is involved,
        // so they are copied in.
        errors.AddRange(library.ListErrors);

        foreach (var scene in library.Scenes.Entries)
        {
            if (File.Exists(scene.File))
            {
                library.BuildScene(new GameWorld(), scene.Index, errors);
            }
        }

        int templates = 0;
        foreach (var name in library.TemplateNames())
        {
            // Counted before it is read, so a template with faults is in the total too.
            templates++;
            var world = new GameWorld();
            var node = library.TemplateNode(name, "", null, "", errors);
            if (node != null)
            {
                var builder = new SceneBuilder(library, world, errors);
                builder.Build(node, null);
                builder.Finish();
            }
        }

        int texts = 0;
        string textFolder = Path.Combine(library.Root, ContentLibrary.TextsFolder);
        if (Directory.Exists(textFolder))
        {
            // Sorted so that faults come in the same order whatever order the file system lists
            // the files in.
            foreach (var file in Directory.EnumerateFiles(textFolder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                texts++;
                // FindText takes paths relative to the texts folder, so texts/intro/one.txt is
                // looked up as intro/one.txt.
                string reference = Path.GetRelativePath(textFolder, file).Replace('\\', '/');
                if (library.FindText(reference, out string problem) == null)
                {
                    errors.Add(new ContentError(library.Label(file), 1, "", problem));
                }
            }
        }

        return new ContentReport(errors.Items, library.Scenes.Count, templates, texts);
    }
}
