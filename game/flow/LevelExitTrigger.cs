using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Flow;

/// <summary>
/// An exit of a level. Without a next level it only shows its text; with one it saves and asks
/// whether to go on. Entries within half a second of the scene start or of the last accepted entry
/// are ignored, so a character brushing the edge does not ask twice.
/// </summary>
public sealed class LevelExitTrigger : Behaviour
{
    private const float BlockSeconds = 0.5f;

    public TextAsset? lvlText;
    public string nextlvlName = "";
    private float triggerWait;
    private UIManager? uiManager;

    protected override void OnFirstFrame()
    {
        uiManager = World.FindBehaviour<UIManager>();
        triggerWait = (float)World.Time.Clock;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player"))
        {
            return;
        }

        // The character being drawn into an accepted exit may touch it (or another) again on its way.
        float now = (float)World.Time.Clock;
        if (triggerWait >= now - BlockSeconds || GameManager.instance?.ChangingLevel == true)
        {
            return;
        }

        triggerWait = now;
        if (uiManager == null || lvlText == null)
        {
            World.Log.Write("LevelExitTrigger: no text panel or text on " + Object.Name);
            return;
        }

        if (string.IsNullOrEmpty(nextlvlName))
        {
            uiManager.ShowText(lvlText);
            return;
        }

        GameManager.instance?.SaveGame();
        uiManager.ChangeLevelRequest(lvlText, nextlvlName, Transform.Position);
    }
}
