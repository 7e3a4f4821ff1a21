using System.Numerics;
using OrbitLeap.Game.Audio;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Animation;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Particles;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Character;

/// <summary>
/// The character of a level: stands on planets, aims and fires jumps, steers in flight and
/// predicts its path. Planets, zones, the game manager, the HUD and the camera read and write
/// its public state.
/// </summary>
public sealed partial class Player : Behaviour
{
    /// <summary>The longest predicted path: each point costs a gravity sum in every physics step.</summary>
    public const int MaxPrediction = 2000;

    // Some fields are read by nobody; they stay so the data model is complete, and only those silence the unused-field warnings.
    private Transform trans = null!;
    private Body rig = null!;
    private Animator? Anim;
    private Planet[] allPlanets = [];
    private Transform[] allPlanetsTrans = [];
    private IGameFlowReports? gameManager;
    public bool gamePaused;

    // Movement
    [Setting, Range(0, 1e4)] private float jumpSpeed = 30f;
    [Setting, Range(0, 1e4)] private float moveSpeed = 20f;
    [Range(0, 1e3)] public float boostTimeMultip = 1f;
    public float currentBoost = 1f;
#pragma warning disable CS0414
    private float boostRecovery = 4f;
#pragma warning restore CS0414
    public Vector3 jumpVector;
    public float jumpAngle;
    public bool moving;
    public Vector3 moveVector;
    public float moveAngle;
    [Range(0, 100)] public float dragSensitivity;

    // Land
    public bool landing;
    public bool landed;
    public Transform? landedPlanet;
    public Transform? landingPlanet;
    public float landedPlanetTemperature;
    public bool floating;
    public Vector3 landedPosition;
    private bool landOnce = true;
    private float landTime;
#pragma warning disable CS0414
    private bool onCollisionStay;
#pragma warning restore CS0414
    public bool canJump;
    public bool jumped;
    private float jumpTime;

    // Hazards
    public ParticleEmitter? freezeDie;
    public ParticleEmitter? burnDie;
    [Range(0, 1e3)] public float temperatureSpeed = 0.5f;
    [Range(0, 1e3)] public float temperatureRecovery = 3f;
    [Range(0, 1e3)] public float helathRecovery = 1f;
    public float currentTemperature;
#pragma warning disable CS0169
    private float tempLerp;
#pragma warning restore CS0169
    [Range(0, 1e3)] public float healthRecovery = 3f;
#pragma warning disable CS0169
    private float playerHealth;
#pragma warning restore CS0169
    public float damageTaken;
    [Range(0, 1e3)] public float damageMultip = 0.005f;
    public bool sinking;
    public bool died;

    // Touch
    /// <summary>The first touch of the last frame that had touches. Not a setting: the platform writes it.</summary>
    public Touch touch { get; private set; }
    public bool touching;
    public bool touchStartLanded;
    public bool touchStartFloating;
    public bool touchMoved;
    public Vector2 touchStartPos;
    public Vector2 touchMovePos;
    public Vector2 touchEndPos;
    public Vector2 touchMoveDir;
    public Vector2 touchJumpDir;

    // Prediction
    [Range(0, MaxPrediction)] public int predictionLenght;
    [Range(0, MaxPrediction)] public float predictPosDistance;
    private Transform? collisionPlanet;
    public Vector3[] predictPositions = [];
    private Vector3 CurPredictVelocity;
    public bool pathCollision;
    public bool pathCollisionTemp;
    public int collisionIndex;
    public float collisionPathLength;

    // Audio
    private ISoundEffects? audioManager;
    public bool heal = true;
    private bool menu;

    /// <summary>Launch speed of a full-strength jump.</summary>
    public float JumpSpeed => jumpSpeed;

    /// <summary>The planet the predicted path entered last, if any.</summary>
    public Transform? CollisionPlanet => collisionPlanet;

    /// <summary>The gravity sources, fixed on the first frame.</summary>
    public ReadOnlySpan<Planet> AllPlanets => allPlanets;
}
