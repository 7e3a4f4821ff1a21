using System.Numerics;
using OrbitLeap.Platform.Input;

namespace OrbitLeap.Platform.Overlay;

/// <summary>
/// The canvases of the world: fits them to the screen, walks their elements in drawing order, tells
/// whether the pointer is over an element, and turns presses into clicks, slider drags and scrolling.
/// </summary>
public sealed partial class OverlaySystem
{
    private readonly GameWorld world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly HitFinder hits = new();
    private Vector2 fittedScreen;
    private Behaviour? pressed;

    internal OverlaySystem(GameWorld world) => this.world = world;

    /// <summary>The button under the pointer, if any.</summary>
    public Button? Hovered { get; private set; }

    /// <summary>Measures text for wrapping; the desktop backend puts its font here.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = EstimatedTextMeasurer.Instance;

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Add(Canvas c)
    {
        // A canvas is fitted as it is enabled; only a later change of screen needs another layout.
        if (canvases.Count == 0)
        {
            fittedScreen = world.Input.ScreenSize;
        }

        canvases.Add(c);
    }

    internal void Remove(Canvas c) => canvases.Remove(c);

    /// <summary>Enabled canvases in drawing order: increasing sort order, then enabling order.</summary>
    public IReadOnlyList<Canvas> CanvasesInOrder()
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            int at = sorted.Count;
            while (at > 0 && sorted[at - 1].sortOrder > canvases[i].sortOrder)
            {
                at--;
            }

            sorted.Insert(at, canvases[i]);
        }

        return sorted;
    }

    /// <summary>Visits every live element of a canvas, parents before children.</summary>
    public static void Walk(Canvas canvas, IOverlayVisitor visitor) => WalkChildren(canvas.Transform, visitor);

    private static void WalkChildren(Transform t, IOverlayVisitor visitor)
    {
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var obj = child.Object;
            if (!obj.ActiveSelf || obj.Destroyed)
            {
                continue;
            }

            var element = obj.GetBehaviour<OverlayElement>();
            bool live = element != null && element.IsActiveAndEnabled;
            if (live)
            {
                visitor.Visit(element!);
            }

            var scroll = obj.GetBehaviour<ScrollView>();
            bool clip = live && scroll != null && scroll.IsActiveAndEnabled;
            if (clip)
            {
                visitor.BeginClip(element!);
            }

            WalkChildren(child, visitor);
            if (clip)
            {
                visitor.EndClip();
            }
        }
    }

    /// <summary>Fits canvases to a new screen size and lays their elements out again.</summary>
    internal void FitToScreen(Vector2 screen)
    {
        fittedScreen = screen;
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].Fit(screen);
            Relayout(canvases[i].Transform);
        }
    }

    private static void Relayout(Transform t)
    {
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Object.GetBehaviour<OverlayElement>()?.ApplyLayout();
            Relayout(children[i]);
        }
    }

    /// <summary>The top-most element under a screen point that catches the pointer, or null.</summary>
    public OverlayElement? ElementAt(Vector2 screen)
    {
        hits.Reset(screen);
        var order = CanvasesInOrder();
        for (int i = 0; i < order.Count; i++)
        {
            Walk(order[i], hits);
        }

        return hits.Top;
    }

    /// <summary>Runs after input is polled: pointer-over test, then presses, drags and releases.</summary>
    internal void ProcessInput()
    {
        var input = world.Input;
        if (input.ScreenSize != fittedScreen)
        {
            FitToScreen(input.ScreenSize);
        }

        if (canvases.Count == 0)
        {
            input.PointerOverOverlay = false;
            pressed = null;
            Hovered = null;
            Focused = null;
            return;
        }

        Vector2 pointer = input.PointerPosition;
        var top = ElementAt(pointer);
        input.PointerOverOverlay = top != null;
        Hovered = ButtonAbove(top);

        if (input.PointerPressedThisFrame)
        {
            // The mouse took over; the keyboard's focus ring goes until a key is used again.
            FocusVisible = false;
            Press(top);
        }
        else if (input.PointerDown && pressed != null)
        {
            Drag(input);
        }

        if (input.PointerReleasedThisFrame)
        {
            Release(pointer);
        }

        ProcessKeys(input);
    }

    private static Button? ButtonAbove(OverlayElement? top)
    {
        for (Transform? t = top?.Transform; t != null; t = t.Parent)
        {
            var button = t.Object.GetBehaviour<Button>();
            if (button != null && button.IsActiveAndEnabled && button.interactable)
            {
                return button;
            }
        }

        return null;
    }

    private void Press(OverlayElement? top)
    {
        pressed = null;
        for (Transform? t = top?.Transform; t != null; t = t.Parent)
        {
            var obj = t.Object;
            var button = obj.GetBehaviour<Button>();
            if (button != null && button.IsActiveAndEnabled && button.interactable)
            {
                button.IsPressed = true;
                pressed = button;
                return;
            }

            var slider = obj.GetBehaviour<Slider>();
            if (slider != null && slider.IsActiveAndEnabled && slider.interactable)
            {
                pressed = slider;
                slider.DragTo(world.Input.PointerPosition.X);
                return;
            }

            var scroll = obj.GetBehaviour<ScrollView>();
            if (scroll != null && scroll.IsActiveAndEnabled)
            {
                pressed = scroll;
                scroll.BeginDrag();
                return;
            }
        }
    }

    private void Drag(InputState input)
    {
        switch (pressed)
        {
            case Slider slider when slider.IsActiveAndEnabled:
                slider.DragTo(input.PointerPosition.X);
                break;
            case ScrollView scroll when scroll.IsActiveAndEnabled:
                scroll.DragBy(input.PointerDelta.Y);
                break;
        }
    }

    private void Release(Vector2 pointer)
    {
        var was = pressed;
        pressed = null;
        switch (was)
        {
            case Button button:
                button.IsPressed = false;
                var e = button.Element;
                if (button.IsActiveAndEnabled && e != null && e.IsActiveAndEnabled && e.ContainsScreenPoint(pointer))
                {
                    button.Click();
                }

                break;
            case ScrollView scroll:
                scroll.EndDrag();
                break;
        }
    }

    /// <summary>Finds the last (top-most) hit while walking, honouring scroll-view clipping.</summary>
    private sealed class HitFinder : IOverlayVisitor
    {
        private readonly List<OverlayElement> clips = new();
        private Vector2 point;

        public OverlayElement? Top { get; private set; }

        public void Reset(Vector2 p)
        {
            point = p;
            Top = null;
            clips.Clear();
        }

        public void Visit(OverlayElement element)
        {
            if (!element.raycastTarget)
            {
                return;
            }

            for (int i = 0; i < clips.Count; i++)
            {
                if (!clips[i].ContainsScreenPoint(point))
                {
                    return;
                }
            }

            if (element.ContainsScreenPoint(point))
            {
                Top = element;
            }
        }

        public void BeginClip(OverlayElement viewport) => clips.Add(viewport);

        public void EndClip() => clips.RemoveAt(clips.Count - 1);
    }
}
