/*
 * Runs particle emitters in a GameWorld at a fixed step and checks bursts, the pool cap, stopping,
 * parent and child control, seeding and the colour and size curves. Emitter builds and wakes the
 * effect under test, and Run then advances the world, so elapsed time is the frame count times Dt.
 * Each test makes its own world, so no state passes between them.
 */
using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Particles;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Platform.Presentation;

public sealed class ParticleTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// The object sleeps while setup runs, so values such as playOnEnable and burst are in place
    /// before the emitter comes to life.
    /// </summary>
    private static ParticleEmitter Emitter(GameWorld world, Action<ParticleEmitter> setup, Transform? parent = null)
    {
        var obj = world.CreateSleeping("Effect", parent);
        var e = obj.AddBehaviour<ParticleEmitter>();
        setup(e);
        world.BringTreeToLife(obj);
        return e;
    }

    private static void Run(GameWorld world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(Dt);
        }
    }

    [Fact]
    public void OneOffBurstLivesItsLifetimeThenIsGone()
    {
        var world = new GameWorld(1);
        var e = Emitter(world, e =>
        {
            e.looping = false;
            e.burst = 10;
            e.rate = 0f;
            e.duration = 0.1f;
            e.startLifetime = 0.5f;
        });

        Run(world, 1);
        Assert.Equal(10, e.ParticleCount);
        Assert.True(e.IsPlaying);
        Run(world, 5); // past the 0.1 s cycle: emitting ends, the particles live on
        Assert.False(e.IsPlaying);
        Assert.True(e.IsAlive());

        Run(world, 18); // 0.48 s: still alive
        Assert.Equal(10, e.ParticleCount);
        // 26 frames in all make 0.52 s, just past the 0.5 s lifetime.
        Run(world, 2);  // past 0.5 s
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive());
    }

    [Fact]
    public void PoolIsCappedAndSteadyPlayAllocatesNothing()
    {
        var world = new GameWorld(2);
        var e = Emitter(world, e =>
        {
            e.rate = 1000f;
            e.maxParticles = 50;
            e.startLifetime = 10f;
        });

        // At 1000 per second a 0.02 s frame asks for 20 particles, so the cap of 50 is reached in
        // the third frame. None expires meanwhile, as 0.4 s is far below the 10 s lifetime.
        Run(world, 20);
        Assert.Equal(50, e.ParticleCount);

        // The pool is already full here, so growth while filling it is not measured.
        long allocated = SteadyAllocation.Least(() => Run(world, 200));
        Assert.Equal(50, e.ParticleCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void StopLetsLiveParticlesFinishAndLoopingNeverEndsByItself()
    {
        var world = new GameWorld(3);
        var e = Emitter(world, e =>
        {
            e.rate = 50f;
            e.duration = 0.2f;
            e.startLifetime = 0.3f;
        });

        Run(world, 100); // many cycles
        Assert.True(e.IsPlaying);
        Assert.True(e.ParticleCount > 0);

        e.Stop();
        int live = e.ParticleCount;
        Run(world, 1);
        Assert.True(e.IsAlive());
        Assert.True(e.ParticleCount <= live);
        // With the frame before, 17 frames make 0.34 s, which outlasts the 0.3 s lifetime of a
        // particle born just before Stop.
        Run(world, 16);
        Assert.False(e.IsAlive());
    }

    [Fact]
    public void PlayAndAliveReachChildEffects()
    {
        var world = new GameWorld(4);
        var parent = Emitter(world, e =>
        {
            e.playOnEnable = false;
            e.rate = 0f;
        });
        // The group has no emitter of its own, so Play and IsAlive must look through it to find
        // the child.
        var group = world.CreateObject("Group", parent.Transform);
        var child = Emitter(world, e =>
        {
            e.playOnEnable = false;
            e.looping = false;
            e.burst = 3;
            e.rate = 0f;
            e.startLifetime = 1f;
        }, group.Transform);

        Run(world, 1);
        Assert.False(parent.IsAlive());

        parent.Play();
        Assert.True(child.IsPlaying);
        Run(world, 2);
        parent.Stop(withChildren: false);
        Assert.True(parent.IsAlive(), "a child still has particles");
        Assert.False(parent.IsAlive(withChildren: false));

        // Playing an effect that plays leaves it running: no second burst.
        child.Play();
        Assert.Equal(3, child.ParticleCount);
    }

    [Fact]
    public void SameSeedSameParticles()
    {
        // The radius and cone leave the position to chance, and only the world seed differs
        // between calls.
        Vector3 Last(int seed)
        {
            var world = new GameWorld(seed);
            var e = Emitter(world, e =>
            {
                e.rate = 30f;
                e.shapeRadius = 2f;
                e.coneAngle = 40f;
            });
            Run(world, 30);
            return e.Particles[^1].Position;
        }

        Assert.Equal(Last(9), Last(9));
        Assert.NotEqual(Last(9), Last(10));
    }

    [Fact]
    public void ColourAndSizeFollowTheLife()
    {
        var world = new GameWorld();
        var e = Emitter(world, e =>
        {
            e.startColor = new(1, 0, 0, 1);
            e.midColor = new(0, 1, 0, 1);
            e.endColor = new(0, 0, 1, 0);
            e.endSizeFactor = 0.5f;
        });

        Assert.Equal(new(1, 0, 0, 1), e.ColorAt(0f));
        Assert.Equal(new(0, 1, 0, 1), e.ColorAt(0.5f));
        Assert.Equal(new(0, 0, 1, 0), e.ColorAt(1f));
        // At the end of its life the particle has its start size times endSizeFactor: 2 × 0.5 = 1.
        var p = new Particle { Size = 2f, Lifetime = 1f, Age = 1f };
        Assert.Equal(1f, e.SizeAt(p), 5);
    }
}
