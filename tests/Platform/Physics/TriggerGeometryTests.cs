using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Tests.Platform.Physics;

/// <summary>
/// The trigger pass keeps what a collider overlapped until something says it may have changed: a write to one of
/// its settings, to its transform or one above it, or the step placing its body. Whatever moved it, every step's
/// reports must be those of a plain check of every trigger against every collider of a body, by geometry at
/// the step's end, in trigger-then-collider list order.
/// </summary>
public sealed class TriggerGeometryTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(4, true, true)]
    [InlineData(5, true, true)]
    [InlineData(7, false, true)]
    // Calmer: a change one step in four, or none (only what the steps move), so that most steps move no trigger
    // and the moving colliders are followed by how far they went since they were last looked at.
    [InlineData(8, true, false, 4)]
    [InlineData(9, false, true, 4)]
    [InlineData(10, true, false, 0)]
    [InlineData(11, false, true, 0)]
    public void EveryStepsReportsAreThoseOfAPlainCheckOfEveryPair(int seed, bool staysHeard, bool widerField = false, int changeOneIn = 1)
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var random = new Random(seed);
        var heard = new List<(long Step, string Kind, Collider Trigger, Collider Other)>();
        var field = new Field(world, random, widerField);
        foreach (var trigger in field.All.Where(c => c.isTrigger))
        {
            // A listener of exits only leaves the overlaps that go on unheard, so the pass may skip them.
            ExitLog log = staysHeard ? trigger.Object.AddBehaviour<PairLog>() : trigger.Object.AddBehaviour<ExitLog>();
            log.Into = heard;
        }

        var before = new HashSet<(Collider, Collider)>();
        int checkedStays = 0, swaps = 0;
        for (int i = 0; i < 500; i++)
        {
            field.Change(random, onlyMoves: changeOneIn == 0 || random.Next(changeOneIn) != 0);
            // A destroyed collider's overlaps are dropped without a report.
            before.RemoveWhere(p => !field.All.Contains(p.Item2));
            // A trigger switched off ends its overlaps silently, and so does a body switched off for its colliders'.
            before.RemoveWhere(p => !p.Item1.IsActiveAndEnabled || p.Item2 == field.LeftItsBody);
            scene.Frames(1);
            // Reports are delivered before the step count moves on.
            long step = world.Time.PhysicsStepCount - 1;
            var now = Overlapping(field.All);
            var reported = heard.Where(e => e.Step == step).ToList();
            var exits = reported.Where(e => e.Kind == "exit").Select(e => (e.Trigger, e.Other)).ToHashSet();
            Assert.True(before.Except(now).ToHashSet().SetEquals(exits), $"exits at step {step}: want " + string.Join(",", before.Except(now).Select(e => $"{e.Item1.Object.Name}/{e.Item2.Object.Name}")) + " got " + string.Join(",", exits.Select(e => $"{e.Trigger.Object.Name}/{e.Other.Object.Name}")));
            if (staysHeard)
            {
                // In list order: trigger by trigger, each one's colliders in list order.
                var expected = now.OrderBy(p => p.Trigger.ListIndex).ThenBy(p => p.Other.ListIndex)
                    .Select(p => (before.Contains(p) ? "stay" : "enter", p.Trigger, p.Other)).ToList();
                var got = reported.Where(e => e.Kind != "exit").Select(e => (e.Kind, e.Trigger, e.Other)).ToList();
                Assert.True(expected.SequenceEqual(got), $"enters and stays at step {step}: want " + string.Join(",", expected.Select(e => $"{e.Item1} {e.Trigger.Object.Name}/{e.Other.Object.Name}")) + " got " + string.Join(",", got.Select(e => $"{e.Kind} {e.Trigger.Object.Name}/{e.Other.Object.Name}")));
                checkedStays += got.Count(e => e.Kind == "stay");
            }

            Assert.Equal(now.Count, world.Physics.TriggerOverlapCount);
            swaps += field.Reordered ? 1 : 0;
            before = now;
        }

        Assert.True(heard.Count(e => e.Kind == "exit") > 30, "too few exits to judge");
        Assert.True(!staysHeard || checkedStays > 500, "too few stays to judge");
        Assert.True(changeOneIn != 1 || swaps > 10, "too few changes of list order");
    }

    /// <summary>
    /// Still rocks that keep their overlaps are still reported in list order, whatever order they came in: the rock
    /// made second is inside from the start, the first is put in later by code.
    /// </summary>
    [Fact]
    public void StillOverlapsAreReportedInListOrderNotInTheOrderTheyBegan()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var zone = PhysicsScene.SphereTrigger(world, "zone", Vector3.Zero, 3f);
        var log = zone.AddBehaviour<Recorder>();
        var first = PhysicsScene.Sphere(world, "first", new Vector3(10f, 0f, 0f), 0.5f, BodyKind.Kinematic);
        PhysicsScene.Sphere(world, "second", new Vector3(1f, 0f, 0f), 0.5f, BodyKind.Kinematic);
        scene.Frames(2);
        first.Transform.Position = new Vector3(-1f, 0f, 0f);
        scene.Frames(3);

        var lastStep = log.Events.Where(e => e.Step == log.Events[^1].Step).Select(e => $"{e.Kind} {e.Other}");
        Assert.Equal(new[] { "inside first", "inside second" }, lastStep);
    }

    /// <summary>
    /// Exits that end in one step come in the order their overlaps began (the table's order): the rock is inside
    /// the zone made second first, and it leaves both at once.
    /// </summary>
    [Fact]
    public void ExitsOfOneStepComeInTheOrderTheirOverlapsBegan()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var exits = new List<(long, string, Collider, Collider)>();
        PhysicsScene.SphereTrigger(world, "first", new Vector3(-2f, 0f, 0f), 3f).AddBehaviour<ExitLog>().Into = exits;
        PhysicsScene.SphereTrigger(world, "second", new Vector3(2f, 0f, 0f), 3f).AddBehaviour<ExitLog>().Into = exits;
        var rock = PhysicsScene.Sphere(world, "rock", new Vector3(4f, 0f, 0f), 0.5f, BodyKind.Kinematic);
        scene.Frames(2);
        rock.Transform.Position = Vector3.Zero;
        scene.Frames(2);
        rock.Transform.Position = new Vector3(0f, 20f, 0f);
        scene.Frames(2);

        Assert.Equal(new[] { "second", "first" }, exits.Select(e => e.Item3.Object.Name));
    }

    /// <summary>
    /// A destroyed rock's overlaps free their places lowest first, as a walk over the table frees them, so the
    /// overlaps that begin next take them in the same order and their exits keep it: the first rock entered the
    /// second zone first, the next rock enters both at once and leaves both at once.
    /// </summary>
    [Fact]
    public void OverlapsAfterADestroyedRockTakeItsPlacesInTheSameOrder()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var exits = new List<(long, string, Collider, Collider)>();
        PhysicsScene.SphereTrigger(world, "first", new Vector3(-2f, 0f, 0f), 3f).AddBehaviour<ExitLog>().Into = exits;
        PhysicsScene.SphereTrigger(world, "second", new Vector3(2f, 0f, 0f), 3f).AddBehaviour<ExitLog>().Into = exits;
        var gone = PhysicsScene.Sphere(world, "gone", new Vector3(4f, 0f, 0f), 0.5f, BodyKind.Kinematic);
        scene.Frames(2);
        gone.Transform.Position = Vector3.Zero;
        scene.Frames(2);
        world.Destroy(gone);
        var next = PhysicsScene.Sphere(world, "next", Vector3.Zero, 0.5f, BodyKind.Kinematic);
        scene.Frames(2);
        next.Transform.Position = new Vector3(0f, 20f, 0f);
        scene.Frames(2);

        Assert.Equal(new[] { "second", "first" }, exits.Select(e => e.Item3.Object.Name));
    }

    /// <summary>
    /// A big ball the step carries back and forth across a grid line: one way its square covers too many cells for
    /// the grid (it meets every trigger and enters a zone just past the line), back again it covers the cells it
    /// covered before, where no trigger is, and must leave the zone.
    /// </summary>
    [Fact]
    public void ABallThatMetEveryTriggerLeavesWhatItNoLongerOverlaps()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var zone = PhysicsScene.SphereTrigger(world, "zone", new Vector3(41.005f, 0f, 0f), 1f);
        var log = zone.AddBehaviour<Recorder>();
        // Radius 30 with cells of 8: eight cells a side short of the line at x = 40, nine past it.
        var ball = PhysicsScene.Sphere(world, "ball", new Vector3(9.99f, 0f, 0f), 30f, BodyKind.Kinematic);
        scene.Frames(2);
        foreach (float x in new[] { 9.995f, 10.01f, 9.995f, 9.99f })
        {
            ball.Body().MovePosition(new Vector3(x, 0f, 0f));
            scene.Frames(1);
        }

        Assert.Equal(new[] { "enter", "exit" }, log.Kinds.Where(k => k != "inside"));
    }

    /// <summary>Every trigger against every solid collider of another body, by geometry where they are now.</summary>
    private static HashSet<(Collider Trigger, Collider Other)> Overlapping(List<Collider> all)
    {
        var pairs = new HashSet<(Collider, Collider)>();
        foreach (var t in all.Where(c => c.isTrigger && c.IsActiveAndEnabled))
        {
            foreach (var m in all.Where(c => !c.isTrigger && c.AttachedBody != null && c.AttachedBody != t.AttachedBody))
            {
                if (ColliderVolume.Overlap(t.ComputeVolume(), m.ComputeVolume()))
                {
                    pairs.Add((t, m));
                }
            }
        }

        return pairs;
    }

    /// <summary>
    /// Spinning planets with centred zones, a collider on a planet two transforms down (it swings round with the
    /// planet), a free box gate, rocks flying about, rocks carried two transforms below an object moved and turned
    /// by code (a box zone under it too), and a drone carrying a zone that flies a little now and then. Most steps
    /// no trigger changes, so only what moved is looked at afresh. Rocks are made and destroyed as it runs, and a
    /// rock's second collider is destroyed. The wider field also changes what else can move a volume, and a rock is
    /// nudged by its own step hook.
    /// </summary>
    private sealed class Field
    {
        public readonly List<Collider> All = new();
        private readonly List<SceneObject> rocks = new();
        private readonly List<SphereCollider> zones = new();
        private readonly SceneObject carrier;
        private readonly SceneObject drone;
        private readonly BoxCollider gate;
        private readonly SceneObject? passenger;
        private readonly SceneObject[] creepers = new SceneObject[4];
        private int creeperSteps;
        private Vector3 droneHeading;
        private int rocksMade = 6;
        private SphereCollider? extra;
        private readonly GameWorld world;

        private readonly bool wider;

        public Field(GameWorld world, Random random, bool wider)
        {
            this.world = world;
            this.wider = wider;
            for (int i = 0; i < 3; i++)
            {
                var planet = PhysicsScene.Sphere(world, $"planet{i}", new Vector3(i * 12f, 0f, 0f), 2f, BodyKind.Kinematic);
                planet.AddBehaviour<Spin>().DegreesPerSecond = 60f + 40f * i;
                All.Add(planet.GetBehaviour<Collider>()!);
                Zone(planet, "zone", Vector3.Zero, 4f);
            }

            var arm = world.CreateObject("arm", world.FindObject("planet2")!.Transform);
            arm.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
            var moon = world.CreateObject("moon", arm.Transform);
            moon.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            var moonCollider = moon.AddBehaviour<SphereCollider>();
            moonCollider.radius = 0.5f;
            All.Add(moonCollider);
            gate = PhysicsScene.BoxTrigger(world, "gate", new Vector3(12f, 6f, 0f), new Vector3(3f, 1f, 1f)).GetBehaviour<BoxCollider>()!;
            All.Add(gate);

            for (int i = 0; i < 6; i++)
            {
                var rock = PhysicsScene.Sphere(world, $"rock{i}", RandomSpot(random), 0.5f);
                rock.Body().Velocity = RandomVelocity(random);
                rocks.Add(rock);
                All.Add(rock.GetBehaviour<Collider>()!);
            }

            // A second collider on a rock, destroyed as it runs: the rock's first collider must still be followed.
            extra = rocks[0].AddBehaviour<SphereCollider>();
            extra.radius = 0.4f;
            extra.center = new Vector3(0.5f, 0f, 0f);
            All.Add(extra);

            carrier = world.CreateObject("carrier");
            carrier.Transform.Position = new Vector3(6f, 3f, 0f);
            var boxZone = world.CreateObject("box zone", carrier.Transform);
            boxZone.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
            var box = boxZone.AddBehaviour<BoxCollider>();
            box.size = new Vector3(2f, 1f, 1f);
            box.isTrigger = true;
            All.Add(box);
            var hand = world.CreateObject("hand", carrier.Transform);
            hand.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            for (int i = 0; i < 2; i++)
            {
                var carried = PhysicsScene.Sphere(world, $"carried{i}", Vector3.Zero, 0.5f, BodyKind.Kinematic);
                carried.Transform.SetParent(hand.Transform, keepWorld: false);
                carried.Transform.LocalPosition = new Vector3(0f, 1f + i, 0f);
                All.Add(carried.GetBehaviour<Collider>()!);
            }

            // Kinematic rocks the step carries across zone edges and a turned box's face by small and tiny steps,
            // resting just inside or outside at the ends of their sweeps: a moving collider is only looked at afresh
            // once it may have come near enough to an edge, so each must be seen crossing when it does.
            var turned = PhysicsScene.BoxTrigger(world, "turned gate", new Vector3(24f, -4f, 0f), new Vector3(6f, 2f, 1f));
            turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
            All.Add(turned.GetBehaviour<BoxCollider>()!);
            PhysicsScene.SphereTrigger(world, "far zone", new Vector3(40f, 30f, 0f), 2f);
            All.Add(world.FindObject("far zone")!.GetBehaviour<Collider>()!);
            for (int i = 0; i < creepers.Length; i++)
            {
                creepers[i] = PhysicsScene.Sphere(world, $"creeper{i}", CreeperSpot(i, 0), 0.5f, BodyKind.Kinematic);
                All.Add(creepers[i].GetBehaviour<Collider>()!);
            }

            drone = world.CreateObject("drone");
            drone.Transform.Position = new Vector3(18f, -4f, 0f);
            drone.AddBehaviour<Body>().isKinematic = true;
            Zone(drone, "drone zone", Vector3.Zero, 2f);
            if (wider)
            {
                rocks[2].AddBehaviour<StepNudge>();
                // A collider inside the drone's zone that goes on and off a body of its own without moving: off it,
                // it belongs to the drone's body, which its own zone does not count.
                passenger = world.CreateObject("passenger", drone.Transform);
                passenger.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
                passenger.AddBehaviour<Body>().isKinematic = true;
                All.Add(passenger.AddBehaviour<SphereCollider>());
            }
        }

        /// <summary>The last change took a collider out of the list and back in, which reorders the list.</summary>
        public bool Reordered { get; private set; }

        private void Zone(SceneObject parent, string name, Vector3 at, float radius)
        {
            var zone = world.CreateObject(name, parent.Transform);
            zone.Transform.LocalPosition = at;
            var c = zone.AddBehaviour<SphereCollider>();
            c.radius = radius;
            c.isTrigger = true;
            zones.Add(c);
            All.Add(c);
        }

        /// <summary>
        /// Where creeper <paramref name="i"/> is at step <paramref name="n"/>: across the first zone's edge and back,
        /// out of the second zone by 0.002 a step, from open space far from any trigger into a lone zone and out,
        /// and across the turned gate's long face near its end and past it.
        /// </summary>
        private static Vector3 CreeperSpot(int i, int n)
        {
            if (i == 0)
            {
                return new Vector3(2.4f + 2.6f * MathF.Sin(0.021f * n), 2f, 0f);
            }

            if (i == 1)
            {
                return new Vector3(12f, -4.3f - 0.002f * n, 0f);
            }

            if (i == 2)
            {
                return new Vector3(40f + 20f * MathF.Sin(0.013f * n), 30f, 0f);
            }

            var local = new Vector3(2.8f + 0.6f * MathF.Sin(0.011f * n), 1.5f + 0.8f * MathF.Sin(0.017f * n), 0f);
            return new Vector3(24f, -4f, 0f) + Vector3.Transform(local, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f));
        }

        private static Vector3 RandomSpot(Random random) => new(random.Next(-6, 30), random.Next(-6, 7), 0f);

        private static Vector3 RandomVelocity(Random random) => new(random.Next(-8, 9), random.Next(-8, 9), 0f);

        /// <summary>The collider whose body the last change switched off, if any.</summary>
        public Collider? LeftItsBody { get; private set; }

        public void Change(Random random, bool onlyMoves = false)
        {
            Reordered = false;
            LeftItsBody = null;
            var rock = rocks[random.Next(rocks.Count)];
            var rockCollider = rock.GetBehaviour<SphereCollider>()!;
            switch (onlyMoves ? -1 : random.Next(wider ? 26 : 16))
            {
                case 0: rock.Body().Velocity = RandomVelocity(random); break;
                case 1: rock.Body().Velocity = Vector3.Zero; break;
                case 2: rockCollider.radius = random.Next(2, 9) * 0.25f; break;
                case 3: rockCollider.center = new Vector3(random.Next(-1, 2), 0f, 0f); break;
                case 4: zones[random.Next(zones.Count)].radius = random.Next(3, 10) * 0.5f; break;
                case 5: carrier.Transform.Position = new Vector3(random.Next(-2, 26), random.Next(-5, 6), 0f); break;
                case 6: carrier.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.Next(0, 12) * 0.5f); break;
                case 7: gate.size = new Vector3(random.Next(1, 8), random.Next(1, 3), 1f); break;
                case 8: gate.Transform.Position = RandomSpot(random); break;
                case 9: droneHeading = RandomVelocity(random) * 0.05f; break;
                case 10:
                    // Out of the list and back: the last collider takes its place, so list order changes.
                    rockCollider.Enabled = false;
                    rockCollider.Enabled = true;
                    Reordered = true;
                    break;
                case 11 when rocks.Count > 3 && rock != rocks[0]:
                    rocks.Remove(rock);
                    All.Remove(rockCollider);
                    world.Destroy(rock);
                    Reordered = true;
                    break;
                case 13 when extra != null:
                    All.Remove(extra);
                    world.Destroy(extra);
                    extra = null;
                    break;
                case 12:
                    var made = PhysicsScene.Sphere(world, $"rock{rocksMade++}", RandomSpot(random), 0.5f);
                    made.Body().Velocity = RandomVelocity(random);
                    rocks.Add(made);
                    All.Add(made.GetBehaviour<Collider>()!);
                    break;
                // The wider field: a parent's scale, re-parenting, zones switched off and on, bodies turning
                // kinematic and back, spins (an off-centre rock's turn moves it), the gate turned and shifted, the hand moved.
                case 16: carrier.Transform.LocalScale = new Vector3(random.Next(1, 5) * 0.5f); break;
                case 17:
                    var carried = world.FindObject(random.Next(2) == 0 ? "carried0" : "carried1")!.Transform;
                    carried.SetParent(carried.Parent == null ? world.FindObject("hand")!.Transform : null);
                    break;
                case 18:
                    var z = zones[random.Next(zones.Count)];
                    z.Enabled = !z.Enabled;
                    break;
                case 19: rock.Body().isKinematic = !rock.Body().isKinematic; break;
                case 20: rock.Body().AngularVelocity = new Vector3(0f, 0f, random.Next(-6, 7)); break;
                case 21: gate.center = new Vector3(random.Next(-2, 3), 0f, 0f); break;
                case 22: gate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.Next(0, 12) * 0.5f); break;
                case 23: world.FindObject("hand")!.Transform.LocalPosition = new Vector3(random.Next(-2, 3), 0f, 0f); break;
                case 24 or 25:
                    var own = passenger!.Body();
                    own.Enabled = !own.Enabled;
                    LeftItsBody = own.Enabled ? null : passenger!.GetBehaviour<Collider>();
                    break;
            }

            // Far rocks come back in by code, as a level's boundary sends them back.
            foreach (var r in rocks)
            {
                var p = r.Transform.Position;
                if (MathF.Abs(p.X - 12f) > 24f || MathF.Abs(p.Y) > 12f)
                {
                    r.Transform.Position = RandomSpot(random);
                }
            }

            creeperSteps++;
            for (int i = 0; i < creepers.Length; i++)
            {
                creepers[i].Body().MovePosition(CreeperSpot(i, creeperSteps));
            }

            // A short flight, then it stays where it stopped.
            if (droneHeading != Vector3.Zero)
            {
                drone.Body().MovePosition(drone.Transform.Position + droneHeading);
                droneHeading *= 0.5f;
                if (droneHeading.LengthSquared() < 0.01f)
                {
                    droneHeading = Vector3.Zero;
                }
            }
        }
    }

    /// <summary>Turns and shifts its rock by code in each step's own hook, just before the simulation.</summary>
    private sealed class StepNudge : Behaviour
    {
        protected override void OnPhysicsStep()
        {
            Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
            Transform.Position += new Vector3(0.02f, 0f, 0f);
        }
    }

    /// <summary>Writes the exits its trigger hears, with the step and both colliders, into a shared list.</summary>
    private class ExitLog : Behaviour
    {
        public List<(long, string, Collider, Collider)> Into = null!;

        protected void Note(string kind, Collider other) => Into.Add((World.Time.PhysicsStepCount, kind, Object.GetBehaviour<Collider>()!, other));

        protected override void OnTriggerExit(Collider other) => Note("exit", other);
    }

    /// <summary>Writes enters and stays too.</summary>
    private sealed class PairLog : ExitLog
    {
        protected override void OnTriggerEnter(Collider other) => Note("enter", other);

        protected override void OnTriggerStay(Collider other) => Note("stay", other);
    }
}
