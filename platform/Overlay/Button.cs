using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Platform.Overlay;

/// <summary>
/// Makes the element on its object clickable: pressing and releasing over it raises <see cref="Clicked"/>.
/// Scenes bind the event to public operations of behaviours.
/// </summary>
public sealed class Button : Behaviour
{
    public bool interactable = true;
    /// <summary>Multiplies the image's colour while the button is held.</summary>
    public Rgba pressedTint = new(0.75f, 0.75f, 0.75f, 1f);
    /// <summary>Multiplies the image's colour while the pointer is over the button (values above 1 brighten).</summary>
    public Rgba hoverTint = new(1.2f, 1.2f, 1.2f, 1f);
    /// <summary>Escape presses this button when it is the top panel's way out (close, back).</summary>
    public bool cancel;

    public event Action? Clicked;

    public bool IsPressed { get; internal set; }

    /// <summary>The pointer is over the button (and nothing above it catches the pointer).</summary>
    public bool IsHovered => World.Overlay.Hovered == this;

    /// <summary>The keyboard focus is on the button and shown.</summary>
    public bool HasVisibleFocus => World.Overlay.FocusVisible && World.Overlay.Focused == this;

    public OverlayElement? Element => Object.GetBehaviour<OverlayElement>();

    /// <summary>Raises the click as if the player had clicked (tests, keyboard shortcuts).</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled)
        {
            return;
        }

        try
        {
            Clicked?.Invoke();
        }
        catch (Exception e)
        {
            World.LogError(this, "Clicked", e);
        }
    }

    protected override void OnDisabled() => IsPressed = false;
}
