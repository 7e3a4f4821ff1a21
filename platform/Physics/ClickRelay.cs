namespace OrbitLeap.Platform.Physics;

/// <summary>
/// Clicks a world object from an overlay control: a label button under a clickable planet, or the
/// keyboard, reaches the object's click hooks exactly as a pointer click on its collider would.
/// </summary>
public sealed class ClickRelay : Behaviour
{
    /// <summary>The object whose behaviours hear the click; none means this object.</summary>
    public SceneObject? target;

    /// <summary>Raises the clicked hook on every live behaviour of the target that listens for it.</summary>
    public void Click()
    {
        var obj = target ?? Object;
        if (obj.Destroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.Live || (b.Hooks & Hooks.PointerClicked) == 0)
            {
                continue;
            }

            try
            {
                b.RaisePointerClicked();
            }
            catch (Exception e)
            {
                World.LogError(b, nameof(Hooks.PointerClicked), e);
            }
        }
    }
}
