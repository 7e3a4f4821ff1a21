using OrbitLeap.Platform;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Tests.Platform.Core;

/// <summary>Writes each hook call to a shared journal as "name:hook".</summary>
internal sealed class HookRecorder : Behaviour
{
    public List<string> Journal = new();
    public string Label = "";
    public bool ListenForSceneLoads;

    private void Note(string hook) => Journal.Add($"{Label}:{hook}");

    protected override void OnCreated()
    {
        Note("created");
        if (ListenForSceneLoads)
        {
            World.Scenes.SceneLoaded += (_, _) => Note("scene-loaded");
        }
    }

    protected override void OnEnabled() => Note("enabled");

    protected override void OnDisabled() => Note("disabled");

    protected override void OnFirstFrame() => Note("first-frame");

    protected override void OnFrame() => Note("frame");

    protected override void OnPhysicsStep() => Note("physics");

    protected override void OnDestroyed() => Note("destroyed");
}

/// <summary>A scene list built from code: each scene is a function that fills the world asleep.</summary>
internal sealed class CodeScenes : ISceneSource
{
    private readonly List<(string Name, Action<GameWorld> Build)> scenes = new();

    public CodeScenes Add(string name, Action<GameWorld> build)
    {
        scenes.Add((name, build));
        return this;
    }

    public int SceneCount => scenes.Count;

    public string SceneName(int index) => scenes[index].Name;

    public int SceneIndex(string name) => scenes.FindIndex(s => s.Name == name);

    public IReadOnlyList<SceneObject> Build(GameWorld world, int index)
    {
        var before = world.Roots.ToHashSet();
        scenes[index].Build(world);
        return world.Roots.Where(r => !before.Contains(r)).ToList();
    }
}
