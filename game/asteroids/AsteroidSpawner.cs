using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Asteroids;

/// <summary>
/// Throws asteroids from the level's pool out at random intervals, with a random size, speed, aim and spin.
/// The spawner's transform is part of its settings: its position and rotation go to every rock, its up
/// direction is the mean aim, its local scale x the spread of the aim and its local scale y the least
/// launch speed (and the base of the greatest). Rocks always start moving in the plane of play.
/// </summary>
public sealed class AsteroidSpawner : Behaviour
{
    // Several fields are read by nobody; they stay so the data model is complete.
    public ObjectTemplate[] asteroids = [];
    public bool infiniteAmount;
    public int amount;
    /// <summary>Mean seconds between two spawns.</summary>
    public float delay;
    /// <summary>Half-width (seconds) of the uniform spread around <see cref="delay"/>; may exceed it.</summary>
    public float delayRandomness;
    /// <summary>Greatest launch speed as a multiple of the spawner's scale y.</summary>
    public float maxSpeedMultiplikator;
    public float maxSize = 2f;
    public float minSize = 1f;
    private float timer;
    private float nextRandomDelay;
    private float nextRandomSpeed;
    private Vector3 nextRandomTorque;
    private Vector3 nextRandomDirection;
    private float nextRandomSize;
    private SceneObject? currentAsteroid;
    /// <summary>When set, every rock thrown gets <see cref="infoText"/>; otherwise a rock keeps the text it had.</summary>
    public bool hasInfoText;
    public TextAsset? infoText;

    /// <summary>The delay drawn for the next spawn (seconds; may be negative).</summary>
    public float NextDelay => nextRandomDelay;

    /// <summary>The launch speed drawn for the next spawn.</summary>
    public float NextSpeed => nextRandomSpeed;

    /// <summary>The aim drawn for the next spawn, not of unit length; z is always 0.</summary>
    public Vector3 NextDirection => nextRandomDirection;

    /// <summary>The object this spawner took from the pool last.</summary>
    public SceneObject? CurrentAsteroid => currentAsteroid;

    protected override void OnFirstFrame() => SetRandomValues();

    protected override void OnFrame()
    {
        timer += World.Time.FrameTime;
        if (timer < nextRandomDelay)
        {
            return;
        }

        var pool = ObjectPooler.SharedInstance;
        currentAsteroid = pool != null && !pool.Destroyed && pool.World == World ? pool.GetPooledObject() : null;
        if (currentAsteroid == null)
        {
            // The timer keeps running, so the next frame tries again.
            World.Log.Write("null");
            return;
        }

        Launch(currentAsteroid);
        timer = 0f;
        SetRandomValues();
    }

    /// <summary>Places the rock on the spawner, sizes, aims and spins it, then lets it go.</summary>
    private void Launch(SceneObject rock)
    {
        var t = rock.Transform;
        t.Position = Transform.Position;
        t.Rotation = Transform.Rotation;
        float s = nextRandomSize;
        t.LocalScale = new Vector3(s, s, s);

        var body = rock.GetBehaviour<Body>();
        if (body != null)
        {
            body.Velocity = VectorMath.Unit(nextRandomDirection) * nextRandomSpeed;
            body.AngularVelocity = nextRandomTorque;
        }

        if (hasInfoText)
        {
            var asteroid = rock.GetBehaviour<Asteroid>();
            if (asteroid != null)
            {
                asteroid.infoText = infoText;
            }
        }

        rock.SetActive(true);
    }

    /// <summary>Draws the next spawn's delay, speed, aim, size and spin, in that order.</summary>
    private void SetRandomValues()
    {
        var random = World.Random;
        Vector3 up = Transform.Up;
        Vector3 scale = Transform.LocalScale;
        nextRandomDelay = random.Range(delay - delayRandomness, delay + delayRandomness);
        nextRandomSpeed = random.Range(scale.Y, scale.Y * maxSpeedMultiplikator);
        nextRandomDirection = new Vector3(
            random.Range(up.X - scale.X, up.X + scale.X),
            random.Range(up.Y - scale.X, up.Y + scale.X),
            0f);
        nextRandomSize = random.Range(minSize, maxSize);
        nextRandomTorque = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * 5f;
    }
}
