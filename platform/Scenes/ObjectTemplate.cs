namespace OrbitLeap.Platform.Scenes;

/// <summary>A reusable object (with children and behaviours) that can be copied into the world.</summary>
public abstract class ObjectTemplate
{
    public abstract string Name { get; }

    /// <summary>Creates a sleeping copy under <paramref name="parent"/>; the world wakes it.</summary>
    protected internal abstract SceneObject Build(GameWorld world, Transform? parent);
}
