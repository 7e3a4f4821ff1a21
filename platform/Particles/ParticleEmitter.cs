using System.Numerics;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Platform.Particles;

public enum ParticleRenderMode
{
    /// <summary>Squares that face the camera.</summary>
    Billboard,

    /// <summary>Streaks along the velocity: length = size × lengthScale + speed × velocityScale.</summary>
    Stretched,
}

/// <summary>
/// Emits particles from the object's position into world space. The simulation is deterministic (the
/// world's random numbers, the game clock) and runs on a pool sized once, so playing allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    /// <summary>The most particles one emitter may hold.</summary>
    public const int MaxPool = 100_000;

    [Range(0, 1e4)] public float startSize = 1f;
    [Range(0, 3600)] public float startLifetime = 1f;
    [Range(-1e5, 1e5)] public float startSpeed = 5f;
    /// <summary>Colour at birth, in the middle of life and at death (blended linearly).</summary>
    public Rgba startColor = Rgba.White;
    public Rgba midColor = new(1f, 0.8f, 0.4f, 0.8f);
    public Rgba endColor = new(1f, 0.3f, 0.1f, 0f);
    /// <summary>Size at death as a fraction of the start size.</summary>
    [Range(0, 1e3)] public float endSizeFactor = 0.2f;
    /// <summary>Particles per second while emitting.</summary>
    [Range(0, 1e5)] public float rate = 30f;
    /// <summary>Particles emitted at once when playing starts.</summary>
    [Range(0, MaxPool)] public int burst;
    /// <summary>Seconds of one emission cycle; a looping emitter starts the next cycle at once.</summary>
    [Range(1e-3, 1e6)] public float duration = 1f;
    public bool looping = true;
    public bool playOnEnable = true;
    /// <summary>Particles start inside a sphere of this radius (world units).</summary>
    [Range(0, 1e5)] public float shapeRadius;
    /// <summary>Half-angle of the emission cone around the object's forward; 180 emits in every direction.</summary>
    [Range(0, 180)] public float coneAngle = 180f;
    /// <summary>Speed lost per second as a fraction of the speed.</summary>
    [Range(0, 1e3)] public float drag;
    /// <summary>Speed gained per second toward <see cref="attractor"/> (0: no pull).</summary>
    [Range(0, 1e5)] public float attraction;
    /// <summary>The world point the live particles are pulled toward; within <see cref="attractorReach"/> of it they end.</summary>
    public Vector3 attractor;
    [Range(0, 1e5)] public float attractorReach = 0.5f;
    /// <summary>Size of the pool, allocated once; emission beyond it is dropped.</summary>
    [Range(1, MaxPool)] public int maxParticles = 128;
    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;
    [Range(0, 1e3)] public float lengthScale = 2f;
    [Range(0, 1e3)] public float velocityScale;
    /// <summary>Additive blending (glows, flames) or alpha blending (smoke).</summary>
    public bool additive = true;

    private Particle[] pool = Array.Empty<Particle>();
    private float cycleTime;
    private float emitDebt;
    private bool emitting;

    public bool IsPlaying => emitting;

    public int ParticleCount { get; private set; }

    /// <summary>The live particles (the first <see cref="ParticleCount"/> entries).</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, ParticleCount);

    /// <summary>The emitter has a renderer that stretches particles (always true: every emitter draws itself).</summary>
    public bool HasRenderer => true;

    /// <summary>Starts emitting, on this emitter and (by default) on every emitter below it. A playing emitter keeps running.</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static e => e.PlaySelf());
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        ForEach(withChildren, static e => e.emitting = false);
    }

    /// <summary>Stops and removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        ForEach(withChildren, static e =>
        {
            e.emitting = false;
            e.ParticleCount = 0;
        });
    }

    /// <summary>True while emitting or while any particle lives, here or (by default) below.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (emitting || ParticleCount > 0)
        {
            return true;
        }

        if (!withChildren)
        {
            return false;
        }

        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var e = children[i].Object.GetBehaviour<ParticleEmitter>();
            if (e != null && e.IsAlive(true))
            {
                return true;
            }

            if (e == null && AnyAliveBelow(children[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Colour of a particle at a point of its life.</summary>
    public Rgba ColorAt(float lifeFraction) => lifeFraction < 0.5f
        ? Rgba.Lerp(startColor, midColor, lifeFraction * 2f)
        : Rgba.Lerp(midColor, endColor, (lifeFraction - 0.5f) * 2f);

    /// <summary>Size of a particle at a point of its life.</summary>
    public float SizeAt(in Particle p) => p.Size * VectorMath.Lerp(1f, endSizeFactor, p.LifeFraction);

    protected override void OnEnabled()
    {
        EnsurePool();
        World.Presentation.Add(this);
        if (playOnEnable)
        {
            PlaySelf();
        }
    }

    protected override void OnDisabled()
    {
        World.Presentation.Remove(this);
        emitting = false;
        ParticleCount = 0;
    }

    protected override void OnFrame() => Simulate(World.Time.FrameTime);

    /// <summary>Advances the particles by dt seconds (the frame time in play).</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        for (int i = ParticleCount - 1; i >= 0; i--)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime || (attraction > 0f && Vector3.DistanceSquared(p.Position, attractor) < attractorReach * attractorReach))
            {
                // Swap-remove keeps the live ones packed at the front.
                pool[i] = pool[ParticleCount - 1];
                ParticleCount--;
                continue;
            }

            if (drag > 0f)
            {
                p.Velocity *= MathF.Max(0f, 1f - drag * dt);
            }

            if (attraction > 0f)
            {
                p.Velocity += VectorMath.Unit(attractor - p.Position) * (attraction * dt);
            }

            p.Position += p.Velocity * dt;
        }

        if (!emitting)
        {
            return;
        }

        float active = dt;
        cycleTime += dt;
        if (cycleTime >= duration)
        {
            if (looping)
            {
                cycleTime %= MathF.Max(duration, 1e-3f);
            }
            else
            {
                active = MathF.Max(0f, dt - (cycleTime - duration));
                emitting = false;
            }
        }

        emitDebt += rate * active;
        if (emitDebt >= 1f)
        {
            // Spawns beyond a full pool would be dropped anyway; counting a huge debt down one by one would never end.
            float whole = MathF.Floor(emitDebt);
            emitDebt -= whole;
            SpawnSome(whole < pool.Length ? (int)whole : pool.Length);
        }
    }

    private void PlaySelf()
    {
        if (emitting)
        {
            return;
        }

        EnsurePool();
        emitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        SpawnSome(Math.Min(burst, pool.Length));
    }

    private void SpawnSome(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Spawn();
        }
    }

    private void EnsurePool()
    {
        int size = Math.Clamp(maxParticles, 1, MaxPool);
        if (pool.Length != size)
        {
            pool = new Particle[size];
            ParticleCount = 0;
        }
    }

    private void Spawn()
    {
        if (ParticleCount >= pool.Length)
        {
            return;
        }

        var rnd = World.Random;
        Vector3 dir = RandomDirection(rnd);
        Vector3 origin = Transform.Position;
        if (shapeRadius > 0f)
        {
            origin += RandomDirection(rnd, 180f) * (shapeRadius * rnd.Value);
        }

        pool[ParticleCount++] = new Particle
        {
            Position = origin,
            Velocity = dir * startSpeed,
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, startLifetime),
            Size = startSize,
        };
    }

    private Vector3 RandomDirection(RandomNumbers rnd) => RandomDirection(rnd, coneAngle);

    private Vector3 RandomDirection(RandomNumbers rnd, float halfAngle)
    {
        // Uniform over the spherical cap: cos θ uniform in [cos halfAngle, 1].
        float cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, 180f) * VectorMath.Deg2Rad);
        float cosT = 1f - rnd.Value * (1f - cosMax);
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = rnd.Value * MathF.Tau;
        var local = new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
        return Vector3.Transform(local, Transform.Rotation);
    }

    private void ForEach(bool withChildren, Action<ParticleEmitter> action)
    {
        action(this);
        if (withChildren)
        {
            VisitBelow(Transform, action);
        }
    }

    private static void VisitBelow(Transform t, Action<ParticleEmitter> action)
    {
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var e = children[i].Object.GetBehaviour<ParticleEmitter>();
            if (e != null)
            {
                action(e);
            }

            VisitBelow(children[i], action);
        }
    }

    private static bool AnyAliveBelow(Transform t)
    {
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var e = children[i].Object.GetBehaviour<ParticleEmitter>();
            if ((e != null && e.IsAlive(true)) || (e == null && AnyAliveBelow(children[i])))
            {
                return true;
            }
        }

        return false;
    }
}
