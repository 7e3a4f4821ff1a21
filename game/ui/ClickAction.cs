using OrbitLeap.Platform;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.UI;

/// <summary>Runs the operations the scene binds to the button on the same object, in order, on each click.</summary>
public sealed class ClickAction : Behaviour
{
    public Binding calls = new();

    private Button? button;

    protected override void OnEnabled()
    {
        button = GetBehaviour<Button>();
        if (button != null)
        {
            button.Clicked += Run;
        }
    }

    protected override void OnDisabled()
    {
        if (button != null)
        {
            button.Clicked -= Run;
        }
    }

    private void Run() => calls.Invoke();
}
