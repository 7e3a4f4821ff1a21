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

    public event Action? Clicked;

    public bool IsPressed { get; internal set; }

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
