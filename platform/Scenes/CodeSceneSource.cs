namespace OrbitLeap.Platform.Scenes;

/// <summary>A scene list whose scenes are built by code: each builder creates its objects asleep in the world.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly List<(string Name, Action<GameWorld> Build)> scenes = new();

    public CodeSceneSource Add(string name, Action<GameWorld> build)
    {
        scenes.Add((name, build));
        return this;
    }

    public int SceneCount => scenes.Count;

    public string SceneName(int index) => scenes[index].Name;

    public int SceneIndex(string name) => scenes.FindIndex(s => s.Name == name);

    public IReadOnlyList<SceneObject> Build(GameWorld world, int index)
    {
        int before = world.Roots.Count;
        scenes[index].Build(world);
        var roots = new List<SceneObject>();
        for (int i = before; i < world.Roots.Count; i++)
        {
            roots.Add(world.Roots[i]);
        }

        return roots;
    }
}
