/*
 * Builds the bench layout as scene objects and returns the world, which the caller then steps
 * frame by frame. In a physics step the field keeper refills a gravity grid from the planets'
 * positions, and the asteroids read their pull from that grid, while the character is drawn to the
 * first planet alone. Planets are kinematic and only spin. A trigger box round the level sends
 * leaving asteroids back to the top. The layout needs at least one planet, because the character
 * starts on planet 0.
 */
using System.Numerics;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Bench.Physics;

/// <summary>The bench level built from scene objects and stepped by the game's loop.</summary>
internal static class GameSideLevel
{
    public static GameWorld Build(BenchLevel level)
    {
        var world = new GameWorld(seed: 7);
        var field = world.CreateObject("field").AddBehaviour<FieldKeeper>();
        var planets = new List<SceneObject>();
        for (int i = 0; i < level.Planets.Length; i++)
        {
            var layout = level.Planets[i];
            var planet = world.CreateObject($"planet{i}");
            planet.Tag = "Planet";
            planet.Transform.Position = layout.Centre;
            var body = planet.AddBehaviour<Body>();
            body.isKinematic = true;
            body.friction = BenchLevel.Friction;
            planet.AddBehaviour<SphereCollider>().radius = layout.Radius;
            planet.AddBehaviour<BenchSpin>().RadiansPerSecond = layout.Spin;
            planets.Add(planet);
            if (layout.HasZone)
            {
                var zone = world.CreateObject($"zone{i}", planet.Transform);
                var trigger = zone.AddBehaviour<SphereCollider>();
                // The zone reaches 2 units past the surface, so a planet of radius 4 gets a
                // trigger of radius 6.
                trigger.radius = layout.Radius + 2f;
                trigger.isTrigger = true;
            }
        }

        // Handed over only now because the keeper was created before the planets existed; until
        // this line its array is empty.
        field.Planets = planets.Select(p => p.Transform).ToArray();

        var boundary = world.CreateObject("boundary");
        var box = boundary.AddBehaviour<BoxCollider>();
        // Uses the same width and height that BenchLevel.Outside tests for the raw build; the
        // depth spans z = -5 to 5 round the plane the bodies start in.
        box.size = new Vector3(level.Width, level.Height, 10f);
        box.isTrigger = true;
        boundary.AddBehaviour<RespawnOnExit>().Level = level;

        var home = planets[0];
        var character = world.CreateObject("character");
        character.Tag = "Player";
        character.Transform.Position = level.CharacterStart;
        var cb = character.AddBehaviour<Body>();
        cb.lockToPlane = true;
        cb.freezeRotation = true;
        cb.snapToSupport = true;
        cb.friction = BenchLevel.Friction;
        cb.angularDrag = BenchLevel.AngularDragPerSecond;
        character.AddBehaviour<SphereCollider>().radius = BenchLevel.CharacterRadius;
        character.AddBehaviour<FixedPull>().Target = home.Transform;

        for (int i = 0; i < level.AsteroidRadii.Length; i++)
        {
            var rock = world.CreateObject($"asteroid{i}");
            // RespawnOnExit compares this exact text, so a rock with another tag would leave the
            // level and not be sent back.
            rock.Tag = "Asteroid";
            rock.Transform.Position = level.AsteroidStart(i);
            var rb = rock.AddBehaviour<Body>();
            rb.lockToPlane = true;
            rb.bounciness = BenchLevel.AsteroidBounce;
            rb.friction = BenchLevel.AsteroidFriction;
            rb.mass = BenchLevel.AsteroidMass;
            rb.angularDrag = BenchLevel.AngularDragPerSecond;
            rb.Velocity = BenchLevel.AsteroidEntryVelocity;
            rock.AddBehaviour<SphereCollider>().radius = level.AsteroidRadii[i];
            rock.AddBehaviour<FieldPull>().Field = field;
        }

        return world;
    }

    /// <summary>Files the planets in the gravity grid once per step, before the bodies ask it (it was made first).</summary>
    private sealed class FieldKeeper : Behaviour
    {
        public Transform[] Planets = [];

        public GravityGrid Grid { get; } = new();

        protected override void OnPhysicsStep()
        {
            // Without the clear, each step would add the planets again and the summed pull would
            // keep growing.
            Grid.Clear();
            foreach (var p in Planets)
            {
                Grid.Add(p.Position, BenchLevel.PlanetForce, BenchLevel.PlanetReach);
            }
        }
    }

    /// <summary>
    /// Turns the planet each step as the game's planets do: the transform's rotation times the step's turn, through the
    /// body's rotation move, keeping the step's turn while its angle stays the same.
    /// </summary>
    private sealed class BenchSpin : Behaviour
    {
        public float RadiansPerSecond;
        private Body body = null!;
        private Transform trans = null!;
        private float stepAngle;
        private Quaternion stepTurn;
        private bool hasStepTurn;

        protected override void OnFirstFrame()
        {
            body = Object.GetBehaviour<Body>()!;
            trans = Transform;
        }

        protected override void OnPhysicsStep()
        {
            float angle = RadiansPerSecond * World.Time.PhysicsStep;
            // The turn is rebuilt only when the angle's bits change: 40 degrees a second at a 0.02
            // s step gives 0.8 degrees each time. The flag covers the first step, when a spin of
            // zero would match the initial stepAngle and leave stepTurn a zero quaternion, which
            // is no rotation.
            if (!hasStepTurn || BitConverter.SingleToInt32Bits(angle) != BitConverter.SingleToInt32Bits(stepAngle))
            {
                stepAngle = angle;
                stepTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
                hasStepTurn = true;
            }

            body.MoveRotation(trans.Rotation * stepTurn);
        }
    }

    private sealed class FixedPull : Behaviour
    {
        public Transform Target = null!;
        private Body body = null!;

        protected override void OnFirstFrame() => body = Object.GetBehaviour<Body>()!;

        /// <summary>
        /// Adds a pull of constant strength whatever the distance: 100 over 0.02 s is 2 units a
        /// second towards the target. The two positions must differ, as normalizing a zero vector
        /// gives NaN.
        /// </summary>
        protected override void OnPhysicsStep() =>
            body.Velocity += Vector3.Normalize(Target.Position - Transform.Position) * (BenchLevel.CharacterPull * World.Time.DeltaTime);
    }

    private sealed class FieldPull : Behaviour
    {
        public FieldKeeper Field = null!;
        private Body body = null!;

        protected override void OnFirstFrame() => body = Object.GetBehaviour<Body>()!;

        /// <summary>
        /// Depends on the keeper having filled the grid earlier in the same step.
        /// </summary>
        protected override void OnPhysicsStep() => body.Velocity += Field.Grid.At(Transform.Position) * World.Time.DeltaTime;
    }

    private sealed class RespawnOnExit : Behaviour
    {
        public BenchLevel Level = null!;
        private int entries;

        protected override void OnTriggerExit(Collider other)
        {
            if (other.AttachedBody is not { } body || other.Object.Tag != "Asteroid")
            {
                return;
            }

            // One counter serves all the rocks, so successive exits enter 7 units further along,
            // wrapping at 0.9 of the width. The velocity is reset too, or the rock would keep its
            // outward speed.
            other.Transform.Position = Level.NextEntry(ref entries);
            body.Velocity = BenchLevel.AsteroidEntryVelocity;
        }
    }
}
