using System.Numerics;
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

    // Built on the level's first frame, so that the frame the light is taken only places and starts it.
    private SceneObject? ready;
    private ObjectTemplate? readyFrom;

    protected override void OnFirstFrame()
    {
        if (burst != null)
        {
            ready = World.BuildAhead(burst);
            readyFrom = burst;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (burst == null || !other.Transform.Object.CompareTag("Player"))
        {
            return;
        }

        if (ready != null && ReferenceEquals(readyFrom, burst))
        {
            World.Place(ready, Transform.Position, Quaternion.Identity);
        }
        else
        {
            // Taken again, or given another effect since the first frame: built now.
            World.Spawn(burst, Transform.Position);
        }

        ready = null;
    }
}
