using System.Numerics;

namespace OrbitLeap.Platform.Overlay;

/// <summary>
/// A vertically scrolling viewport over the element on its object. Its content (the first child, or the
/// one named in <see cref="content"/>) is dragged up and down; when it is out of range it eases back,
/// so content placed far below (a new text) glides into view from its beginning. Children are clipped to it.
/// </summary>
public sealed class ScrollView : Behaviour
{
    /// <summary>Name of the content child; empty means the first child.</summary>
    public string content = "";
    /// <summary>How fast out-of-range content returns (per second, as a rate).</summary>
    public float elasticity = 8f;

    private bool dragging;

    public OverlayElement? Viewport => Object.GetBehaviour<OverlayElement>();

    public OverlayElement? Content
    {
        get
        {
            Transform? t = content.Length > 0 ? Transform.Find(content) : Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
            return t?.Object.GetBehaviour<OverlayElement>();
        }
    }

    /// <summary>How far the content is scrolled up from its resting place, in reference units.</summary>
    public float ScrollOffset => OffsetOf(Content);

    /// <summary>The furthest the content can scroll: its height beyond the viewport's.</summary>
    public float MaxScroll => MaxScrollOf(Content);

    private static float OffsetOf(OverlayElement? c) => c == null ? 0f : c.Transform.LocalPosition.Y - c.LayoutPosition.Y;

    private float MaxScrollOf(OverlayElement? c)
    {
        var v = Viewport;
        if (c == null || v == null)
        {
            return 0f;
        }

        float h = c is OverlayText text ? MathF.Max(text.PreferredHeight, c.size.Y) : c.size.Y;
        return MathF.Max(0f, h - v.size.Y);
    }

    internal void BeginDrag() => dragging = true;

    internal void EndDrag() => dragging = false;

    /// <summary>Moves the content by a pointer movement in screen pixels.</summary>
    internal void DragBy(float pixelsY)
    {
        var c = Content;
        if (c == null)
        {
            return;
        }

        float scale = MathF.Abs(c.Transform.Parent?.WorldScale.Y ?? 1f);
        var p = c.Transform.LocalPosition;
        c.Transform.LocalPosition = p with { Y = p.Y + pixelsY / MathF.Max(scale, 1e-6f) };
    }

    protected override void OnFrame()
    {
        var c = Content;
        if (c == null || dragging)
        {
            return;
        }

        // The overlay works while the game is paused, so it runs on unscaled time.
        float dt = World.Time.UnscaledFrameTime;
        // The content is looked up once a frame: a named one is found by walking the children.
        float offset = OffsetOf(c);
        float target = Math.Clamp(offset, 0f, MaxScrollOf(c));
        if (offset == target)
        {
            return;
        }

        float next = offset + (target - offset) * MathF.Min(1f, dt * elasticity);
        if (MathF.Abs(next - target) < 0.5f)
        {
            next = target;
        }

        var p = c.Transform.LocalPosition;
        c.Transform.LocalPosition = p with { Y = c.LayoutPosition.Y + next };
    }
}
