namespace OrbitLeap.Platform.Scenes;

/// <summary>
/// The scene list of a content folder, as the scene manager asks for it. A scene with faults is
/// built as far as it goes; its faults are written to the log and kept in <see cref="LastErrors"/>.
/// </summary>
public sealed class SceneSource : ISceneSource
{
    public SceneSource(ContentLibrary library) => Library = library;

    public ContentLibrary Library { get; }

    /// <summary>Faults of the scene built last.</summary>
    public IReadOnlyList<ContentError> LastErrors { get; private set; } = Array.Empty<ContentError>();

    public int SceneCount => Library.Scenes.Count;

    public string SceneName(int index) => Library.Scenes.Entries[index].Name;

    public int SceneIndex(string name) => Library.Scenes.IndexOf(name);

    public IReadOnlyList<SceneObject> Build(GameWorld world, int index)
    {
        var errors = new ErrorList();
        var roots = Library.BuildScene(world, index, errors);
        LastErrors = errors.Items;
        foreach (var e in errors.Items)
        {
            world.ReportContentFault(e);
        }

        return roots;
    }
}
