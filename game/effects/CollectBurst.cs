using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Effects;

/// <summary>
/// Bursts an effect where a light is collected. List it before the item's <c>CollectableItem</c>: the
/// item switches itself off when the character takes it, and an object that is off hears no more reports.
/// </summary>
public sealed class CollectBurst : Behaviour
{
    public ObjectTemplate? burst;

    protected override void OnTriggerEnter(Collider other)
    {
        if (burst != null && other.Transform.Object.CompareTag("Player"))
        {
            World.Spawn(burst, Transform.Position);
        }
    }
}
