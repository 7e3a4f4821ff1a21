namespace OrbitLeap.Platform.Scenes;

/// <summary>
/// A content folder's scene list with one scene given as YAML text at an index (past the end of the
/// list, the indices between are empty scenes). Lets a scene written inline load as the game loads its own.
/// </summary>
public sealed class TextSceneSource : ISceneSource
{
    private readonly ContentLibrary library;
    private readonly string yaml;
    private readonly int index;
    private readonly string name;
    private readonly string label;

    /// <summary>The YAML <paramref name="yaml"/> is scene <paramref name="index"/>, named <paramref name="name"/>; <paramref name="label"/> names it in content errors.</summary>
    public TextSceneSource(ContentLibrary library, string yaml, int index = 0, string name = "Test", string label = "test.yaml")
    {
        this.library = library;
        this.yaml = yaml;
        this.index = index;
        this.name = name;
        this.label = label;
    }

    public int SceneCount => Math.Max(index + 1, library.Scenes.Count);

    public string SceneName(int i) => i == index ? name : i < library.Scenes.Count ? library.Scenes.Entries[i].Name : $"Scene{i}";

    public int SceneIndex(string sceneName)
    {
        for (int i = 0; i < SceneCount; i++)
        {
            if (SceneName(i) == sceneName)
            {
                return i;
            }
        }

        return -1;
    }

    public IReadOnlyList<SceneObject> Build(GameWorld world, int i)
    {
        var errors = new ErrorList();
        var roots = i == index ? library.BuildSceneText(world, yaml, label, errors)
            : i < library.Scenes.Count ? library.BuildScene(world, i, errors)
            : Array.Empty<SceneObject>();
        foreach (var e in errors.Items)
        {
            world.ReportContentFault(e);
        }

        return roots;
    }
}
