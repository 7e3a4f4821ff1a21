namespace OrbitLeap.Platform.Scenes;

public readonly record struct SceneInfo(int Index, string Name);

public enum SceneLoadMode
{
    /// <summary>The new scene replaces the current one; surviving objects stay.</summary>
    Single,
}

/// <summary>Knows the scene list and builds scenes into a world. Content loading implements it.</summary>
public interface ISceneSource
{
    int SceneCount { get; }

    string SceneName(int index);

    /// <summary>Index of the named scene, or -1.</summary>
    int SceneIndex(string name);

    /// <summary>Creates the scene's objects asleep (their behaviours do not run yet) and returns its roots.</summary>
    IReadOnlyList<SceneObject> Build(GameWorld world, int index);
}

/// <summary>The active scene, load requests and the scene-loaded notification.</summary>
public sealed class SceneManager
{
    private readonly GameWorld world;
    private int requested = -1;

    internal SceneManager(GameWorld world) => this.world = world;

    public ISceneSource? Source { get; set; }

    public int ActiveIndex { get; private set; } = -1;

    public string ActiveName { get; private set; } = "";

    public SceneInfo Active => new(ActiveIndex, ActiveName);

    public bool LoadPending => requested >= 0;

    /// <summary>Sent after a loaded scene's behaviours were created and enabled, before their first frames.</summary>
    public event Action<SceneInfo, SceneLoadMode>? SceneLoaded;

    /// <summary>Asks for the named scene; it is built at the start of the next frame.</summary>
    public void Load(string name)
    {
        int index = Source?.SceneIndex(name) ?? -1;
        if (index < 0)
        {
            world.Log.Write($"Scene not found: {name}");
            return;
        }

        requested = index;
    }

    /// <summary>Asks for the scene at this index of the scene list.</summary>
    public void Load(int index)
    {
        if (Source == null || index < 0 || index >= Source.SceneCount)
        {
            world.Log.Write($"Scene index out of range: {index}");
            return;
        }

        requested = index;
    }

    /// <summary>Builds a requested scene now; returns whether one was built.</summary>
    internal bool ProcessRequest()
    {
        if (requested < 0 || Source == null)
        {
            return false;
        }

        int index = requested;
        requested = -1;
        world.UnloadScene();
        ActiveIndex = index;
        ActiveName = Source.SceneName(index);
        var roots = Source.Build(world, index);
        foreach (var root in roots)
        {
            root.SceneIndex = index;
        }

        foreach (var root in roots)
        {
            world.BringTreeToLife(root);
        }

        var info = Active;
        var handlers = SceneLoaded;
        if (handlers != null)
        {
            foreach (var d in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<SceneInfo, SceneLoadMode>)d)(info, SceneLoadMode.Single);
                }
                catch (Exception e)
                {
                    world.Log.Write($"Error in scene-loaded handler {d.Method.Name}: {e.GetType().Name}: {e.Message}");
                }
            }
        }

        return true;
    }
}
