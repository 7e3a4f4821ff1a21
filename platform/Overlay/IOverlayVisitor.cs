namespace OrbitLeap.Platform.Overlay;

/// <summary>Receives the overlay's live elements in drawing order (later ones on top).</summary>
public interface IOverlayVisitor
{
    void Visit(OverlayElement element);

    /// <summary>A scroll view begins: what follows until <see cref="EndClip"/> is clipped to it.</summary>
    void BeginClip(OverlayElement viewport);

    void EndClip();
}
