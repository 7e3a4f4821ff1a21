namespace OrbitLeap.Platform;

/// <summary>A thing in the scene: a name, a tag, an active state, a transform, behaviours and children.</summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> behaviours = new();
    private bool activeSelf = true;

    internal SceneObject(GameWorld world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public GameWorld World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    public Transform Transform { get; }

    /// <summary>False while the object is being built; its behaviours wake when it is brought to life.</summary>
    internal bool Awake { get; set; }

    /// <summary>Set on a copy built ahead, outside the scene, until it is placed.</summary>
    internal bool BuiltAhead { get; set; }

    public bool Destroyed { get; internal set; }

    /// <summary>Set once a non-finite value written to this object has been reported.</summary>
    internal bool NonFiniteReported { get; set; }

    /// <summary>Kept across scene loads (only meaningful on root objects).</summary>
    public bool SurvivesSceneLoads { get; private set; }

    /// <summary>Scene index this object was loaded with; -1 for objects made by code.</summary>
    public int SceneIndex { get; internal set; } = -1;

    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                if (!t.Object.activeSelf)
                {
                    return false;
                }
            }

            return !Destroyed;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SurviveSceneLoads()
    {
        if (Transform.Parent != null)
        {
            Transform.SetParent(null);
        }

        SurvivesSceneLoads = true;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || Destroyed)
        {
            return;
        }

        bool was = ActiveInHierarchy;
        activeSelf = value;
        bool now = ActiveInHierarchy;
        if (was != now)
        {
            World.ActivationChanged(this, now);
        }
    }

    internal void OnHierarchyChanged()
    {
        // Re-parenting under an inactive parent (or out of one) changes the activity of the subtree.
        bool now = ActiveInHierarchy;
        World.ActivationChanged(this, now);
    }

    /// <summary>Adds a behaviour; on a live, active object it wakes at once.</summary>
    public T AddBehaviour<T>() where T : Behaviour, new() => (T)AddBehaviour(new T());

    public Behaviour AddBehaviour(Type type) => AddBehaviour((Behaviour)(Activator.CreateInstance(type)
        ?? throw new InvalidOperationException($"Cannot create {type.Name}.")));

    private Behaviour AddBehaviour(Behaviour b)
    {
        b.Attach(this);
        behaviours.Add(b);
        World.BehaviourSetVersion++;
        if (Awake && ActiveInHierarchy)
        {
            World.Wake(b);
        }

        return b;
    }

    internal void RemoveBehaviour(Behaviour b)
    {
        behaviours.Remove(b);
        World.BehaviourSetVersion++;
    }

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
        {
            if (b is T t && !b.Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public void GetBehaviours<T>(List<T> into) where T : class
    {
        foreach (var b in behaviours)
        {
            if (b is T t && !b.Destroyed)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>The nearest behaviour of type T on this object or its ancestors.</summary>
    public T? GetBehaviourInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var found = t.Object.GetBehaviour<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first behaviour of type T on this object or its descendants, depth first.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetBehaviour<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var c in Transform.ChildList)
        {
            var found = c.Object.GetBehaviourInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetBehavioursInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetBehaviours(into);
        foreach (var c in Transform.ChildList)
        {
            c.Object.GetBehavioursInChildren(into, includeInactive);
        }
    }

    public override string ToString() => Name;
}
