/*
 * Runs small physics scenes and checks which enter, stay and exit reports the sides of a trigger
 * overlap hear, and in which step. A test opens a scene, places zones and bodies, attaches
 * listeners, runs frames (one physics step each by the numbers used here), changes something
 * between two steps and compares the logs with what geometry demands. The choice of listener is
 * part of the setup: a Recorder hears stays, logged as "inside", while EnterExitLog and HeardLog
 * do not, which lets the pass leave still overlaps unlooked at. A listener hears only what is
 * delivered after it is attached, so most are added before the first frame.
 */
using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Platform.Physics;

public sealed class TriggerTests
{
    /// <summary>A body crossing a trigger at constant speed, untouched by it.</summary>
    private static (Scenario Scene, SceneObject Mover, Recorder TriggerLog, Recorder MoverLog) Crossing(bool box)
    {
        var scene = PhysicsScene.Open();
        var world = scene.World;
        // Both shapes reach 2 units from the centre along the mover's path, so the mover of radius
        // 0.5 overlaps either one from x = -2.5 to x = 2.5 and the same expected counts serve
        // both.
        var zone = box
            ? PhysicsScene.BoxTrigger(world, "zone", Vector3.Zero, new Vector3(4f, 4f, 4f))
            : PhysicsScene.SphereTrigger(world, "zone", Vector3.Zero, 2f);
        var triggerLog = zone.AddBehaviour<Recorder>();
        var mover = PhysicsScene.Sphere(world, "mover", new Vector3(-4f, 0f, 0f), 0.5f);
        var moverLog = mover.AddBehaviour<Recorder>();
        mover.Body().Velocity = new Vector3(10f, 0f, 0f);
        return (scene, mover, triggerLog, moverLog);
    }

    /// <summary>
    /// Both sides of the overlap are logged, so this covers the reports to the trigger and those to
    /// the body that crosses it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CrossingATriggerReportsEnterStayEveryStepThenOneExit(bool box)
    {
        var (scene, mover, triggerLog, moverLog) = Crossing(box);
        // At 0.2 units a step the mover goes from x = -4 to about 16, well past x = 2.5 where the
        // overlap ends, so the exit and some silent steps after it are in the run.
        scene.Frames(100);

        var kinds = triggerLog.Kinds.ToList();
        Assert.Equal("enter", kinds[0]);
        Assert.Equal("exit", kinds[^1]);
        Assert.Equal(1, triggerLog.Count("enter"));
        Assert.Equal(1, triggerLog.Count("exit"));
        var steps = triggerLog.Events.Select(e => e.Step).ToList();
        // Consecutive step numbers show two things at once: no step of the overlap goes
        // unreported, and no step brings two reports. The exit therefore comes in the step right
        // after the last stay.
        Assert.Equal(Enumerable.Range((int)steps[0], steps.Count).Select(s => (long)s), steps);
        // 5 units of overlap (4 + 2 × 0.5) at 0.2 units per step.
        Assert.InRange(triggerLog.Count("inside"), 23, 26);
        Assert.Equal(kinds, moverLog.Kinds.ToList());
        Assert.All(moverLog.Events, e => Assert.Equal("zone", e.Other));
        Assert.Equal(10f, mover.Body().Velocity.X, 3);
        Assert.Equal(0f, mover.Transform.Position.Y);
    }

    /// <summary>
    /// Switching off a whole object drops its overlaps without an exit on either side. Nothing is
    /// remembered, so when it comes back in the same place the overlap begins anew with a second
    /// enter.
    /// </summary>
    [Fact]
    public void DeactivatingAnObjectInsideATriggerSendsNoExitAndReactivatingEntersAgain()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var zone = PhysicsScene.SphereTrigger(world, "zone", Vector3.Zero, 3f);
        var log = zone.AddBehaviour<Recorder>();
        var rock = PhysicsScene.Sphere(world, "rock", Vector3.Zero, 0.5f);
        var rockLog = rock.AddBehaviour<Recorder>();
        scene.Frames(3);

        rock.SetActive(false);
        scene.Frames(3);
        Assert.Equal(0, log.Count("exit"));
        Assert.Equal(0, rockLog.Count("exit"));
        long lastBefore = log.Events[^1].Step;
        Assert.True(lastBefore <= world.Time.PhysicsStepCount - 3, "no report after the deactivation");

        rock.SetActive(true);
        scene.Frames(2);
        Assert.Equal(2, log.Count("enter"));
        Assert.Equal(0, log.Count("exit"));
    }

    /// <summary>
    /// Unlike an object that is deactivated, a body's collider that is only switched off keeps its
    /// overlap, unreported, until it is switched on again. Still inside, it goes on with stays and
    /// no second enter; moved outside meanwhile, it gets the exit it was owed.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { "enter", "inside", "inside", "inside" })]
    [InlineData(10f, new[] { "enter", "inside", "exit" })]
    public void AColliderSwitchedOffInsideATriggerIsJudgedWhereItIsSwitchedOnAgain(float movedTo, string[] reports)
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var zone = PhysicsScene.SphereTrigger(world, "zone", Vector3.Zero, 3f);
        var log = zone.AddBehaviour<Recorder>();
        var rock = PhysicsScene.Sphere(world, "rock", Vector3.Zero, 0.5f, BodyKind.Kinematic);
        var collider = rock.GetBehaviour<SphereCollider>()!;
        scene.Frames(2);

        collider.Enabled = false;
        // Zone and rock reach 3 + 0.5 = 3.5 units together, so at 0 the rock is still inside and
        // at 10 it is clear of the zone. The move is made while the collider is off, so nothing
        // may be reported for it yet.
        rock.Transform.Position = new Vector3(movedTo, 0f, 0f);
        scene.Frames(3);
        collider.Enabled = true;
        scene.Frames(2);

        Assert.Equal(reports, log.Kinds);
    }

    /// <summary>
    /// A collider that is switched off still holds its overlap, so destroying it in that state must
    /// release the entry too. Otherwise the count would stay at 1 with no collider left to end it.
    /// </summary>
    [Fact]
    public void AColliderDestroyedWhileSwitchedOffLeavesNoOverlapBehind()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var zone = PhysicsScene.SphereTrigger(world, "zone", Vector3.Zero, 3f);
        var log = zone.AddBehaviour<Recorder>();
        var rock = PhysicsScene.Sphere(world, "rock", Vector3.Zero, 0.5f, BodyKind.Kinematic);
        scene.Frames(2);

        rock.GetBehaviour<SphereCollider>()!.Enabled = false;
        world.Destroy(rock);
        scene.Frames(2);

        // The two reports are those of the first two steps; neither the switching off nor the
        // destruction adds an exit.
        Assert.Equal(new[] { "enter", "inside" }, log.Kinds);
        Assert.Equal(0, world.Physics.TriggerOverlapCount);
    }

    /// <summary>
    /// A trigger belongs to the body found above it in the hierarchy and does not count that body's
    /// own colliders. The zone of radius 4 encloses the whole planet of radius 2, so without that
    /// rule the planet would be logged as well.
    /// </summary>
    [Fact]
    public void ZoneOnAKinematicBodyIgnoresItsOwnBodyAndSeesOthers()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var planet = PhysicsScene.Sphere(world, "planet", Vector3.Zero, 2f, BodyKind.Kinematic);
        var zone = PhysicsScene.SphereTrigger(world, "zone", Vector3.Zero, 4f);
        zone.Transform.SetParent(planet.Transform);
        var log = zone.AddBehaviour<Recorder>();
        var visitor = PhysicsScene.Sphere(world, "visitor", new Vector3(3f, 0f, 0f), 0.5f);
        scene.Frames(2);

        // Distinct, because the visitor is reported in each step; only who was reported matters
        // here.
        Assert.Equal(new[] { "visitor" }, log.Events.Select(e => e.Other).Distinct());
        Assert.Equal(planet.Body(), zone.GetBehaviour<SphereCollider>()!.AttachedBody);
        _ = visitor;
    }

    /// <summary>
    /// The handler changes the velocity of the body whose exit is being delivered, and this must
    /// neither repeat the exit nor bring the player back in.
    /// </summary>
    [Fact]
    public void LeavingABoxBoundarySlowedByTheHandlerExitsOnce()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var boundary = PhysicsScene.BoxTrigger(world, "boundary", Vector3.Zero, new Vector3(20f, 20f, 2f));
        var slow = boundary.AddBehaviour<SlowOnExit>();
        var player = PhysicsScene.Sphere(world, "player", new Vector3(8f, 0f, 0f), 0.5f);
        player.Body().Velocity = new Vector3(20f, 0f, 0f);
        // The box ends at x = 10, so the player of radius 0.5 is out beyond 10.5. From 8 at 0.4
        // units a step that is the seventh step, and the remaining steps at the reduced speed
        // would show a repeated exit.
        scene.Frames(60);

        Assert.Equal(1, slow.Exits);
        // 20 / 5 = 4 shows that the handler ran once; a second exit would have left 0.8.
        Assert.Equal(4f, player.Body().Velocity.X, 3);
    }

    /// <summary>
    /// Destroying the trigger ends its overlaps silently, seen here from the body's side: the rock
    /// hears neither an exit nor another stay from a zone that is gone.
    /// </summary>
    [Fact]
    public void TriggerAddedAroundABodyAndRemovedReportsNothingAfterwards()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var rock = PhysicsScene.Sphere(world, "rock", Vector3.Zero, 0.5f);
        var log = rock.AddBehaviour<Recorder>();
        var zone = PhysicsScene.SphereTrigger(world, "zone", Vector3.Zero, 3f);
        scene.Frames(2);
        world.Destroy(zone);
        scene.Frames(3);

        Assert.Equal(new[] { "enter", "inside" }, log.Kinds);
    }

    /// <summary>
    /// A rock that never moves keeps what it found last step only while every trigger is as it was: each
    /// change to a zone around a still rock must still be seen in the step after it.
    /// </summary>
    [Theory]
    [InlineData("zone moved away", "exit")]
    [InlineData("zone shrunk", "exit")]
    [InlineData("zone switched off", "none")]
    [InlineData("second zone put round it", "enter")]
    [InlineData("box zone shrunk", "exit")]
    [InlineData("box zone set off its centre", "exit")]
    public void ChangesToZonesAroundAStillRockAreSeen(string change, string expected)
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var zone = change.StartsWith("box", StringComparison.Ordinal)
            ? PhysicsScene.BoxTrigger(world, "zone", Vector3.Zero, new Vector3(6f))
            : PhysicsScene.SphereTrigger(world, "zone", Vector3.Zero, 3f);
        var rock = PhysicsScene.Sphere(world, "rock", new Vector3(1f, 0f, 0f), 0.5f, BodyKind.Kinematic);
        var log = rock.AddBehaviour<Recorder>();
        scene.Frames(5);
        Assert.Equal(new[] { "enter", "inside", "inside", "inside", "inside" }, log.Kinds);
        log.Events.Clear();

        // The rock reaches from x = 0.5 to 1.5, and each change is made between two steps without
        // touching it, so only the change to the zone can tell the pass to look again.
        switch (change)
        {
            case "zone moved away": zone.Transform.Position = new Vector3(30f, 0f, 0f); break;
            // Together they now reach 0.2 + 0.5 = 0.7, less than the rock's distance of 1.
            case "zone shrunk": zone.GetBehaviour<SphereCollider>()!.radius = 0.2f; break;
            case "zone switched off": zone.GetBehaviour<SphereCollider>()!.Enabled = false; break;
            // Its centre is 1 unit from the rock and they reach 2.5 together, so it overlaps at
            // once. The first zone is left as it was and must go on reporting.
            case "second zone put round it": PhysicsScene.SphereTrigger(world, "second", new Vector3(1f, 1f, 0f), 2f); break;
            // The box now ends at x = 0.2, short of the rock's near side at 0.5.
            case "box zone shrunk": zone.GetBehaviour<BoxCollider>()!.size = new Vector3(0.4f); break;
            // The object stays where it is; only the collider's volume moves, to x = 7 to 13.
            case "box zone set off its centre": zone.GetBehaviour<BoxCollider>()!.center = new Vector3(10f, 0f, 0f); break;
        }

        // Two steps, so that an exit reported again in the second one would show.
        scene.Frames(2);
        switch (expected)
        {
            case "exit":
                Assert.Equal(new[] { "exit" }, log.Events.Where(e => e.Other == "zone").Select(e => e.Kind));
                break;
            case "none":
                Assert.Empty(log.Events);
                break;
            case "enter":
                Assert.Contains(("enter", "second"), log.Events.Select(e => (e.Kind, e.Other)));
                // The new zone must not disturb the overlap already there: it goes on as known in
                // both steps, with no second enter.
                Assert.Equal(new[] { "inside", "inside" }, log.Events.Where(e => e.Other == "zone").Select(e => e.Kind));
                break;
        }
    }

    /// <summary>
    /// Overlaps are reported to the body a trigger is attached to, so re-parenting a zone changes
    /// who hears it even though its volume and the visitor stay in place. The new body hears an
    /// enter first, although the visitor was inside all along.
    /// </summary>
    [Fact]
    public void ZoneMovedToAnotherBodyIsHeardByThatBody()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var quiet = PhysicsScene.Sphere(world, "quiet", Vector3.Zero, 1f, BodyKind.Kinematic);
        var listening = PhysicsScene.Sphere(world, "listening", new Vector3(0f, 20f, 0f), 1f, BodyKind.Kinematic);
        var log = listening.AddBehaviour<Recorder>();
        var zone = PhysicsScene.SphereTrigger(world, "zone", Vector3.Zero, 4f);
        zone.Transform.SetParent(quiet.Transform);
        PhysicsScene.Sphere(world, "visitor", new Vector3(3f, 0f, 0f), 0.5f, BodyKind.Kinematic);
        scene.Frames(3);
        // The listening body is 20 units away, out of the zone's reach, so whatever it might hear
        // of the visitor could come only through a zone attached to it.
        Assert.DoesNotContain(log.Events, e => e.Other == "visitor");

        // Nothing joins or leaves any object here: only the zone's body changes.
        zone.Transform.SetParent(listening.Transform);
        scene.Frames(3);

        // The checks name the visitor because the quiet body, no longer the zone's own, now counts
        // as another body inside it.
        Assert.Contains(("enter", "visitor"), log.Events.Select(e => (e.Kind, e.Other)));
        Assert.Contains(("inside", "visitor"), log.Events.Select(e => (e.Kind, e.Other)));
    }

    /// <summary>
    /// Listeners are looked up while reports are delivered, not gathered beforehand. The zone's
    /// handler adds a recorder to the mover, which then still hears its own side of the same enter
    /// in that step.
    /// </summary>
    [Fact]
    public void ListenerAddedByAHandlerHearsTheRestOfThatStepsReports()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var zone = PhysicsScene.SphereTrigger(world, "zone", Vector3.Zero, 2f);
        var adder = zone.AddBehaviour<AddRecorderOnEnter>();
        var mover = PhysicsScene.Sphere(world, "mover", new Vector3(-3f, 0f, 0f), 0.5f);
        mover.Body().Velocity = new Vector3(10f, 0f, 0f);
        // Zone and mover touch within 2.5 units, so the mover enters in the third step at about x
        // = -2.4, and it is still inside at x = -1 when the run ends.
        scene.Frames(10);

        var log = mover.GetBehaviour<Recorder>()!;
        Assert.Equal(("enter", "zone", adder.EnteredAt), log.Events[0]);
        Assert.Equal("inside", log.Events[1].Kind);
    }

    /// <summary>
    /// Overlaps that stay as they were go unlooked at while nothing could hear them go on. A still rock in a
    /// still zone heard by nobody but enter and exit listeners: each row changes something between two steps,
    /// and what follows must be what a full look at every overlap reports.
    /// </summary>
    [Theory]
    [InlineData("zone switched off and on", "enter", 2)]
    [InlineData("zone moved off by code", "exit", 0)]
    [InlineData("zone moved within reach by code", "", 2)]
    [InlineData("rock moved off by code", "exit", 1)]
    [InlineData("rock switched off and on", "", 2)]
    [InlineData("rock's object switched off and on", "enter", 2)]
    [InlineData("the other rock moved off by code", "", 1)]
    [InlineData("rock's collider set off its centre", "exit", 1)]
    [InlineData("zone shrunk", "exit", 0)]
    public void StillOverlapsThatNobodyHearsGoOnUntilSomethingChanges(string change, string expected, int overlapsAfter)
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var zone = PhysicsScene.SphereTrigger(world, "zone", Vector3.Zero, 3f);
        var rock = PhysicsScene.Sphere(world, "rock", new Vector3(1f, 0f, 0f), 0.5f, BodyKind.Kinematic);
        var otherRock = PhysicsScene.Sphere(world, "other rock", new Vector3(-1f, 0f, 0f), 0.5f, BodyKind.Kinematic);
        var log = rock.AddBehaviour<EnterExitLog>();
        scene.Frames(4);
        // The four steps held one enter and three stays that no listener takes, so the overlaps
        // are in the state the rows are meant to disturb.
        Assert.Equal(new[] { "enter" }, log.Kinds);
        log.Kinds.Clear();

        var zoneCollider = zone.GetBehaviour<SphereCollider>()!;
        var rockCollider = rock.GetBehaviour<SphereCollider>()!;
        switch (change)
        {
            // Off and on again between two steps still counts as a change. Switching the zone's
            // collider or the rock's object drops the overlap and gives a new enter, while
            // switching only the rock's collider keeps it, so the end state alone does not tell
            // the pass what to report.
            case "zone switched off and on": zoneCollider.Enabled = false; zoneCollider.Enabled = true; break;
            case "zone moved off by code": zone.Transform.Position = new Vector3(20f, 0f, 0f); break;
            case "zone moved within reach by code": zone.Transform.Position = new Vector3(0.5f, 0f, 0f); break;
            case "rock moved off by code": rock.Transform.Position = new Vector3(-20f, 0f, 0f); break;
            case "rock switched off and on": rockCollider.Enabled = false; rockCollider.Enabled = true; break;
            case "rock's object switched off and on": rock.SetActive(false); rock.SetActive(true); break;
            case "the other rock moved off by code": otherRock.Transform.Position = new Vector3(-20f, 0f, 0f); break;
            case "rock's collider set off its centre": rockCollider.center = new Vector3(10f, 0f, 0f); break;
            // This loses both rocks: each is 1 unit from the centre and the reach is now 0.7. The
            // rock's log shows only its own exit, so the count has to cover the other one.
            case "zone shrunk": zoneCollider.radius = 0.2f; break;
        }

        scene.Frames(3);
        Assert.Equal(expected.Length == 0 ? [] : new[] { expected }, log.Kinds);
        Assert.Equal(overlapsAfter, world.Physics.TriggerOverlapCount);
    }

    /// <summary>
    /// A still rock in a still zone that nobody heard so far: the step after a stay listener joins either
    /// side (the zone, the rock, or the body of a rock collider on a child), the overlap is heard going on,
    /// as known, not entered.
    /// </summary>
    [Theory]
    [InlineData("zone")]
    [InlineData("rock")]
    [InlineData("rock's body")]
    public void AStayListenerJoiningAStillOverlapHearsItGoOnAtOnce(string where)
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var zone = PhysicsScene.SphereTrigger(world, "zone", Vector3.Zero, 3f);
        var rock = PhysicsScene.Sphere(world, "rock", new Vector3(1f, 0f, 0f), 0.5f, BodyKind.Kinematic);
        var part = world.CreateObject("part", rock.Transform);
        var partCollider = part.AddBehaviour<SphereCollider>();
        partCollider.radius = 0.2f;
        // Exactly one of the two colliders is on. In the "rock's body" row it is the one on the
        // child, so the listener added to the rock below is on the collider's body and not on the
        // collider's own object.
        partCollider.Enabled = where == "rock's body";
        rock.GetBehaviour<SphereCollider>()!.Enabled = where != "rock's body";
        scene.Frames(4);

        var log = (where == "zone" ? zone : rock).AddBehaviour<Recorder>();
        scene.Frames(2);

        // The first report must already be a stay: the overlap has gone on for four steps, and an
        // enter would mean that it had been forgotten while nobody listened.
        Assert.Equal(new[] { ("inside", where == "zone" ? "rock" : "zone") }, log.Events.Take(1).Select(e => (e.Kind, e.Other)));
        Assert.Equal(new[] { "inside", "inside" }, log.Kinds);
    }

    /// <summary>
    /// A planet that only turns keeps the places of its centred colliders, but a zone set off its centre
    /// swings round with it and must reach a still rock in its way.
    /// </summary>
    [Fact]
    public void AZoneOffTheCentreOfATurningPlanetSwingsOntoAStillRock()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var planet = PhysicsScene.Sphere(world, "planet", Vector3.Zero, 2f, BodyKind.Kinematic);
        planet.AddBehaviour<Spin>().DegreesPerSecond = 90f;
        var zone = PhysicsScene.SphereTrigger(world, "zone", new Vector3(5f, 0f, 0f), 1f);
        zone.Transform.SetParent(planet.Transform);
        var rock = PhysicsScene.Sphere(world, "rock", new Vector3(0f, 5f, 0f), 0.5f, BodyKind.Kinematic);
        var log = rock.AddBehaviour<EnterExitLog>();
        // In 1.5 seconds the planet turns 135 degrees. The rock sits at 90 degrees on the zone's
        // circle of radius 5, and the two touch within 1.5 units, or about 17 degrees, so the zone
        // enters near 73 degrees and has left by 108.
        scene.Seconds(1.5f);

        Assert.Equal(new[] { "enter", "exit" }, log.Kinds);
    }

    /// <summary>
    /// A report heard earlier in the step (a contact) may add a listener before the trigger reports are
    /// delivered: the stay of a still overlap from that same step must be there for it.
    /// </summary>
    [Fact]
    public void AStayListenerAddedByAContactHandlerHearsThatStepsStillOverlaps()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var zone = PhysicsScene.SphereTrigger(world, "zone", Vector3.Zero, 3f);
        PhysicsScene.Sphere(world, "rock", new Vector3(1f, 0f, 0f), 0.5f, BodyKind.Kinematic);
        PhysicsScene.Sphere(world, "wall", new Vector3(20f, 0f, 0f), 1f, BodyKind.None);
        var ball = PhysicsScene.Sphere(world, "ball", new Vector3(16f, 0f, 0f), 0.5f);
        // The ball touches the wall at x = 20 - 1 - 0.5 = 18.5. From 16 at 0.2 units a step that
        // takes about 13 steps, during which the overlap of rock and zone is still and unheard.
        ball.Body().Velocity = new Vector3(10f, 0f, 0f);
        var adder = ball.AddBehaviour<AddRecorderOnContact>();
        adder.Target = zone;
        scene.Frames(30);

        var log = zone.GetBehaviour<Recorder>()!;
        Assert.True(adder.TouchedAt > 3, "the rock was still for some steps before the contact");
        // The same step number is the point: contacts are reported before triggers, so the
        // recorder added by the contact handler must find the stay of that very step and not only
        // those from the next one on.
        Assert.Equal(("inside", "rock", adder.TouchedAt), log.Events[0]);
    }

    /// <summary>
    /// Whether a pass looks at the overlaps that stayed as they were or not, the overlaps held and the exits
    /// heard must be the same. Rocks and zones are moved, resized and switched on and off (for steps, or off and on
    /// again between two steps) at random; in one run the stays of a zone far off are heard (so every overlap is
    /// looked at every step), in the other they are not.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void OverlapsAndExitsAreTheSameWhetherStillOverlapsAreLookedAtOrNot(int seed)
    {
        var lookedAt = RandomField(seed, heardFarOff: true);
        // Two runs with hardly any exits would agree without proving much, so the comparison
        // counts only when enough happened.
        Assert.True(lookedAt.Count(e => e.Contains("exit")) > 25, "too few exits to compare");
        // The lists are compared entry by entry, so the order of exits within a step must match
        // too, not just their number.
        Assert.Equal(lookedAt, RandomField(seed, heardFarOff: false));
    }

    /// <summary>
    /// Plays one random run and returns its record: the exits of each step in the order heard, then
    /// the number of overlaps held after it. Two calls with one seed make the same changes only
    /// while both draw the same random numbers, so nothing that depends on heardFarOff may draw
    /// one.
    /// </summary>
    private static List<string> RandomField(int seed, bool heardFarOff)
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var random = new Random(seed);
        var heard = new List<string>();
        var zones = new List<SphereCollider>();
        for (int i = 0; i < 4; i++)
        {
            var planet = PhysicsScene.Sphere(world, $"planet{i}", new Vector3(i * 6f, 0f, 0f), 1f, BodyKind.Kinematic);
            planet.AddBehaviour<Spin>().DegreesPerSecond = 40f * i;
            // Zones 1 and 3 start 2 units off their planet's centre and swing round as it spins.
            // Zones 0 and 2 are centred and stay in place until a change below shifts them.
            var zone = PhysicsScene.SphereTrigger(world, $"zone{i}", new Vector3(i * 6f + (i % 2) * 2f, 0f, 0f), 3f);
            zone.Transform.SetParent(planet.Transform);
            zone.AddBehaviour<HeardLog>().Into = heard;
            zones.Add(zone.GetBehaviour<SphereCollider>()!);
        }

        var rocks = new List<SphereCollider>();
        for (int i = 0; i < 8; i++)
        {
            var rock = PhysicsScene.Sphere(world, $"rock{i}", new Vector3(random.Next(-4, 24), random.Next(-4, 5), 0f), 0.5f, BodyKind.Kinematic);
            rock.AddBehaviour<HeardLog>().Into = heard;
            rocks.Add(rock.GetBehaviour<SphereCollider>()!);
        }

        // In both runs, so that both lists of colliders are the same (switching off and on reorders them).
        var farZone = PhysicsScene.SphereTrigger(world, "far zone", new Vector3(500f, 0f, 0f), 3f);
        PhysicsScene.Sphere(world, "far rock", new Vector3(500f, 0f, 0f), 0.5f, BodyKind.Kinematic);
        if (heardFarOff)
        {
            // Its reports go to the recorder's own log and not into the shared list, so the two
            // runs differ in what the pass looks at but not in what they write by themselves.
            farZone.AddBehaviour<Recorder>();
        }

        for (int step = 0; step < 600; step++)
        {
            var rock = rocks[random.Next(rocks.Count)];
            var zone = zones[random.Next(zones.Count)];
            switch (random.Next(12))
            {
                // Three of the twelve draws move a rock, since moves across zone edges bring most
                // of the exits this comparison lives on.
                case 0:
                case 10:
                case 11: rock.Transform.Position = new Vector3(random.Next(-4, 24), random.Next(-4, 5), 0f); break;
                // A single switch lasts until the same one is drawn again, often for many steps,
                // so rocks and zones are also moved and resized while they are off.
                case 1: rock.Enabled = !rock.Enabled; break;
                case 2: rock.Object.SetActive(!rock.Object.ActiveSelf); break;
                case 3: rock.radius = random.Next(1, 4) * 0.5f; break;
                case 4: zone.Enabled = !zone.Enabled; break;
                case 5: zone.radius = random.Next(2, 5); break;
                case 6: zone.Transform.LocalPosition = new Vector3(random.Next(-2, 3), 0f, 0f); break;
                // Switched twice before the next step, the collider ends as it began, on or off.
                // Only the switching itself can tell the pass that something happened; cases 8 and
                // 9 do the same to a zone and to a rock's object.
                case 7: rock.Enabled = !rock.Enabled; rock.Enabled = !rock.Enabled; break;
                case 8: zone.Enabled = !zone.Enabled; zone.Enabled = !zone.Enabled; break;
                case 9: rock.Object.SetActive(!rock.Object.ActiveSelf); rock.Object.SetActive(!rock.Object.ActiveSelf); break;
            }

            scene.Frames(1);
            // Overlaps can also end without an exit, as when a zone is switched off. The count
            // puts those into the record too, so a stale overlap shows in the step where it
            // arises.
            heard.Add($"{world.Physics.TriggerOverlapCount} overlaps");
        }

        return heard;
    }

    /// <summary>
    /// Writes the exits it hears, with the step and both sides, into a shared list. It hears no enters, so that
    /// new overlaps do not make the pass look at every overlap; their order shows in the order of later exits.
    /// </summary>
    private sealed class HeardLog : Behaviour
    {
        /// <summary>
        /// Has to be set right after the behaviour is added, before a step can deliver an exit.
        /// </summary>
        public List<string> Into = null!;

        protected override void OnTriggerExit(Collider other) => Into.Add($"{World.Time.PhysicsStepCount} {Object.Name} exit {other.Object.Name}");
    }

    /// <summary>
    /// Adds a recorder to another object from inside a contact report, to test a listener that
    /// appears partway through a step's deliveries.
    /// </summary>
    private sealed class AddRecorderOnContact : Behaviour
    {
        public SceneObject Target = null!;
        public long TouchedAt = -1;

        protected override void OnContactBegin(in Contact contact)
        {
            // Only the first contact counts: a later one would overwrite the step the test
            // compares with and give the target a second recorder.
            if (TouchedAt < 0)
            {
                TouchedAt = World.Time.PhysicsStepCount;
                Target.AddBehaviour<Recorder>();
            }
        }
    }

    /// <summary>Hears only enters and exits, so stays of its collider are heard by nobody.</summary>
    private sealed class EnterExitLog : Behaviour
    {
        public readonly List<string> Kinds = new();

        protected override void OnTriggerEnter(Collider other) => Kinds.Add("enter");

        protected override void OnTriggerExit(Collider other) => Kinds.Add("exit");
    }

    /// <summary>
    /// Adds the recorder to the collider that came in and not to its own object, so that the other
    /// side of the same overlap gains a listener while the enter is being delivered.
    /// </summary>
    private sealed class AddRecorderOnEnter : Behaviour
    {
        /// <summary>
        /// Stays at -1 until something enters, so a run without an enter cannot pass for one at
        /// step 0.
        /// </summary>
        public long EnteredAt = -1;

        protected override void OnTriggerEnter(Collider other)
        {
            EnteredAt = World.Time.PhysicsStepCount;
            other.Object.AddBehaviour<Recorder>();
        }
    }

    private sealed class SlowOnExit : Behaviour
    {
        public int Exits;

        protected override void OnTriggerExit(Collider other)
        {
            Exits++;
            // Relies on the leaving collider having a body, as the player in the test does.
            var body = other.AttachedBody!;
            body.Velocity /= 5f;
        }
    }
}
