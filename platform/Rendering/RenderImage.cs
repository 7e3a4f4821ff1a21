namespace OrbitLeap.Platform.Rendering;

/// <summary>
/// An image a camera rendered or a post-effect writes. The platform only knows its size and identity;
/// the backend keeps the pixels. <see cref="IsScreen"/> marks the frame that reaches the window.
/// </summary>
public sealed class RenderImage
{
    private static int nextId;

    internal RenderImage(int width, int height, bool isScreen = false)
    {
        Id = Interlocked.Increment(ref nextId);
        Width = width;
        Height = height;
        IsScreen = isScreen;
    }

    public int Id { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool IsScreen { get; }

    /// <summary>Set when something was drawn into the image during the current post-effect pass.</summary>
    public bool Written { get; internal set; }

    /// <summary>The backend matches the image to the pixels it keeps for it (the window's size).</summary>
    public void Resize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public override string ToString() => IsScreen ? $"screen {Width}x{Height}" : $"image {Id} {Width}x{Height}";
}
