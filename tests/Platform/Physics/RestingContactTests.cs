/*
 * Checks how touching bodies behave and how their contacts are reported over many steps: resting
 * on a turning planet, jumping, bouncing, and joining as a listener late. Most planet tests start
 * from RiderOnSpinningPlanet, where Spin turns the planet, Pull holds the rider down and a
 * Recorder logs the rider's contacts. The others place a ball in front of a still body and let it
 * fly in. Tests run enough frames for the event to finish, then compare positions or the logged
 * order; PlanetAngle and Unwrap turn poses into comparable angles.
 */
using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Platform.Physics;

public sealed class RestingContactTests
{
    /// <summary>A character-like sphere held on a spinning kinematic planet by a pull of 100.</summary>
    private static (Scenario Scene, SceneObject Planet, SceneObject Rider, Recorder Log) RiderOnSpinningPlanet(
        float planetRadius = 5f, float riderRadius = 0.5f, float degreesPerSecond = 50f)
    {
        var scene = PhysicsScene.Open();
        var world = scene.World;
        var planet = PhysicsScene.Sphere(world, "planet", Vector3.Zero, planetRadius, BodyKind.Kinematic);
        planet.AddBehaviour<Spin>().DegreesPerSecond = degreesPerSecond;
        planet.Body().friction = 0.8f;

        // Starts 0.05 above the surface, so the touch begins by landing during the run and is
        // heard by the Recorder as a begin.
        var rider = PhysicsScene.Sphere(world, "rider", new Vector3(0f, planetRadius + riderRadius + 0.05f, 0f), riderRadius);
        var body = rider.Body();
        body.lockToPlane = true;
        body.freezeRotation = true;
        body.snapToSupport = true;
        body.friction = 0.8f;
        rider.AddBehaviour<Pull>().Toward = Vector3.Zero;
        var log = rider.AddBehaviour<Recorder>();
        return (scene, planet, rider, log);
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(120f)]
    public void RiderRestsOnSpinningPlanetAndIsCarriedWithoutSinkingOrHopping(float degreesPerSecond)
    {
        const float planetRadius = 5f, riderRadius = 0.5f;
        var (scene, planet, rider, log) = RiderOnSpinningPlanet(planetRadius, riderRadius, degreesPerSecond);
        scene.Frames(50); // land and settle

        // Both start angles are read after the rider has settled, so the slip while landing does
        // not count against the carry.
        float startAngle = MathF.Atan2(rider.Transform.Position.Y, rider.Transform.Position.X);
        float startPlanetAngle = PlanetAngle(planet);
        float worstError = 0f;
        const int steps = 500; // 10 simulated seconds
        for (int i = 0; i < steps; i++)
        {
            scene.Frames();
            float distance = rider.Transform.Position.Length();
            // At rest the centres are 5 + 0.5 = 5.5 apart; a smaller distance is sinking and a
            // larger one hopping. The worst step is kept, so a single bad one fails the test.
            worstError = MathF.Max(worstError, MathF.Abs(distance - (planetRadius + riderRadius)));
        }

        // The allowance is one percent of the rider's radius, 0.005 units.
        Assert.True(worstError < 0.01f * riderRadius, $"distance error {worstError}");
        // The log covers landing as well as the ride, so one begin and no end means the touch was
        // never reported as lost.
        Assert.Equal(1, log.Count("begin"));
        Assert.Equal(0, log.Count("end"));

        // Atan2 knows angles only up to whole turns, so both differences are brought into the same
        // half-turn range. At 50 degrees per second, 10 seconds make 500 degrees, which compares
        // as 140.
        float carried = Unwrap(MathF.Atan2(rider.Transform.Position.Y, rider.Transform.Position.X) - startAngle);
        float turned = Unwrap(PlanetAngle(planet) - startPlanetAngle);
        Assert.InRange(carried, turned - 0.02f, turned + 0.02f);
        // Exact equality holds the rider to its plane: lockToPlane must leave no drift in z at
        // all.
        Assert.Equal(0f, rider.Transform.Position.Z);
    }

    [Fact]
    public void PlanetTurnedByRotationMoveReachesEachTarget()
    {
        var (scene, planet, _, _) = RiderOnSpinningPlanet();
        scene.Frames(100);
        // 100 steps at 50 degrees per second: 100 degrees.
        float angle = PlanetAngle(planet) * 180f / MathF.PI;
        Assert.InRange(angle, 99.9f, 100.1f);
        // A rotation move sets poses and must not show up as a velocity on the kinematic body.
        Assert.Equal(Vector3.Zero, planet.Body().AngularVelocity);
    }

    [Fact]
    public void JumpLeavesTheSurfaceAndLandingBeginsAgain()
    {
        var (scene, _, rider, log) = RiderOnSpinningPlanet();
        scene.Frames(50);
        var body = rider.Body();
        // The push points away from the planet's centre. Against a pull of 100, 15 units per
        // second lasts about 0.15 seconds up and as long down, roughly 15 steps, so 100 steps
        // leave ample time to land.
        body.Velocity += Vector3.Normalize(rider.Transform.Position) * 15f;
        scene.Frames(100);

        Assert.Equal(new[] { "begin", "end", "begin" }, log.Kinds.Where(k => k != "stay"));
    }

    [Fact]
    public void ContactBeginStayEndArriveInOrderWithAPointOnTheSurface()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var wall = PhysicsScene.Sphere(world, "wall", Vector3.Zero, 2f, BodyKind.Kinematic);
        var wallLog = wall.AddBehaviour<Recorder>();
        // The surfaces touch when the ball's centre reaches x = -2.5. That is 1.5 units at 10 per
        // second, about 8 steps, which leaves most of the 60 for the grace steps and the end.
        var ball = PhysicsScene.Sphere(world, "ball", new Vector3(-4f, 0f, 0f), 0.5f);
        var log = ball.AddBehaviour<Recorder>();
        ball.Body().bounciness = 1f;
        ball.Body().Velocity = new Vector3(10f, 0f, 0f);

        scene.Frames(60);

        var kinds = log.Kinds.ToList();
        Assert.Equal("begin", kinds[0]);
        Assert.Equal("end", kinds[^1]);
        // Everything between the first and last report must be a stay, so no second begin or early
        // end can hide in the middle.
        Assert.All(kinds.Skip(1).SkipLast(1), k => Assert.Equal("stay", k));
        Assert.True(kinds.Count(k => k == "stay") >= world.Physics.ContactGraceSteps, "a lost contact stays for its grace steps");
        // Both sides hear the same sequence, even though one of them is kinematic.
        Assert.Equal(kinds, wallLog.Kinds.ToList());
        Assert.All(log.Events, e => Assert.Equal("wall", e.Other));

        var begin = log.Contacts[0];
        // The wall is centred on the origin with radius 2, so the point's length is its distance
        // from the wall's centre.
        Assert.InRange(begin.Point.Length(), 1.95f, 2.05f);
        Assert.Equal(wall, begin.Other);
        Assert.IsType<SphereCollider>(begin.OtherCollider);
        Assert.True(begin.Normal.X < -0.99f, $"normal {begin.Normal} should point from the wall to the ball");
        // Positive x is the approach velocity: the report tells how the ball came in, although it
        // ends up moving the other way.
        Assert.True(begin.RelativeVelocity.X > 5f, $"relative velocity {begin.RelativeVelocity}");
        // Each side gets the normal pointing toward itself, so the wall sees the opposite sign.
        Assert.True(wallLog.Contacts[0].Normal.X > 0.99f);
        Assert.True(ball.Body().Velocity.X < 0f, "the ball bounced back");
    }

    [Fact]
    public void ALostContactStaysForItsGraceStepsAndEndsWhileAnotherGoesOnTouching()
    {
        var (scene, _, _, riderLog) = RiderOnSpinningPlanet();
        var world = scene.World;
        PhysicsScene.Sphere(world, "wall", new Vector3(30f, 0f, 0f), 2f, BodyKind.Kinematic);
        // The same flight as a ball at -4 toward a wall at 0, moved 30 units along x so that it
        // stays clear of the planet and its rider.
        var ball = PhysicsScene.Sphere(world, "ball", new Vector3(26f, 0f, 0f), 0.5f);
        var ballLog = ball.AddBehaviour<Recorder>();
        ball.Body().bounciness = 1f;
        ball.Body().Velocity = new Vector3(10f, 0f, 0f);

        scene.Frames(60);

        Assert.Equal(new[] { "begin", "end" }, ballLog.Kinds.Where(k => k != "stay"));
        Assert.True(ballLog.Count("stay") >= world.Physics.ContactGraceSteps, "the lost contact stays for its grace steps");
        // The rider's touch goes on throughout; the ball's contact ending must not end it or begin
        // it anew.
        Assert.Equal(new[] { "begin" }, riderLog.Kinds.Where(k => k != "stay"));
    }

    /// <summary>
    /// A touch that went on unheard is heard going on from the step after a listener joins either side: as a stay,
    /// never as a begin.
    /// </summary>
    [Theory]
    [InlineData("rider")]
    [InlineData("planet")]
    public void AListenerJoiningAnUnheardTouchHearsItGoOn(string joins)
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var planet = PhysicsScene.Sphere(world, "planet", Vector3.Zero, 5f, BodyKind.Kinematic);
        planet.AddBehaviour<Spin>();
        var rider = PhysicsScene.Sphere(world, "rider", new Vector3(0f, 5.55f, 0f), 0.5f);
        rider.Body().lockToPlane = true;
        rider.AddBehaviour<Pull>().Toward = Vector3.Zero;
        // The rider lands while neither side has a Recorder, so the begin goes by unheard.
        scene.Frames(30);

        var log = (joins == "rider" ? rider : planet).AddBehaviour<Recorder>();
        scene.Frames(5);

        // Five steps give five stays: the new listener hears the very first step after joining.
        Assert.Equal(new[] { "stay", "stay", "stay", "stay", "stay" }, log.Kinds);
    }

    [Theory]
    [InlineData("the child's sphere alone", 0f, 1f, false, "shell")]
    [InlineData("the child's sphere is the larger", 0.5f, 1f, false, "shell")]
    [InlineData("the body's own sphere is the larger", 1f, 0.5f, false, "post")]
    [InlineData("the larger switched off", 1f, 0.5f, true, "shell")]
    public void ATouchNamesTheColliderThatTouchedOnABodyOfOneOrMore(string what, float ownRadius, float shellRadius, bool ownOffLater, string touched)
    {
        // A kinematic post with its own sphere (none for radius 0) and a centred sphere on a child.
        var scene = PhysicsScene.Open();
        var world = scene.World;
        var post = world.CreateObject("post");
        post.AddBehaviour<Body>().isKinematic = true;
        // A radius of 0 means no collider at all, which leaves the child's sphere as the body's
        // only shape.
        var own = ownRadius > 0f ? post.AddBehaviour<SphereCollider>() : null;
        if (own != null)
        {
            own.radius = ownRadius;
        }

        // The shell has no Body of its own, so its collider counts toward the post's.
        var shell = world.CreateObject("shell", post.Transform);
        shell.AddBehaviour<SphereCollider>().radius = shellRadius;
        // The post is stepped before the collider is switched off, so the change has to reach a
        // body already in the simulation.
        scene.Frames(2);
        if (ownOffLater)
        {
            own!.Enabled = false;
            scene.Frames(2);
        }

        var ball = PhysicsScene.Sphere(world, "ball", new Vector3(-4f, 0f, 0f), 0.25f);
        var log = ball.AddBehaviour<Recorder>();
        ball.Body().Velocity = new Vector3(10f, 0f, 0f);
        scene.Frames(30);

        // Exactly one begin: two centred spheres on one body must not report two touches.
        var begin = Assert.Single(log.Contacts);
        Assert.True(begin.OtherCollider?.Object.Name == touched, $"{what}: the ball was touched by {begin.OtherCollider?.Object.Name}'s collider");
        // Other names the object that owns the body, even when the touched collider sits on its
        // child.
        Assert.Equal(post, begin.Other);
        Assert.True(begin.Normal.X < -0.99f, $"{what}: normal {begin.Normal} should point toward the ball");
    }

    /// <summary>
    /// Follows where the rotation takes the x axis and measures that direction in the xy plane,
    /// from -pi to pi, so it suits turns about z.
    /// </summary>
    private static float PlanetAngle(SceneObject planet)
    {
        Vector3 x = Vector3.Transform(Vector3.UnitX, planet.Transform.Rotation);
        return MathF.Atan2(x.Y, x.X);
    }

    /// <summary>
    /// Adds or takes whole turns until the angle lies from -pi to pi: a difference of -220 degrees
    /// becomes 140.
    /// </summary>
    private static float Unwrap(float a)
    {
        while (a > MathF.PI)
        {
            a -= 2f * MathF.PI;
        }

        while (a < -MathF.PI)
        {
            a += 2f * MathF.PI;
        }

        return a;
    }
}
