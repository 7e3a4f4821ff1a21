using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Game.Flow;

/// <summary>An item of the level. Its place among the "CollectableItems" children is its number.</summary>
public sealed class CollectableItem : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Transform.Object.CompareTag("Player"))
        {
            return;
        }

        GameManager.instance?.ItemCollected(Transform.SiblingIndex);
        Object.SetActive(false);
    }
}
