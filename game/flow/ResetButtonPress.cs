using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Flow;

/// <summary>The menu's reset button: asks first; the panel's accept control then calls <see cref="ResetGame"/>.</summary>
public sealed class ResetButtonPress : Behaviour
{
    public TextAsset? resetText;
    private UIManager? uiManager;

    protected override void OnFirstFrame() => uiManager = World.FindBehaviour<UIManager>();

    protected override void OnPointerClicked()
    {
        if (uiManager == null || resetText == null)
        {
            World.Log.Write("ResetButtonPress: no text panel or text on " + Object.Name);
            return;
        }

        uiManager.ShowTextAccept(resetText);
    }

    /// <summary>Bound to the accept control of the reset question.</summary>
    public void ResetGame() => GameManager.instance?.ResetGame();
}
