using System.Numerics;
using OrbitLeap.Game.Camera;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Guide;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Flow;

/// <summary>
/// Carries the game from scene to scene: one instance survives every load, finds each level's
/// character, guide and camera, keeps the checkpoint and the level registry, and runs every
/// death, spawn and rescue sequence.
/// </summary>
public sealed partial class GameManager : Behaviour, IGameFlowReports
{
    /// <summary>Raised by nobody; kept so that scenes can listen for a cleared level.</summary>
    public delegate void AllItemsCollected();

    // Some fields are read by nobody; they stay so the data model is complete, and only those silence the unused-field warnings.
    private Transform? checkPointPlanet;
    private Vector3 checkPointPosition;
#pragma warning disable CS0169
    private Vector3 startPosition;
#pragma warning restore CS0169
    private Player? player;
    private MagicalSource? source;
    private OpenWormhole? wormhole;
    private SceneFade? fade;
    private MyCamera? cam;
    public readonly Dictionary<string, int> levelPlanets = new();
    public static bool[]?[]? levelItemsCollected = new bool[]?[3];
#pragma warning disable CS0067
    private static event AllItemsCollected? ItemsCollected;
#pragma warning restore CS0067
    public static GameManager? instance;
    private bool saveGame;
    public int curLevel;
    [Range(0, 100)] public float dragSensitivity = 1f;
    public bool spawned;
    private int newGame;

    public static void SubscribeItemsCollected(AllItemsCollected handler) => ItemsCollected += handler;

    public static void UnsubscribeItemsCollected(AllItemsCollected handler) => ItemsCollected -= handler;

    protected override void OnCreated()
    {
        // A manager of an earlier world (a test or tool that runs the game twice in one process) is gone.
        if (instance != null && !instance.Destroyed && instance != this && instance.World == World)
        {
            // A manager placed in a later scene: the first one carries on alone.
            World.DestroyAtEndOfFrame(Object);
            return;
        }

        instance = this;
        Object.SurviveSceneLoads();

        // The settings slider shows this value and writes it back when it differs: without the stored
        // choice, the next run's first look at the settings would overwrite it with the default.
        dragSensitivity = World.Preferences.GetFloat(PreferenceKeys.DragSensitivity, dragSensitivity);
        if (curLevel >= 2)
        {
            SetUpLevel(curLevel);
        }
    }

    protected override void OnEnabled()
    {
        // Re-enabling must not register the handler twice.
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnFirstFrame()
    {
        if (instance != this)
        {
            return;
        }

        newGame = World.Preferences.GetInt(PreferenceKeys.NewGame, PreferenceKeys.NewGameDefault);

        // A level set up at its load already read the save and made its own entry; reading the file
        // again would drop that entry, and what is collected there would not be kept.
        if (!levelSetUp)
        {
            GetSavedGame();
        }
        int index = World.Scenes.ActiveIndex;
        if (index >= 1 && FindSceneParts())
        {
            checkPointPlanet = player!.landedPlanet;
            checkPointPosition = player.landedPosition;
        }

        if (index == 2)
        {
            EntryFor(0) = new bool[ItemCount()];
            SetUpLevel(0);
        }
    }

    /// <summary>Does nothing: the game is closed by the platform.</summary>
    public void ExitGame()
    {
    }
}
