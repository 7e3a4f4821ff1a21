namespace OrbitLeap.Desktop.Rendering;

/// <summary>
/// The triangles a frame sends to the renderer, counted where they are drawn (a quad is two), so a
/// frame's time can be set beside a bare program drawing as many.
/// </summary>
internal sealed class TriangleTally
{
    private int count;

    public void Add(int triangles) => count += triangles;

    /// <summary>The frame's count, and a fresh start for the next frame.</summary>
    public int Take()
    {
        int n = count;
        count = 0;
        return n;
    }
}
