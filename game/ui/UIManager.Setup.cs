using OrbitLeap.Game.Character;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.UI;

public sealed partial class UIManager
{
    public const string CanvasTag = "MainCanvas";

    /// <summary>The canvas, its game UI layer (child 1), the indicator images and one dot per predicted point.</summary>
    private void SetUpIndicators()
    {
        canvas = World.FindWithTag(CanvasTag);
        if (canvas == null || canvas.Transform.ChildCount < 3)
        {
            World.Log.Write("UIManager: no canvas tagged " + CanvasTag + " with its three layers");
            canvas = null;
            return;
        }

        GameUICanvas = canvas.Transform.GetChild(1).Object;
        var layer = GameUICanvas.Transform;
        startCircle = ImageAt(layer, "StartCircle");
        moveCircle = ImageAt(layer, "MoveCircle");
        arrow = ImageAt(layer, "Arrow");
        arrowCross = arrow != null && arrow.Transform.ChildCount > 0 ? arrow.Transform.GetChild(0).Object.GetBehaviour<OverlayImage>() : null;
        playerCollisionPoint = ImageAt(layer, "CollisionPoint");
        playerPredictPathGO = layer.Find("PredictPath")?.Object;
        coldEffect = ImageAt(layer, "ColdScreen");
        hotEffect = ImageAt(layer, "HotScreen");
        glassEffect = ImageAt(layer, "BrokenGlassScreen");
        if (arrowCross != null)
        {
            arrowCross.Enabled = false;
        }

        // The game manager hides the character at scene load; it is still the one to follow.
        player = World.FindBehaviour<Player>(includeInactive: true);
        if (player == null)
        {
            return;
        }

        playerTrans = player.Transform;
        playerTemperature = player.currentTemperature;
        playerPredictionLenght = player.predictionLenght;
        playerPredictPosDistance = player.predictPosDistance;
        playerPathImages = PathDots.Build(World, playerPredictPathGO, playerPredictionLenght);
    }

    /// <summary>The text box (child 2 of the canvas), its parts by path, and the pause menu (child 0).</summary>
    private void SetUpTextPanel()
    {
        textEnabled = false;
        if (canvas != null)
        {
            var box = canvas.Transform.GetChild(2);
            textBox = box.Object.GetBehaviour<TextBoxScript>();
            pauseMenu = canvas.Transform.GetChild(0).Object;
            headline = box.Find("Headline")?.Object.GetBehaviour<OverlayText>();
            textBody = box.Find("ScrollBody/TextBody")?.Object.GetBehaviour<OverlayText>();
            backButton = box.Find("BackButton")?.Object;
            closeButton = box.Find("CloseButton")?.Object;
            acceptButton = box.Find("AcceptLevelButton")?.Object;
            declineButton = box.Find("DeclineLevelButton")?.Object;
        }

        textHistory = new Stack<TextAsset>();

        // Looked for now: a search of the whole world in the frame of the answer cost it about 0.1 ms.
        levelChanger = World.FindBehaviour<ILevelChanger>(includeInactive: true);
    }

    private OverlayImage? ImageAt(Transform layer, string name)
    {
        var image = layer.Find(name)?.Object.GetBehaviour<OverlayImage>();
        if (image == null)
        {
            World.Log.Write("UIManager: no image " + name);
        }

        return image;
    }

    public void DisableGameUI() => GameUICanvas?.SetActive(false);

    public void EnableGameUI() => GameUICanvas?.SetActive(true);
}
