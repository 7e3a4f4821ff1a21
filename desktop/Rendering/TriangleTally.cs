namespace OrbitLeap.Desktop.Rendering;

/// <summary>
/// The triangles a frame sends to the renderer, counted where they are drawn (a quad is two), so a
/// frame's time can be set beside a bare program drawing as many.
/// </summary>
internal sealed class TriangleTally
{
    public int Count { get; private set; }

    public void Add(int triangles) => Count += triangles;

    /// <summary>The frame's count, and a fresh start for the next frame.</summary>
    public int Take()
    {
        int n = Count;
        Count = 0;
        return n;
    }
}
