using System.Numerics;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Platform.Overlay;

/// <summary>
/// A rectangle on a canvas. Its anchor picks a point of the parent's rectangle (0..1 on each axis), the
/// offset moves from there in reference units, and the pivot is the point of the element that sits
/// there. Layout runs when the element is first enabled and when the screen size changes; between
/// those, code may move the element freely (its world position is in screen pixels).
/// </summary>
public abstract class OverlayElement : Behaviour
{
    public Vector2 anchor = new(0.5f, 0.5f);
    public Vector2 offset;
    public Vector2 size = new(100f, 100f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Fill the parent's rectangle (size and anchor are then ignored).</summary>
    public bool stretch;
    /// <summary>Whether the element catches the pointer (and so counts for "pointer over the overlay").</summary>
    public bool raycastTarget = true;
    /// <summary>A panel that takes the keyboard: controls drawn under it cannot get the focus while it shows.</summary>
    public bool modal;

    private bool laidOut;

    /// <summary>Local position the layout gave the element (scroll views measure from it).</summary>
    public Vector2 LayoutPosition { get; private set; }

    /// <summary>The rectangle in the element's own units, relative to its pivot point.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect => (-pivot * size, (Vector2.One - pivot) * size);

    /// <summary>Size in screen pixels.</summary>
    public Vector2 PixelSize
    {
        get
        {
            var s = Transform.WorldScale;
            return new Vector2(size.X * MathF.Abs(s.X), size.Y * MathF.Abs(s.Y));
        }
    }

    /// <summary>Rotation on screen in degrees (counter-clockwise).</summary>
    public float ScreenAngle => Rotations.ToEuler(Transform.Rotation).Z;

    /// <summary>Whether a screen pixel (origin lower left) lies inside the element's rotated rectangle.</summary>
    public bool ContainsScreenPoint(in Vector2 screen)
    {
        var p = Transform.Position;
        Vector2 d = screen - new Vector2(p.X, p.Y);
        float a = -ScreenAngle * VectorMath.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var local = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        Vector2 px = PixelSize;
        Vector2 min = -pivot * px, max = (Vector2.One - pivot) * px;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>The axis-aligned screen rectangle (ignoring rotation): min corner and size, in pixels.</summary>
    public (Vector2 Min, Vector2 Size) ScreenRect
    {
        get
        {
            var p = Transform.Position;
            Vector2 px = PixelSize;
            return (new Vector2(p.X, p.Y) - pivot * px, px);
        }
    }

    protected override void OnEnabled()
    {
        if (!laidOut)
        {
            ApplyLayout();
        }
    }

    /// <summary>Places the element in its parent's rectangle.</summary>
    public void ApplyLayout()
    {
        laidOut = true;
        var (min, max) = ParentRect();
        Vector2 parentSize = max - min;
        Vector2 local;
        if (stretch)
        {
            size = parentSize;
            local = min + pivot * parentSize;
        }
        else
        {
            local = min + anchor * parentSize + offset;
        }

        LayoutPosition = local;
        Transform.LocalPosition = new Vector3(local, Transform.LocalPosition.Z);
    }

    /// <summary>The parent's rectangle in the parent's local units.</summary>
    private (Vector2 Min, Vector2 Max) ParentRect()
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            return (Vector2.Zero, World.Input.ScreenSize);
        }

        var element = parent.Object.GetBehaviour<OverlayElement>();
        if (element != null)
        {
            return element.LocalRect;
        }

        var canvas = parent.Object.GetBehaviour<Canvas>();
        if (canvas != null)
        {
            return (Vector2.Zero, canvas.Size);
        }

        // A plain grouping object: use the rectangle of the nearest element or canvas above it, shifted
        // by the group's own offset (groups normally sit at zero).
        for (var t = parent.Parent; t != null; t = t.Parent)
        {
            var e = t.Object.GetBehaviour<OverlayElement>();
            if (e != null)
            {
                var (mn, mx) = e.LocalRect;
                var lp = new Vector2(parent.LocalPosition.X, parent.LocalPosition.Y);
                return (mn - lp, mx - lp);
            }

            var c = t.Object.GetBehaviour<Canvas>();
            if (c != null)
            {
                var lp = new Vector2(parent.LocalPosition.X, parent.LocalPosition.Y);
                return (-lp, c.Size - lp);
            }
        }

        return (Vector2.Zero, World.Input.ScreenSize);
    }
}

/// <summary>An invisible rectangle: a layout group or a click area.</summary>
public sealed class OverlayRect : OverlayElement
{
}
