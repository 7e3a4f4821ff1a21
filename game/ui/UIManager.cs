using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.UI;

/// <summary>
/// The level's overlay: the touch indicators, the predicted path and the cold, heat and glass
/// overlays on the game UI layer, and the text panel with its history and dialogs.
/// </summary>
public sealed partial class UIManager : Behaviour, ITextPanel
{
    // Some fields are read by nobody; they stay so the data model is complete, and only those silence the unused-field warnings.
#pragma warning disable CS0169
    private bool clicked;
    private float clickTime;
#pragma warning restore CS0169
    internal TextAsset? cachedText;
#pragma warning disable CS0169
    private string? linkText;
#pragma warning restore CS0169
    internal string? headlineText;
    internal string? textBodyText;
    internal string[]? splitText;
    internal Stack<TextAsset> textHistory = new();
    internal string? nextLevel;
    internal Vector3 nextLevelPos;
    private TextBoxScript? textBox;
    private OverlayText? headline;
    private OverlayText? textBody;
    private SceneObject? backButton;
    private SceneObject? closeButton;
    private SceneObject? acceptButton;
    private SceneObject? declineButton;
    private ILevelChanger? levelChanger;
    internal bool textClosed = true;
#pragma warning disable CS0169
    private Action? passedFunc;
#pragma warning restore CS0169
    private SceneObject? pauseMenu;
    private Player? player;
    private Transform? playerTrans;
    private float playerTemperature;
    internal Transform[] playerPathImages = [];
    private int playerPredictionLenght;
    private float playerPredictPosDistance;
#pragma warning disable CS0169
    private Transform? collisionPlanet;
    private SceneObject? clickedObject;
#pragma warning restore CS0169
    public static bool textEnabled;
    private SceneObject? canvas;
    private SceneObject? GameUICanvas;
    public bool predictPathJump = true;
    public bool predictPathFloating = true;
    private OverlayImage? startCircle;
    private OverlayImage? moveCircle;
    private OverlayImage? arrow;
    private OverlayImage? arrowCross;
    private OverlayImage? playerCollisionPoint;
    private SceneObject? playerPredictPathGO;
    private OverlayImage? coldEffect;
    private OverlayImage? hotEffect;
    private OverlayImage? glassEffect;
    private Rgba coldVector;
    private Rgba hotVector;
    private Rgba glassVector;
    // Rotation of the arrow about the screen normal, in degrees.
    private float arrowAngle;
    public static UIManager? instance;

    bool ITextPanel.TextEnabled => textEnabled;

    protected override void OnFirstFrame()
    {
        SetUpIndicators();
        SetUpTextPanel();
    }

    protected override void OnFrame()
    {
        UI();
        ScreenEffect();
    }
}
