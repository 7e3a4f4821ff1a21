using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Platform.Overlay;

/// <summary>A picture on the overlay: a sprite drawn by our code, tinted by <see cref="color"/>.</summary>
public sealed class OverlayImage : OverlayElement
{
    public SpriteShape sprite = SpriteShape.Solid;
    public Rgba color = Rgba.White;
}
