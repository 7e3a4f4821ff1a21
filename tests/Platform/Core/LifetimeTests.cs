/*
 * Checks when objects die, what outlives a scene change and which objects a search returns. Each
 * test builds its own GameWorld, changes it, and steps it by hand with RunFrame, so an assertion
 * placed before or after a frame tells immediate effects from deferred ones. The small private
 * behaviours serve as evidence: Marker is something to search for, FrameProbe looks at another
 * object from inside a frame, and Keeper combines a static instance with a running routine.
 */
using OrbitLeap.Platform;
using OrbitLeap.Platform.Routines;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Tests.Platform.Core;

public sealed class LifetimeTests
{
    private sealed class Marker : Behaviour
    {
    }

    /// <summary>A singleton in the game's style: the first instance stays, later ones remove themselves.</summary>
    private sealed class Keeper : Behaviour
    {
        /// <summary>
        /// Static, so it outlives a world; a test has to clear it before it builds a new one.
        /// </summary>
        public static Keeper? instance;
        public int Ticks;

        protected override void OnCreated()
        {
            if (instance == null)
            {
                instance = this;
            }
            else
            {
                // The later instance returns before SurviveSceneLoads, so only the first is ever
                // marked to survive.
                World.DestroyAtEndOfFrame(Object);
                return;
            }

            Object.SurviveSceneLoads();
        }

        public IEnumerator<Wait> Tick()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.Frame;
            }
        }
    }

    [Fact]
    public void DestroyAtEndOfFrameKeepsTheObjectThroughTheFrame()
    {
        var world = new GameWorld();
        var obj = world.CreateObject("doomed");
        var probe = world.CreateObject("probe").AddBehaviour<FrameProbe>();
        probe.Target = obj;
        world.DestroyAtEndOfFrame(obj);
        // The request alone destroys nothing; the probe then sees the target alive during the
        // frame, and it is gone once RunFrame returns.
        Assert.False(obj.Destroyed);
        world.RunFrame(0.02f);
        Assert.True(probe.SawAlive);
        Assert.True(obj.Destroyed);
        Assert.DoesNotContain(obj, world.Roots);
    }

    [Fact]
    public void DestroyAfterADelayUsesTheGameClock()
    {
        var world = new GameWorld();
        var obj = world.CreateObject("later");
        world.DestroyAfter(obj, 0.1f);
        // Four frames of 0.02 s bring the clock to 0.08 s, short of the 0.1 s delay; the fifth
        // reaches it.
        for (int i = 0; i < 4; i++)
        {
            world.RunFrame(0.02f);
        }

        Assert.False(obj.Destroyed);
        world.RunFrame(0.02f);
        Assert.True(obj.Destroyed);
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildren()
    {
        var world = new GameWorld();
        var parent = world.CreateObject("p");
        var child = world.CreateObject("c", parent.Transform);
        child.AddBehaviour<Marker>();
        // No frame runs before the assertions, so the child must be destroyed and unfindable as
        // soon as Destroy returns.
        world.Destroy(parent);
        Assert.True(child.Destroyed);
        Assert.Null(world.FindBehaviour<Marker>());
    }

    [Fact]
    public void SurvivorKeepsItsRoutinesAcrossALoadAndASecondSingletonRemovesItself()
    {
        lock (typeof(Keeper))
        {
            // An instance left over from another world would make this world's first keeper
            // destroy itself.
            Keeper.instance = null;
            var world = new GameWorld();
            world.Scenes.Source = new CodeSceneSource()
                .Add("one", w => w.CreateSleeping("keeper").AddBehaviour<Keeper>())
                .Add("two", w =>
                {
                    w.CreateSleeping("keeper-again").AddBehaviour<Keeper>();
                    w.CreateSleeping("scenery").AddBehaviour<Marker>();
                });

            world.Scenes.Load(0);
            world.RunFrame(0.02f);
            var first = Keeper.instance!;
            first.StartRoutine(first.Tick());
            world.RunFrame(0.02f);

            world.Scenes.Load("two");
            world.RunFrame(0.02f);
            world.RunFrame(0.02f);

            Assert.Same(first, Keeper.instance);
            Assert.False(first.Object.Destroyed);
            // Four is one tick when the routine starts plus one in each of the three frames after
            // it, so the scene load neither stopped nor restarted it.
            Assert.Equal(4, first.Ticks);
            Assert.Null(world.FindObject("keeper-again"));
            Assert.NotNull(world.FindObject("scenery"));
            Assert.Equal(1, world.Scenes.ActiveIndex);
            Keeper.instance = null;
        }
    }

    [Fact]
    public void UnloadingASceneRemovesItsObjects()
    {
        var world = new GameWorld();
        world.Scenes.Source = new CodeSceneSource()
            .Add("one", w => w.CreateSleeping("a").AddBehaviour<Marker>())
            .Add("two", w => w.CreateSleeping("b"));
        world.Scenes.Load("one");
        world.RunFrame(0.02f);
        world.Scenes.Load("two");
        world.RunFrame(0.02f);
        Assert.Null(world.FindObject("a"));
        Assert.NotNull(world.FindObject("b"));
    }

    [Fact]
    public void UnknownSceneIsLoggedAndIgnored()
    {
        var world = new GameWorld();
        world.Scenes.Source = new CodeSceneSource().Add("one", _ => { });
        world.Scenes.Load("nowhere");
        // With a single scene the only valid index is 0. Neither bad request may leave a load
        // pending.
        world.Scenes.Load(7);
        Assert.False(world.Scenes.LoadPending);
        Assert.Contains("Scene not found: nowhere", world.Log.Lines);
    }

    [Fact]
    public void FindingSkipsInactiveObjectsUnlessAsked()
    {
        var world = new GameWorld();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent.Transform);
        child.Tag = "Planet";
        child.AddBehaviour<Marker>();
        Assert.Same(child, world.FindWithTag("Planet"));
        Assert.Same(child, world.FindObject("parent/child"));
        // Only the parent is switched off; the child drops out of the default searches because
        // activity is inherited.
        parent.SetActive(false);
        Assert.Null(world.FindWithTag("Planet"));
        Assert.Null(world.FindBehaviour<Marker>());
        Assert.NotNull(world.FindBehaviour<Marker>(includeInactive: true));
        // The parent search begins at the object itself, so it returns the child's own Marker,
        // even while inactive.
        Assert.Same(child.GetBehaviour<Marker>(), child.GetBehaviourInParent<Marker>());
    }

    private sealed class FrameProbe : Behaviour
    {
        public SceneObject? Target;
        public bool SawAlive;

        /// <summary>
        /// Latches: once the target was seen alive in a frame, later frames cannot reset it. A null
        /// target counts as not alive.
        /// </summary>
        protected override void OnFrame() => SawAlive |= Target is { Destroyed: false };
    }
}
