namespace OrbitLeap.Platform.Physics;

/// <summary>The simulation side of a world: advances bodies and reports contacts and triggers.</summary>
public sealed class PhysicsWorld
{
    private readonly GameWorld world;

    internal PhysicsWorld(GameWorld world) => this.world = world;

    /// <summary>Advances the simulation by one physics step.</summary>
    internal void Simulate(float step)
    {
        _ = step;
        _ = world;
    }

    /// <summary>Sends contact and trigger reports of the last step to the behaviours on both objects.</summary>
    internal void ReportEvents()
    {
    }

    /// <summary>Sends pointer pressed / released / clicked to the object under the pointer.</summary>
    internal void DispatchPointer()
    {
    }
}
