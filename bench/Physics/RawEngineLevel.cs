using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using OrbitLeap.Game.Planets;

namespace OrbitLeap.Bench.Physics;

/// <summary>
/// The bench level straight on the engine, with only what the bodies need to move as they do in the
/// game: the same body settings, the spins, the pulls, and asteroids put back at the top when they leave. No triggers, no
/// contact reports, no scene: the floor the game's physics bridge is measured against (with the
/// engine's near-pair table as shipped, or sized as the game sizes it).
/// </summary>
internal sealed class RawEngineLevel
{
    private readonly BenchLevel level;
    private readonly World world;
    private readonly RigidBody[] planets;
    private readonly JVector[] spins;
    private readonly RigidBody character;
    private readonly RigidBody[] asteroids;
    private readonly GravityGrid grid = new();
    private int entries;

    /// <param name="fitPairTable">Sizes the engine's near-pair table as the game's worlds do.</param>
    public RawEngineLevel(BenchLevel level, bool fitPairTable = false)
    {
        this.level = level;
        world = new World
        {
            Gravity = JVector.Zero,
            AllowDeactivation = false,
            EnableAuxiliaryContactPoints = false,
            NarrowPhaseFilter = null,
        };
        if (fitPairTable)
        {
            OrbitLeap.Platform.Physics.EnginePairTable.Fit(world);
        }

        planets = new RigidBody[level.Planets.Length];
        spins = new JVector[planets.Length];
        for (int i = 0; i < planets.Length; i++)
        {
            var layout = level.Planets[i];
            var p = world.CreateRigidBody();
            p.AddShape(new SphereShape(layout.Radius));
            p.Position = ToEngine(layout.Centre);
            p.MotionType = MotionType.Kinematic;
            p.Friction = BenchLevel.Friction;
            planets[i] = p;
            spins[i] = new JVector(0f, 0f, layout.Spin);
        }

        character = world.CreateRigidBody();
        character.AddShape(new SphereShape(BenchLevel.CharacterRadius));
        character.Position = ToEngine(level.CharacterStart);
        character.AllowedMotion = MotionAxes.PlaneXY;
        character.SetMassInertia(JSymmetricMatrix.Zero, 1f, setAsInverse: true);
        character.Friction = BenchLevel.Friction;
        character.Damping = (0f, BenchLevel.AngularDampingPerStep);

        asteroids = new RigidBody[level.AsteroidRadii.Length];
        for (int i = 0; i < asteroids.Length; i++)
        {
            var a = world.CreateRigidBody();
            a.AddShape(new SphereShape(level.AsteroidRadii[i]));
            a.Position = ToEngine(level.AsteroidStart(i));
            a.AllowedMotion = MotionAxes.PlaneXY;
            a.Restitution = BenchLevel.AsteroidBounce;
            a.Friction = BenchLevel.AsteroidFriction;
            a.SetMassInertia(BenchLevel.AsteroidMass);
            a.Damping = (0f, BenchLevel.AngularDampingPerStep);
            a.Velocity = ToEngine(BenchLevel.AsteroidEntryVelocity);
            asteroids[i] = a;
        }
    }

    public void Step()
    {
        const float dt = BenchLevel.Step;
        grid.Clear();
        for (int i = 0; i < planets.Length; i++)
        {
            planets[i].AngularVelocity = spins[i];
            grid.Add(ToGame(planets[i].Position), BenchLevel.PlanetForce, BenchLevel.PlanetReach);
        }

        var home = planets[0];
        character.Velocity += JVector.Normalize(home.Position - character.Position) * (BenchLevel.CharacterPull * dt);
        character.AngularVelocity = home.AngularVelocity;
        for (int i = 0; i < asteroids.Length; i++)
        {
            asteroids[i].Velocity += ToEngine(grid.At(ToGame(asteroids[i].Position))) * dt;
        }

        world.Step(dt, multiThread: false);

        for (int i = 0; i < asteroids.Length; i++)
        {
            if (level.Outside(ToGame(asteroids[i].Position)))
            {
                asteroids[i].Position = ToEngine(level.NextEntry(ref entries));
                asteroids[i].Velocity = ToEngine(BenchLevel.AsteroidEntryVelocity);
            }
        }
    }

    /// <summary>Bodies in touch after the last step (both builds should agree roughly).</summary>
    public int ContactCount => world.RawData.ActiveContacts.Length;

    private static JVector ToEngine(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    private static System.Numerics.Vector3 ToGame(JVector v) => new(v.X, v.Y, v.Z);
}
