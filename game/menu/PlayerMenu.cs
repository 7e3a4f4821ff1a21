/*
 * Drives a menu figure without input: each physics step adds the planets' summed pull to its
 * body's velocity, and each frame turns it, handles touching down and passes its state to the
 * animator. Contacts only play sounds and set or clear landed; the next frame acts on that flag.
 * landing, moving, moveVector and landedPlanet are read here but never assigned, so their values
 * come from outside. OnFirstFrame gathers the body, animator, audio source and planets that the
 * other methods rely on.
 */
using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Animation;
using OrbitLeap.Platform.Audio;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Game.Menu;

/// <summary>
/// The menu's walker: floats among the menu planets under their gravity, drops onto its planet and
/// stands upright there, is knocked off by asteroids and slowed or turned back when it drifts out
/// of view. It takes no input and cannot die; it plays its own sounds.
/// </summary>
public sealed class PlayerMenu : Behaviour
{
    private const float SoundVolume = 0.5f;
    private static readonly Vector3 TowardViewer = new(0f, 0f, -1f);

    // Some fields are read by nobody; they stay so the data model is complete, and only those silence the unused-field warnings.
    private Transform? trans;
    private Body? rig;
    private Animator? Anim;
    private Planet[] allPlanets = [];
    private GameManager? gameManager;
    public bool gamePaused;
#pragma warning disable CS0414
    private float jumpSpeed = 30f;
    private float moveSpeed = 20f;
#pragma warning restore CS0414
    public Vector3 jumpVector;
    public float jumpAngle;
    public bool moving;
    public Vector3 moveVector;
    public float moveAngle;
    public bool landing;
    public bool landed;
    public Transform? landedPlanet;
    public bool floating;
    public Vector3 landedPosition;
    /// <summary>
    /// Keeps the landing step from repeating its snap and sound on each frame the walker stands.
    /// </summary>
    private bool landOnce = true;
    public bool canJump;
    public bool jumped;
#pragma warning disable CS0169
    private object? joint;
#pragma warning restore CS0169
    public int predictionLenght;
    public float predictPosDistance;
#pragma warning disable CS0169
    private Transform? collisionPlanet;
#pragma warning restore CS0169
    public AudioClip? landSound;
    public AudioClip? jumpSound;
    public AudioClip? asteroidHitSound;
    public AudioClip? dieSound;
    private AudioSource? source;
    public Vector3[] predictPositions = [];
#pragma warning disable CS0169
    private Vector3 CurPredictVelocity;
#pragma warning restore CS0169
    public bool pathCollision;
    public bool pathCollisionTemp;
    public int collisionIndex;
    public float collisionPathLength;
#pragma warning disable CS0169
    private Vector3 vectorToPlanet;
    private Vector3 normalVector1;
    private Vector3 normalVector2;
    private Vector3 normalVector;
#pragma warning restore CS0169

    protected override void OnFirstFrame()
    {
        trans = Transform;
        rig = GetBehaviour<Body>();
        Anim = GetBehaviour<Animator>();
        source = GetBehaviour<AudioSource>();
        if (source != null)
        {
            // Through the effects group, so the effect volume reaches the walker's sounds too.
            source.outputGroup ??= World.Audio.Mixer.FindGroup("Effects");
        }

        // The planets are collected once, so one added later does not pull; one destroyed later is
        // skipped by the field sum.
        var planets = new List<Planet>();
        World.FindBehaviours(planets);
        allPlanets = planets.ToArray();
        gameManager = World.FindBehaviour<GameManager>(includeInactive: true);
        // A negative length would throw when the array is created, so it counts as zero.
        predictPositions = new Vector3[Math.Max(0, predictionLenght)];
    }

    protected override void OnFrame()
    {
        // Holds back turning, landing and animation only; gravity runs in the physics step, which
        // does not look at this flag.
        if (gamePaused)
        {
            return;
        }

        // UpdateAnim comes last so that the animator gets the floating value Land has just set for
        // this frame.
        Rotation();
        Land();
        UpdateAnim();
    }

    protected override void OnPhysicsStep() => Gravity();

    private void Gravity()
    {
        if (rig != null)
        {
            // The pull acts as an acceleration, whatever the body's mass: a pull of 30 over a 0.02
            // s step adds 0.6 to the speed.
            rig.Velocity += GetGravityAtPlayer() * World.Time.PhysicsStep;
        }
    }

    /// <summary>The ordinary summed pull of every planet in reach; a standing walker gets no fixed pull.</summary>
    public Vector3 GetGravityAtPlayer() => GravityField.At(allPlanets, Transform.Position);

    private void Rotation()
    {
        if (trans == null)
        {
            return;
        }

        Vector3 velocity = rig?.Velocity ?? Vector3.Zero;
        // On approach this turn comes on top of the one chosen below, so a walker that is landing
        // but not yet landed turns twice in a frame.
        if (landing && landedPlanet != null)
        {
            TurnToward(Rotations.LookRotation(velocity, UpFromPlanet()), 0.1f);
        }

        if (landed)
        {
            if (landedPlanet != null)
            {
                TurnToward(Rotations.LookRotation(TowardViewer, UpFromPlanet()), 0.5f);
            }
        }
        else if (!moving || landing)
        {
            // The small negative z keeps the look direction from being zero when the walker is at
            // rest; it then faces along negative z.
            TurnToward(Rotations.LookRotation(new Vector3(velocity.X, velocity.Y, -0.001f), Vector3.UnitY), 0.01f);
        }
        else
        {
            TurnToward(Rotations.LookRotation(new Vector3(moveVector.X, moveVector.Y, -0.001f), Vector3.UnitY), 0.02f);
        }
    }

    /// <summary>
    /// Callers must have checked trans and landedPlanet for null first.
    /// </summary>
    private Vector3 UpFromPlanet() => VectorMath.Unit(trans!.Position - landedPlanet!.Position);

    /// <summary>
    /// The factor is the share of the remaining angle covered per call: at 0.5, a turn of 80
    /// degrees has 40 left after one frame and 20 after two.
    /// </summary>
    private void TurnToward(Quaternion target, float factor) => trans!.Rotation = Rotations.Slerp(trans.Rotation, target, factor);

    private void Land()
    {
        if (!landed)
        {
            canJump = false;
            floating = true;
        }
        else if (landOnce)
        {
            // The walker keeps the side it came down on and only its distance from the centre
            // changes: a world scale of 6 puts it 3 away.
            if (landedPlanet != null && trans != null)
            {
                // The planet is taken to be a sphere whose diameter is its world scale x.
                trans.Position = landedPlanet.Position + UpFromPlanet() * (landedPlanet.WorldScale.X / 2f);
            }

            PlaySound(landSound);
            landOnce = false;
            floating = false;
        }
    }

    private void UpdateAnim()
    {
        if (Anim == null)
        {
            return;
        }

        Anim.SetBool(AnimationFlags.Float, floating);
        Anim.SetBool(AnimationFlags.Jump, jumped);
        Anim.SetBool(AnimationFlags.Land, landed);
    }

    protected override void OnContactBegin(in Contact contact)
    {
        var other = contact.Other;
        if (other.CompareTag("Asteroid"))
        {
            // The next Land call sees this and sets floating again.
            landed = false;
            PlaySound(asteroidHitSound);
        }
        else if (other.CompareTag("Sun"))
        {
            PlaySound(dieSound);
        }
        else if (other.CompareTag("Planet"))
        {
            // Touching any object tagged as a planet counts; landedPlanet is not changed to match
            // it.
            landed = true;
        }
    }

    protected override void OnBecameInvisible()
    {
        World.Log.Write("invisible");
        if (rig != null)
        {
            // The push against the motion has a fixed size, not a share of the speed. With a frame
            // of 0.02 s it is 4, so a speed of 10 falls to 6, while a speed of 3 becomes 1 in the
            // opposite direction.
            rig.Velocity += -VectorMath.Unit(rig.Velocity) * World.Time.FrameTime * 200f;
        }
    }

    private void PlaySound(AudioClip? clip) => source?.PlayOneShot(clip, SoundVolume);
}
