using OrbitLeap.Platform.Input;

namespace OrbitLeap.Platform.Overlay;

/// <summary>
/// Keyboard use of the overlay: Tab and the up and down keys move a visible focus over the buttons
/// and sliders of the top panel, Enter presses the focused button, left and right move the focused
/// slider, and Escape presses the top panel's way out (a button marked as cancel).
/// </summary>
public sealed partial class OverlaySystem
{
    private readonly ControlCollector controls = new();

    /// <summary>The button or slider that has the keyboard focus, if any.</summary>
    public Behaviour? Focused { get; private set; }

    /// <summary>Whether the focus is shown: after a key moved it, until the mouse is pressed.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The buttons and sliders the keyboard can reach now, in drawing order (top panel only).</summary>
    public IReadOnlyList<Behaviour> ReachableControls()
    {
        controls.Reset();
        var order = CanvasesInOrder();
        for (int i = 0; i < order.Count; i++)
        {
            Walk(order[i], controls);
        }

        return controls.Found;
    }

    /// <summary>Puts the keyboard focus on a control (or none) and shows it.</summary>
    public void Focus(Behaviour? control)
    {
        Focused = control;
        FocusVisible = control != null;
    }

    private void ProcessKeys(InputState input)
    {
        bool tab = input.WasKeyPressed(Key.Tab);
        bool down = input.WasKeyPressed(Key.Down), up = input.WasKeyPressed(Key.Up);
        bool enter = input.WasKeyPressed(Key.Enter);
        bool left = input.WasKeyPressed(Key.Left), right = input.WasKeyPressed(Key.Right);
        bool escape = input.WasKeyPressed(Key.Escape);
        if (!(tab || down || up || enter || left || right || escape))
        {
            return;
        }

        var reachable = ReachableControls();
        int at = Focused == null ? -1 : IndexOf(reachable, Focused);
        if (at < 0)
        {
            Focused = null;
        }

        if (escape)
        {
            // The last cancel control drawn is the way out of the panel on top.
            for (int i = reachable.Count - 1; i >= 0; i--)
            {
                if (reachable[i] is Button { cancel: true } b)
                {
                    b.Click();
                    return;
                }
            }
        }

        if (reachable.Count == 0)
        {
            return;
        }

        bool back = up || (tab && input.IsKeyDown(Key.Shift));
        bool forward = down || (tab && !back);
        if (forward || back)
        {
            int n = reachable.Count;
            int next = at < 0 ? (forward ? 0 : n - 1) : (at + (forward ? 1 : n - 1)) % n;
            Focus(reachable[next]);
            return;
        }

        if (Focused == null)
        {
            return;
        }

        FocusVisible = true;
        switch (Focused)
        {
            case Button button when enter:
                button.Click();
                break;
            case Slider slider when left || right:
                slider.StepBy(right ? 1 : -1);
                break;
        }
    }

    private static int IndexOf(IReadOnlyList<Behaviour> list, Behaviour b)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == b)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Collects live controls while walking; a modal panel drops everything drawn before it.</summary>
    private sealed class ControlCollector : IOverlayVisitor
    {
        private readonly List<Behaviour> found = new();

        public IReadOnlyList<Behaviour> Found => found;

        public void Reset() => found.Clear();

        public void Visit(OverlayElement element)
        {
            if (element.modal)
            {
                found.Clear();
            }

            var obj = element.Object;
            var button = obj.GetBehaviour<Button>();
            if (button != null && button.IsActiveAndEnabled && button.interactable)
            {
                found.Add(button);
                return;
            }

            var slider = obj.GetBehaviour<Slider>();
            if (slider != null && slider.IsActiveAndEnabled && slider.interactable)
            {
                found.Add(slider);
            }
        }

        public void BeginClip(OverlayElement viewport)
        {
        }

        public void EndClip()
        {
        }
    }
}
