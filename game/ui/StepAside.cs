using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Overlay;

namespace OrbitLeap.Game.UI;

/// <summary>
/// Two controls that share a row: while <see cref="partner"/> is shown this control sits at
/// <see cref="asideOffset"/>, otherwise at its own offset. The menu's close control stands beside the
/// reset question's accept control instead of under it, and centred when it is alone.
/// </summary>
public sealed class StepAside : Behaviour
{
    public SceneObject? partner;
    public Vector2 asideOffset;
    private OverlayElement? element;
    private Vector2 aloneOffset;

    protected override void OnFirstFrame()
    {
        element = GetBehaviour<OverlayElement>();
        if (element != null)
        {
            aloneOffset = element.offset;
        }
    }

    protected override void OnFrame()
    {
        if (element == null || partner == null)
        {
            return;
        }

        var wanted = partner.ActiveSelf ? asideOffset : aloneOffset;
        if (element.offset != wanted)
        {
            element.offset = wanted;
            element.ApplyLayout();
        }
    }
}
