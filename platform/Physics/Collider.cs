namespace OrbitLeap.Platform.Physics;

/// <summary>A collision shape on a scene object. A trigger collider only reports overlaps.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Overlaps are reported as trigger enter / stay / exit instead of collisions.</summary>
    public bool isTrigger;
}
