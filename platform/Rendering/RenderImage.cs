namespace OrbitLeap.Platform.Rendering;

/// <summary>An image a camera rendered, handed to post-effects; the backend gives it pixels.</summary>
public sealed class RenderImage
{
    public int Width { get; internal set; }

    public int Height { get; internal set; }
}
