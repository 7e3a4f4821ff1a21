using OrbitLeap.Platform.Audio;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Platform.Store;

namespace OrbitLeap.Platform;

/// <summary>Presentation services: what is drawn, the overlay and sound. All of it runs without a window.</summary>
public sealed partial class GameWorld
{
    private Presentation? presentation;
    private OverlaySystem? overlay;
    private AudioSystem? audio;

    public Presentation Presentation => presentation ??= new Presentation(this);

    public OverlaySystem Overlay => overlay ??= new OverlaySystem(this);

    public AudioSystem Audio => audio ??= new AudioSystem(this);

    /// <summary>Full screen and vertical sync as the game wants them; the window host applies them.</summary>
    public DisplaySettings Display { get; } = new();

    /// <summary>The store; the desktop has none, so purchases fail as unavailable unless a host or test plugs one in.</summary>
    public IPurchaseService Purchases { get; set; } = NoStore.Instance;

    /// <summary>After input is polled: the overlay takes its share of the pointer.</summary>
    private void PresentationAfterInput() => overlay?.ProcessInput();

    /// <summary>After the frame's work: visibility reports and changed sound levels.</summary>
    private void PresentationEndFrame()
    {
        presentation?.UpdateVisibility();
        audio?.Update();
    }
}
