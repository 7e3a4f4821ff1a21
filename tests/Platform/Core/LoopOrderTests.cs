/*
 * Pins down the order in which the world loop calls hooks, how physics steps relate to frame time,
 * and how the loop carries on after a hook throws. Order tests give HookRecorder behaviours one
 * shared journal and compare it whole, so an extra or missing call fails as well as a misplaced
 * one. Error tests use behaviours that throw on purpose, and read the result from the world's log
 * and from the call counts of their neighbours.
 */
using OrbitLeap.Platform;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Tests.Platform.Core;

public sealed class LoopOrderTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void SceneLoadRunsCreationEnableNotificationFirstFrameThenUpdates()
    {
        var journal = new List<string>();
        var world = new GameWorld();
        world.Scenes.Source = new CodeSceneSource().Add("A", w =>
        {
            foreach (var label in new[] { "a", "b" })
            {
                var obj = w.CreateSleeping(label);
                var r = obj.AddBehaviour<HookRecorder>();
                r.Journal = journal;
                r.Label = label;
                // Only one recorder listens, so the notification shows up once, after both objects
                // are created and enabled.
                r.ListenForSceneLoads = label == "a";
            }
        });

        world.Scenes.Load("A");
        // A frame of 0.02 s holds exactly one physics step, hence one physics entry for each
        // object, ahead of the frame entries.
        world.RunFrame(0.02f);

        Assert.Equal(
            new[]
            {
                "a:created", "a:enabled", "b:created", "b:enabled", "a:scene-loaded",
                "a:first-frame", "b:first-frame", "a:physics", "b:physics", "a:frame", "b:frame",
            },
            journal);
    }

    [Fact]
    public void ObjectEnabledLaterIsCreatedThenStartsInTheNextFrame()
    {
        var journal = new List<string>();
        var world = new GameWorld();
        var obj = world.CreateObject("late");
        // Switched off before the behaviour is added, so its creation hook waits for the first
        // activation.
        obj.SetActive(false);
        var r = obj.AddBehaviour<HookRecorder>();
        r.Journal = journal;
        r.Label = "x";
        world.Time.TimeScale = 0f; // no physics steps: this test is about activation
        world.RunFrame(Frame);
        Assert.Empty(journal);

        obj.SetActive(true);
        // Creation and enabling happen inside SetActive, before another frame runs; the
        // first-frame hook waits for RunFrame.
        Assert.Equal(new[] { "x:created", "x:enabled" }, journal);

        world.RunFrame(Frame);
        Assert.Equal(new[] { "x:created", "x:enabled", "x:first-frame", "x:frame" }, journal);

        obj.SetActive(false);
        // This frame adds no entry of its own: the only trace of the inactive spell is the
        // disabled entry.
        world.RunFrame(Frame);
        obj.SetActive(true);
        world.RunFrame(Frame);
        // A second activation neither creates nor starts the behaviour again.
        Assert.Equal(new[] { "x:created", "x:enabled", "x:first-frame", "x:frame", "x:disabled", "x:enabled", "x:frame" }, journal);
    }

    [Fact]
    public void DisabledBehaviourGetsNoWorkButIsCreated()
    {
        var journal = new List<string>();
        var world = new GameWorld();
        var obj = world.CreateSleeping("o");
        var r = obj.AddBehaviour<HookRecorder>();
        r.Journal = journal;
        r.Label = "d";
        // Set while the object sleeps. Coming to life then still runs creation, but the enabled,
        // first-frame, physics and frame hooks hold off until Enabled turns true.
        r.Enabled = false;
        world.BringTreeToLife(obj);
        world.RunFrame(0.02f);
        Assert.Equal(new[] { "d:created" }, journal);

        r.Enabled = true;
        world.RunFrame(0.02f);
        Assert.Equal(new[] { "d:created", "d:enabled", "d:first-frame", "d:physics", "d:frame" }, journal);
    }

    /// <summary>
    /// Each row adds up to one second, which is 50 steps of 0.02 s. At 0.05 s a frame is worth 2.5
    /// steps, so the total is right only if the unused half step carries over to the next frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.05f, 20, 50)]
    public void PhysicsStepsFollowTheGameClockAtAFixedRate(float frame, int frames, int expectedSteps)
    {
        var world = new GameWorld();
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(frame);
        }

        Assert.Equal(expectedSteps, world.Time.PhysicsStepCount);
    }

    [Fact]
    public void LongFrameIsClampedToAThirdOfASecond()
    {
        var world = new GameWorld();
        world.RunFrame(5f);
        Assert.Equal(1f / 3f, world.Time.FrameTime, 5);
        // A third of a second holds 16 whole steps of 0.02 s (0.32 s); the remaining 0.013 s is
        // too short for another.
        Assert.Equal(16, world.Time.PhysicsStepCount);
    }

    [Fact]
    public void TimeScaleZeroStopsPhysicsAndClockButNotFrameWork()
    {
        var journal = new List<string>();
        var world = new GameWorld();
        var r = world.CreateObject("o").AddBehaviour<HookRecorder>();
        r.Journal = journal;
        r.Label = "o";
        world.Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++)
        {
            world.RunFrame(0.02f);
        }

        Assert.Equal(0, world.Time.PhysicsStepCount);
        Assert.Equal(0, world.Time.Clock);
        // Counts just the frame entries, so hooks noted around them do not matter.
        Assert.Equal(10, journal.Count(j => j == "o:frame"));
    }

    [Theory]
    [InlineData("Frame")]
    [InlineData("PhysicsStep")]
    public void ErrorInAStepIsLoggedAndTheLoopGoesOn(string hook)
    {
        // One step of 0.02 s a frame; the failing ones stand between two that must each run once a step.
        var world = new GameWorld();
        var before = world.CreateObject("before").AddBehaviour<Counter>();
        // Two throwers in a row, so recovery has to work again straight after a first failure,
        // with a healthy counter on either side.
        world.CreateObject("bad").AddBehaviour<Thrower>().Hook = hook;
        world.CreateObject("worse").AddBehaviour<Thrower>().Hook = hook;
        var after = world.CreateObject("after").AddBehaviour<Counter>();
        world.RunFrame(0.02f);
        world.RunFrame(0.02f);
        Assert.Equal(2, world.Time.PhysicsStepCount);
        Assert.Equal((2, 2), (before.Frames, before.Steps));
        Assert.Equal((2, 2), (after.Frames, after.Steps));
        foreach (var name in new[] { "bad", "worse" })
        {
            // One error in each of the two frames, naming the behaviour's type, the hook and the
            // object.
            Assert.Equal(2, world.Log.Lines.Count(l => l.StartsWith($"Error in Thrower.{hook} on '{name}': InvalidOperationException: boom", StringComparison.Ordinal)));
        }

        // Two throwers times two frames makes four, so no other behaviour or hook reported an
        // error.
        Assert.Equal(4, world.Log.Lines.Count(l => l.StartsWith("Error in", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("Frame", false)]
    [InlineData("Frame", true)]
    [InlineData("PhysicsStep", false)]
    [InlineData("PhysicsStep", true)]
    public void AnErrorAfterANestedFrameThatShortenedTheWalkNamesTheOneThatFailed(string hook, bool followed)
    {
        // The nested frame's end drops the destroyed one from the walk the error comes back to.
        var world = new GameWorld();
        // Created first, so it stands ahead of the nester. Removing it shifts the nester from
        // position 1 to 0, and a position remembered from before the nested frame would point at
        // "after", or past the end when nothing follows.
        var gone = world.CreateObject("gone");
        gone.AddBehaviour<Counter>();
        var nester = world.CreateObject("nester").AddBehaviour<NestingThrower>();
        nester.Hook = hook;
        nester.Gone = gone;
        if (followed)
        {
            world.CreateObject("after").AddBehaviour<Counter>();
        }

        world.RunFrame(0.02f);
        // The whole list is compared: exactly one error, under the nester's name, in both hooks
        // and with or without a follower.
        Assert.Equal([$"Error in NestingThrower.{hook} on 'nester': InvalidOperationException: boom"],
            world.Log.Lines.Where(l => l.StartsWith("Error in", StringComparison.Ordinal)));
    }

    /// <summary>Once: destroys another object, runs a whole frame inside its own hook, then fails.</summary>
    private sealed class NestingThrower : Behaviour
    {
        public string Hook = "";
        public SceneObject Gone = null!;
        private bool done;

        protected override void OnFrame() => Nest("Frame");

        protected override void OnPhysicsStep() => Nest("PhysicsStep");

        private void Nest(string hook)
        {
            if (hook != Hook || done)
            {
                return;
            }

            // Set before the nested frame, which calls this same hook again; otherwise the frames
            // would nest without end.
            done = true;
            World.Destroy(Gone);
            // Runs inside the outer RunFrame, so the exception below comes back to a walk whose
            // list has already shrunk.
            World.RunFrame(0.02f);
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Thrower : Behaviour
    {
        public string Hook = "";

        protected override void OnFrame() => Throw("Frame");

        protected override void OnPhysicsStep() => Throw("PhysicsStep");

        private void Throw(string hook)
        {
            // Throws in the chosen hook only; with the default empty Hook it matches neither name
            // and stays quiet.
            if (hook == Hook)
            {
                throw new InvalidOperationException("boom");
            }
        }
    }

    /// <summary>
    /// Counts frames and physics steps separately, so a neighbour's failure that skipped or
    /// repeated either kind of work would show.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Frames;
        public int Steps;

        protected override void OnFrame() => Frames++;

        protected override void OnPhysicsStep() => Steps++;
    }
}
