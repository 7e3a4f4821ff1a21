using System.Globalization;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Overlay;

namespace OrbitLeap.Game.UI;

/// <summary>
/// Shows how many of the level's lights are collected, as "Lights 2 / 4", and that the portal is open
/// once they all are: a collected light is an
/// inactive child of the level's "CollectableItems" object. A scene without lights hides the counter.
/// The text changes only when the count does.
/// </summary>
public sealed class LightCounter : Behaviour
{
    private const string ItemsTag = "CollectableItems";

    private OverlayText? label;
    private Transform? items;
    private int shownCollected = -1;
    private int shownTotal = -1;

    /// <summary>The count on show, collected and total.</summary>
    public (int Collected, int Total) Shown => (shownCollected, shownTotal);

    protected override void OnFirstFrame()
    {
        label = GetBehaviour<OverlayText>();
        items = World.FindWithTag(ItemsTag)?.Transform;
        if (label != null && (items == null || items.ChildCount == 0))
        {
            label.Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        if (label == null || items == null)
        {
            return;
        }

        int total = items.ChildCount;
        int collected = 0;
        for (int i = 0; i < total; i++)
        {
            if (!items.GetChild(i).Object.ActiveSelf)
            {
                collected++;
            }
        }

        if (collected == shownCollected && total == shownTotal)
        {
            return;
        }

        shownCollected = collected;
        shownTotal = total;
        label.text = collected == total
            ? string.Create(CultureInfo.InvariantCulture, $"All {total} lights: the portal is open")
            : string.Create(CultureInfo.InvariantCulture, $"Lights {collected} / {total}");
    }
}
