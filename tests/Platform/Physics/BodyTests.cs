/*
 * Checks how a Body carries its settings, velocities and moves into the physics step and back to
 * the transform. Most tests open a scene, create spheres, write to the body or transform, run
 * frames and then read the transform; the scene is disposed when the test ends. A frame advances
 * 0.02 seconds, so 50 frames make one second, and the expected numbers rest on that. Bodies feel
 * no pull of their own here, so an untouched velocity stays constant. Two tests need no scene and
 * check the conversion and rate formulas of EngineMath directly.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Tests.Platform.Physics;

public sealed class BodyTests
{
    [Fact]
    public void LockedBodyStaysInThePlaneWhenHitFromOffThePlane()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        // The body starts off the plane on purpose, so the lock has to bring it to z = 0 as well
        // as hold it there.
        var locked = PhysicsScene.Sphere(world, "locked", new Vector3(0f, 0f, 0.7f), 0.5f);
        locked.Body().lockToPlane = true;
        var hammer = PhysicsScene.Sphere(world, "hammer", new Vector3(-3f, 0f, 0.6f), 0.5f);
        hammer.Body().mass = 10f;
        // The gap of about 2 units closes at 0.2 per frame, so the hit comes after some ten
        // frames, when the hammer has sunk to about z = 0.2 and still strikes from off the plane.
        hammer.Body().Velocity = new Vector3(10f, 0f, -2f);

        // The starting value is one the later check would reject, and the first frame overwrites
        // it. The maximum therefore covers every frame, the first included.
        float worstZ = float.MaxValue;
        bool touched = false;
        var log = locked.AddBehaviour<Recorder>();
        for (int i = 0; i < 100; i++)
        {
            scene.Frames();
            worstZ = i == 0 ? MathF.Abs(locked.Transform.Position.Z) : MathF.Max(worstZ, MathF.Abs(locked.Transform.Position.Z));
            touched |= log.Count("begin") > 0;
            locked.Body().Velocity += new Vector3(0f, 0f, 1f); // code asking for off-plane motion
        }

        Assert.True(touched, "the hammer hit the locked body");
        // The comparison is exact: even a tiny drift off the plane in a single frame fails.
        Assert.Equal(0f, worstZ);
        // The loop's last act was to add z velocity, and no frame has run since. The z part must
        // therefore already be gone when the velocity is read back, not only after the next step.
        Assert.Equal(0f, locked.Body().Velocity.Z);
        Assert.NotEqual(0f, locked.Body().Velocity.X);
    }

    [Fact]
    public void VelocityReadsAndWritesTheSimulatedBody()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var rock = PhysicsScene.Sphere(world, "rock", Vector3.Zero, 0.5f);
        var body = rock.Body();
        // Angular drag is cleared so that the spin stays at 3 rad/s for the whole second.
        body.angularDrag = 0f;
        body.Velocity = new Vector3(1f, 2f, 0f);
        body.AngularVelocity = new Vector3(0f, 0f, 3f);
        scene.Frames(50);

        Assert.Equal(1f, rock.Transform.Position.X, 3);
        Assert.Equal(2f, rock.Transform.Position.Y, 3);
        Assert.Equal(3f, body.AngularVelocity.Z, 3);
        // One second at 3 rad/s, written back to the transform.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 3f), rock.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void DragSlowsTheBodyByItsRatePerSecond()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var rock = PhysicsScene.Sphere(world, "rock", Vector3.Zero, 0.5f);
        rock.Body().drag = 1f;
        rock.Body().Velocity = new Vector3(10f, 0f, 0f);
        scene.Frames(50);

        // v / (1 + 0.02)^50 ≈ 3.7
        Assert.InRange(rock.Body().Velocity.X, 3.6f, 3.8f);
    }

    [Fact]
    public void CodeWritesToTheTransformTeleportTheBody()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var rock = PhysicsScene.Sphere(world, "rock", Vector3.Zero, 0.5f);
        rock.Body().Velocity = new Vector3(1f, 0f, 0f);
        scene.Frames(5);
        // The write moves the body but must leave its velocity alone: one more frame at 1 unit per
        // second adds 0.02 to x and nothing to y.
        rock.Transform.Position = new Vector3(10f, 10f, 0f);
        scene.Frames(1);

        Assert.Equal(10.02f, rock.Transform.Position.X, 4);
        Assert.Equal(10f, rock.Transform.Position.Y, 4);
        Assert.Equal(10.02f, rock.Body().WorldPosition.X, 4);
    }

    [Fact]
    public void RotationWrittenToASphereBodyWithFrozenRotationStaysTheGames()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var rider = PhysicsScene.Sphere(world, "rider", Vector3.Zero, 0.5f);
        rider.Body().freezeRotation = true;
        // Without the freeze, ten frames at 2 rad/s would add 0.4 rad to the written rotation, far
        // outside the tolerance below.
        rider.Body().AngularVelocity = new Vector3(0f, 0f, 2f);
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        rider.Transform.Rotation = wanted;
        scene.Frames(10);

        Assert.True(Quaternion.Dot(wanted, rider.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void KinematicBodyIsNotPushedAndMovesByItsPositionMove()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var platform = PhysicsScene.Sphere(world, "platform", Vector3.Zero, 1f, BodyKind.Kinematic);
        var rock = PhysicsScene.Sphere(world, "rock", new Vector3(-3f, 0f, 0f), 0.5f);
        rock.Body().mass = 100f;
        rock.Body().Velocity = new Vector3(20f, 0f, 0f);
        for (int i = 1; i <= 25; i++)
        {
            // Each target is given just before the frame that should reach it, 0.1 further up each
            // time, so 25 frames end at 2.5. Meanwhile the heavy rock closes its 1.5 unit gap at
            // 0.4 per frame and strikes, which must leave x at zero.
            platform.Body().MovePosition(new Vector3(0f, 0.1f * i, 0f));
            scene.Frames();
        }

        Assert.Equal(0f, platform.Transform.Position.X, 4);
        Assert.Equal(2.5f, platform.Transform.Position.Y, 3);
        // The platform covered 0.1 per frame, or 5 units per second, yet its velocity must read
        // zero between frames: the motion belongs to the move and does not carry on after it.
        Assert.Equal(Vector3.Zero, platform.Body().Velocity);
    }

    [Theory]
    [InlineData(false, "x", true)]
    [InlineData(true, "x", false)]
    [InlineData(true, "z", true)]
    public void RotationMoveOfABodyLockedToThePlaneTurnsItOnlyAboutZ(bool lockToPlane, string axis, bool reaches)
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var wheel = PhysicsScene.Sphere(world, "wheel", Vector3.Zero, 1f, BodyKind.Kinematic);
        var body = wheel.Body();
        body.lockToPlane = lockToPlane;
        // This frame takes the body through a step with its lock setting before the move is asked
        // for; the frame after the move carries it out.
        scene.Frames(1);
        var target = Quaternion.CreateFromAxisAngle(axis == "x" ? Vector3.UnitX : Vector3.UnitZ, 0.5f);
        body.MoveRotation(target);
        scene.Frames(1);

        // A turn about x would tip the body out of the plane, so a locked body must drop it
        // entirely and stay at identity. Without the lock, or about z, the full 0.5 rad is
        // expected.
        var expected = reaches ? target : Quaternion.Identity;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wheel.Transform.Rotation)) > 0.99999f, $"rotation {wheel.Transform.Rotation}");
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARotationMoveTurnsABodyTheStepDoesNotMoveAtOnceAsTheSetterWould(bool switchedOff)
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var rock = PhysicsScene.Sphere(world, "rock", Vector3.Zero, 1f);
        // The twin has no body, so its rotation goes through the plain setter and serves as the
        // reference.
        var twin = world.CreateObject("twin");
        scene.Frames(1);
        rock.Body().Enabled = !switchedOff;
        // Not of length one, and no two numbers alike, so that a number put in another's place shows.
        var target = new Quaternion(0.3f, -1.2f, 0.7f, 2.1f);

        // No frame runs between this call and the comparison, so the turn must reach the transform
        // during the call itself, whether the body is enabled or not.
        rock.Body().MoveRotation(target);
        twin.Transform.Rotation = Quaternion.Normalize(target);

        Assert.Equal(Bits(twin.Transform.Rotation), Bits(rock.Transform.Rotation));

        // Comparing raw bits is stricter than comparing floats, which treat 0 and -0 as equal.
        static (int, int, int, int) Bits(Quaternion q) =>
            (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
    }

    [Theory]
    [InlineData(30f, 1f)]
    [InlineData(-170f, -25f)]
    [InlineData(10f, 10.0001f)]
    [InlineData(10f, 10f)]
    [InlineData(0f, 179.5f)]
    [InlineData(90f, -91f)]
    [InlineData(0f, 1e-7f)]
    public void ARotationMovesRateAboutZIsTheGeneralFormulasBitForBit(float fromDegrees, float toDegrees)
    {
        // Turns about z take a shorter way to the rate; it must not move a bit of any recorded run. A tilted
        // start must still take the general way.
        const float Step = 0.02f;
        var from = Rotations.AngleAxis(fromDegrees, Vector3.UnitZ);
        var to = Rotations.AngleAxis(toDegrees, Vector3.UnitZ);
        // The extra five degrees keep the tilt real in the rows that start at 0, where a turn of
        // zero would be no tilt at all.
        var tilted = Rotations.AngleAxis(fromDegrees + 5f, new Vector3(1f, 1f, 0f));
        // The pairs run both ways, and negating one end gives the same rotation with the opposite
        // sign, so the sign handling below is exercised as well.
        foreach (var (a, b) in new[] { (from, to), (to, from), (Quaternion.Negate(from), to), (from, Quaternion.Negate(to)), (tilted, to) })
        {
            Quaternion d = b * Quaternion.Conjugate(a);
            if (d.W < 0f)
            {
                // A negative W means the turn is longer than half a circle, and negating picks the
                // shorter way round. From 90 to -91 degrees is -181 degrees, which becomes +179.
                d = Quaternion.Negate(d);
            }

            var axis = new Vector3(d.X, d.Y, d.Z);
            float s = axis.Length();
            // Here s is the sine of half the angle, so twice the arctangent is the angle, and
            // dividing by s gives the axis unit length. From 30 to 1 degrees is 0.506 rad, or
            // about 25.3 rad/s over one step. The threshold avoids dividing by zero; the 1e-7
            // degree row has s ≈ 8.7e-10 and so gives zero.
            Vector3 general = s < 1e-9f ? Vector3.Zero : axis * (2f * MathF.Atan2(s, d.W) / (s * Step));

            Vector3 rate = EngineMath.AngularVelocityBetween(a, b, Step);
            Assert.Equal(
                (BitConverter.SingleToInt32Bits(general.X), BitConverter.SingleToInt32Bits(general.Y), BitConverter.SingleToInt32Bits(general.Z)),
                (BitConverter.SingleToInt32Bits(rate.X), BitConverter.SingleToInt32Bits(rate.Y), BitConverter.SingleToInt32Bits(rate.Z)));
        }
    }

    // The step reads the engine's vectors and rotations in place as the game's own; an engine that reordered or
    // padded their numbers would hand every body a scrambled pose.
    [Fact]
    public void TheEnginesVectorsAndRotationsReadAsTheGamesNumberForNumber()
    {
        // Each component has its own value, so any swap would show. The sizes are compared as
        // well, because reading in place also needs equal strides.
        Assert.Equal(new Vector3(1f, 2f, 3f), EngineMath.ToGame(new JVector(1f, 2f, 3f)));
        Assert.Equal(new Quaternion(1f, 2f, 3f, 4f), EngineMath.ToGame(new JQuaternion(1f, 2f, 3f, 4f)));
        Assert.Equal((Unsafe.SizeOf<Vector3>(), Unsafe.SizeOf<Quaternion>()), (Unsafe.SizeOf<JVector>(), Unsafe.SizeOf<JQuaternion>()));
    }

    [Fact]
    public void BodyAddedAfterItsColliderTakesTheColliderOver()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var obj = world.CreateObject("late");
        obj.AddBehaviour<SphereCollider>();
        // The collider goes through one frame without a body first, so adding the body later has
        // to take over a collider already in use.
        scene.Frames(1);
        var body = obj.AddBehaviour<Body>();
        body.Velocity = new Vector3(5f, 0f, 0f);
        var wall = PhysicsScene.Sphere(world, "wall", new Vector3(3f, 0f, 0f), 1f, BodyKind.None);
        var log = obj.AddBehaviour<Recorder>();
        scene.Frames(40);

        Assert.Equal(body, obj.GetBehaviour<SphereCollider>()!.AttachedBody);
        Assert.Equal(1, log.Count("begin"));
        // Unhindered, 40 frames at 5 units per second would carry the object to x = 4, beyond the
        // wall's centre at 3.
        Assert.True(obj.Transform.Position.X < 1.6f, "the static wall stopped the body");
        _ = wall;
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(float.NaN, "NaN")]
    public void NonPositiveMassIsReportedOnceAndReplaced(float mass, string shown)
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var rock = PhysicsScene.Sphere(world, "rock", Vector3.Zero, 0.5f);
        // NaN does not equal itself, so a plain comparison with the last applied mass would see a
        // new setting on every step and report it each time.
        rock.Body().mass = mass;
        rock.Body().Velocity = new Vector3(1f, 0f, 0f);
        scene.Frames(5);

        // A mass that is not a number stays the same setting from step to step: it is not applied (and reported) again.
        Assert.Single(world.Log.Lines, l => l.Contains($"mass {shown} is not a positive number"));
        // The body must go on being simulated with the replacement mass, its velocity untouched by
        // the bad value.
        Assert.Equal(1f, rock.Body().Velocity.X, 4);
    }
}
