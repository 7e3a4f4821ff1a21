using System.Numerics;
using OrbitLeap.Game.Effects;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Particles;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Rockets;

/// <summary>
/// A rocket launched along its own up direction that coasts under the planets' gravity, fires its thruster
/// in bursts, turns its nose into its direction of travel and explodes on touching anything but the
/// character. In schedule mode it launches and fires by physics-step numbers; in manual mode (Space) it
/// records every hand-flown burst, in the same terms, to the record file.
/// </summary>
/// <remarks>The words "frame" in the field names count physics steps.</remarks>
public sealed partial class Rocket : Behaviour
{
    /// <summary>
    /// Where a manual flight is recorded: a relative path, resolved inside the data folder (the
    /// installation's writable place), never beside the program.
    /// </summary>
    public const string RecordFile = "Assets/Other/TextFiles/RocketInput.txt";

    // Some fields are read by nobody; they stay so the data model is complete, and only those silence the unused-field warnings.
#pragma warning disable CS0169
    private float activationTime;
#pragma warning restore CS0169
    private Planet[] allPlanets = [];
    private bool boost;
    /// <summary>Seconds each entry of the time schedule lasts (the prediction's view of the bursts).</summary>
    public float[] boostDuration = [];
    /// <summary>The thruster's flame, played while thrusting.</summary>
    public ParticleEmitter? boostEffect;
    /// <summary>Length in physics steps of each burst; an entry of length L thrusts during L + 1 steps.</summary>
    public int[] boostFrameLength = [];
    /// <summary>Physics step at which each burst begins; ascending.</summary>
    public int[] boostFrameStart = [];
    private int boostIndex;
    /// <summary>Launch speed (units per second) and thrust (units per second squared).</summary>
    public float boostSpeed;
    /// <summary>Seconds since activation at which each entry of the time schedule begins.</summary>
    public float[] boostTime = [];
    private float boostTimer;
    public int collisionIndex;
    public float collisionPathLength;
    private Transform? collisionPlanet;
    public float constSpeed;
    private Vector3 CurPredictVelocity;
    /// <summary>Copied where the rocket explodes, and removed 5 seconds later.</summary>
    public ObjectTemplate? explosionEffect;
    private int frameCount;
    private bool launch;
    private bool launched;
    /// <summary>Schedule mode launches at this physics step; afterwards the step the launch really happened in.</summary>
    public int launchFrame;
#pragma warning disable CS0169
    private Vector3 lookDirection;
#pragma warning restore CS0169
    /// <summary>Upper bound of the speed, applied every physics step, before the launch too.</summary>
    public float maxSpeed;
#pragma warning disable CS0169
    private Vector3 nextPoint;
#pragma warning restore CS0169
    public bool pathCollision;
    public bool pathCollisionTemp;
    public Transform? PathGO;
    private Vector3[] pathPositions = [];
    /// <summary>Number of predicted points; at least 1.</summary>
    public int predictionLenght;
    public float predictPosDistance;
    public Vector3[] predictPositions = [];
    private float pressedTime;
    public TextAsset? recordTime;
    private int releasedFrame;
    private float releasedTime;
    private Body rig = null!;
    /// <summary>True: Space launches the rocket and fires the thruster while held.</summary>
    public bool rocketController;
    /// <summary>Turning gain: radians per second at a right angle between nose and travel.</summary>
    public float rotateSpeed = 30f;
    public Vector3 startDirection;
    private int startFrame;
    public float startSpeed;
    private float timeSinceActivation;
    private Transform trans = null!;
#pragma warning disable CS0169
    private float varSpeed;
#pragma warning restore CS0169

    /// <summary>The planets as the flight and the prediction see them; made on the first frame.</summary>
    private PathField pathField = PathField.None;

    /// <summary>The explosion's copy, made on the first frame and played where the rocket blows up.</summary>
    private readonly EffectCopies explosion = new();

    /// <summary>Set once the rocket has blown up, so that further contacts of the same step do nothing.</summary>
    private bool exploded;

    /// <summary>Physics steps run since the rocket's first one (the first is number 1).</summary>
    public int FrameCount => frameCount;

    public bool Launched => launched;

    /// <summary>Manual mode: the thrust key is held after the launch.</summary>
    public bool Boosting => boost;

    /// <summary>The entry of the schedules the rocket is at.</summary>
    public int BoostIndex => boostIndex;

    /// <summary>Seconds of frame time since the rocket's first frame, launched or not.</summary>
    public float TimeSinceActivation => timeSinceActivation;

    /// <summary>The planet the predicted path ran into last, if any.</summary>
    public Transform? CollisionPlanet => collisionPlanet;

    /// <summary>The gravity sources, fixed on the first frame.</summary>
    public ReadOnlySpan<Planet> AllPlanets => allPlanets;
}
