using OrbitLeap.Platform;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.UI;

/// <summary>A clickable object of the menu that opens a text in the panel (the credits, say).</summary>
public sealed class ShowText : Behaviour
{
    public TextAsset? Text;

    protected override void OnPointerClicked()
    {
        if (UIManager.textEnabled)
        {
            return;
        }

        var ui = World.FindBehaviour<UIManager>();
        if (ui == null)
        {
            World.Log.Write("ShowText: no UIManager in the scene");
            return;
        }

        if (Text == null)
        {
            World.Log.Write("ShowText: no text on '" + Object.Name + "'");
            return;
        }

        ui.ShowTextMenu(Text);
    }
}
