using OrbitLeap.Platform;
using OrbitLeap.Platform.Overlay;

namespace OrbitLeap.Game.UI;

/// <summary>Sits on a text element of the panel and keeps hold of it; the links themselves are controls bound in the scene.</summary>
public sealed class TextLinkClick : Behaviour
{
#pragma warning disable CS0414
    private OverlayText? text;
#pragma warning restore CS0414

    protected override void OnFirstFrame() => text = GetBehaviour<OverlayText>();
}
