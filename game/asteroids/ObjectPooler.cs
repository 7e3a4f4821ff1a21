using OrbitLeap.Platform;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Asteroids;

/// <summary>
/// The level's pool of ready-made asteroids. Spawners take free (inactive) copies from it; planets and the
/// boundary give them back by deactivating them. When every copy is in use the pool grows by one; it never
/// shrinks, so a level whose pool covers the rocks alive at once makes no objects while it runs.
/// </summary>
public sealed class ObjectPooler : Behaviour
{
    /// <summary>
    /// The pool in use: the pooler created last. One per thread that runs a world, so worlds run side by
    /// side (tests) never take rocks from each other's pools.
    /// </summary>
    [ThreadStatic]
    public static ObjectPooler? SharedInstance;

    /// <summary>Every copy made so far, in the order made. A copy is free while it is inactive.</summary>
    public List<SceneObject> pooledObjects = new();
    /// <summary>The templates copied, one picked at random per copy. Must hold at least one.</summary>
    public ObjectTemplate[] objectsToPool = [];
    /// <summary>Copies made on the pool's first frame.</summary>
    public int amountToPool;

    protected override void OnCreated() => SharedInstance = this;

    protected override void OnFirstFrame()
    {
        pooledObjects = new List<SceneObject>(Math.Max(0, amountToPool));
        for (int i = 0; i < amountToPool; i++)
        {
            if (MakeCopy() == null)
            {
                return;
            }
        }
    }

    /// <summary>
    /// The first free copy in list order, or a new copy when every one is in use (or null when the pool has
    /// no template to copy). The object comes back inactive; the caller places and activates it.
    /// </summary>
    public SceneObject? GetPooledObject()
    {
        var pooled = pooledObjects;
        for (int i = 0; i < pooled.Count; i++)
        {
            var candidate = pooled[i];
            if (!candidate.Destroyed && !candidate.ActiveInHierarchy)
            {
                return candidate;
            }
        }

        return MakeCopy();
    }

    private SceneObject? MakeCopy()
    {
        if (objectsToPool.Length == 0)
        {
            World.Log.Write($"ObjectPooler on '{Object.Name}' has no objects to pool");
            return null;
        }

        var template = objectsToPool[World.Random.Range(0, objectsToPool.Length)];
        var copy = World.Spawn(template, Transform.Position, Transform.Rotation);
        copy.SetActive(false);
        pooledObjects.Add(copy);
        return copy;
    }

    protected override void OnDestroyed()
    {
        if (SharedInstance == this)
        {
            SharedInstance = null;
        }
    }
}
