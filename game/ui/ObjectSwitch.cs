using OrbitLeap.Platform;

namespace OrbitLeap.Game.UI;

/// <summary>Lets a control's bindings show or hide another object (the panel's back and accept controls).</summary>
public sealed class ObjectSwitch : Behaviour
{
    public void Show() => Object.SetActive(true);

    public void Hide() => Object.SetActive(false);
}
