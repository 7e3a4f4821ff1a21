/*
 * Checks that poses and settings agree between game objects and the physics engine around each
 * step. Changes made by code, directly or through a parent, must be in the engine by the next
 * step, and simulated motion must come back to the object's transform in world space. The tests
 * first run a few frames so the bodies exist in the engine, then make a change, step again and
 * read the result. The last one follows two riders on separate planets, so that the turn taken
 * from a support is tracked for each rider.
 */
using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Tests.Platform.Physics;

/// <summary>What code does between two steps reaches the engine before the next one, and nothing else does.</summary>
public sealed class StepSyncTests
{
    /// <summary>
    /// Each text picks one branch of the switch below; the third is handled by default. All share
    /// one scene, so each change is made with the other bodies present.
    /// </summary>
    [Theory]
    [InlineData("a setting written straight to its field")]
    [InlineData("the parent of a body moved")]
    [InlineData("the grandparent of a static collider moved")]
    public void WhatCodeChangesBetweenStepsReachesTheEngine(string change)
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var grandparent = world.CreateObject("grandparent");
        var parent = world.CreateObject("parent", grandparent.Transform);
        var carried = PhysicsScene.Sphere(world, "carried", Vector3.Zero, 0.5f);
        carried.Transform.SetParent(parent.Transform);
        // Set after SetParent so that it is the offset from the parent. Both ancestors are at the
        // origin, which puts the sphere at world x = 1.
        carried.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // Without a Body this is a static collider, which has to follow its ancestors through its
        // own engine pose.
        var wall = PhysicsScene.Sphere(world, "wall", Vector3.Zero, 1f, BodyKind.None);
        wall.Transform.SetParent(parent.Transform);
        wall.Transform.LocalPosition = new Vector3(0f, -10f, 0f);
        var rock = PhysicsScene.Sphere(world, "rock", new Vector3(0f, 10f, 0f), 0.5f);
        rock.Body().Velocity = new Vector3(10f, 0f, 0f);
        // These steps put the bodies into the engine at their old state; without them the change
        // would simply be part of their creation.
        scene.Frames(3);

        switch (change)
        {
            case "a setting written straight to its field":
                // A plain field write gives no notice of its own, so the step has to pick the
                // value up. This drag must take the speed from 10 to below 0.1 in a single step.
                rock.Body().drag = 1e4f;
                scene.Frames(1);
                Assert.True(rock.Body().Velocity.X < 0.1f, $"velocity {rock.Body().Velocity.X}");
                break;
            case "the parent of a body moved":
                parent.Transform.Position = new Vector3(20f, 0f, 0f);
                scene.Frames(1);
                // The parent's 20 plus the local offset of 1.
                Assert.Equal(21f, carried.Body().WorldPosition.X, 4);
                break;
            default:
                grandparent.Transform.Position = new Vector3(0f, 30f, 0f);
                scene.Frames(1);
                // The grandparent's 30 plus the wall's local -10, read from the engine's static
                // body and not from the transform.
                Assert.Equal(20f, wall.GetBehaviour<SphereCollider>()!.StaticBody!.Position.Y, 4);
                break;
        }
    }

    [Fact]
    public void ABodyUnderATurnedParentTakesTheSimulationsPoseThroughItsParent()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var carried = PhysicsScene.Sphere(world, "carried", Vector3.Zero, 0.5f);
        carried.Transform.SetParent(parent.Transform);
        // The parent's quarter turn carries local x onto world y, so the sphere starts at (5, 1,
        // 0). A pose copied without going through the parent would land elsewhere.
        carried.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        scene.Frames(1);
        carried.Body().Velocity = new Vector3(3f, 0f, 0f);
        carried.Body().AngularVelocity = new Vector3(0f, 0f, 2f);
        scene.Frames(5);

        var body = carried.Body();
        Assert.True(Vector3.Distance(body.WorldPosition, carried.Transform.Position) < 1e-5f, $"{carried.Transform.Position} against {body.WorldPosition}");
        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // counts; near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(body.Rotation, carried.Transform.Rotation)) > 0.99999f, $"{carried.Transform.Rotation} against {body.Rotation}");
        // Five steps of 0.02 seconds at 3 units per second move it about 0.3, from x = 5 to 5.3.
        // This keeps the comparisons above from passing on a body that stood still.
        Assert.True(body.WorldPosition.X > 5.2f && MathF.Abs(Quaternion.Dot(body.Rotation, Quaternion.Identity)) < 0.999f, "the body moved and turned");
    }

    [Fact]
    public void EachSnappingRiderTurnsWithItsOwnPlanetAndStopsWhenItLeaves()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var first = RiderOn(world, "first", new Vector3(-50f, 0f, 0f), 50f);
        var second = RiderOn(world, "second", new Vector3(50f, 0f, 0f), -80f);
        scene.Frames(50);

        // The turn is the support's, less the rider's own angular drag over the step.
        Assert.InRange(first.Body().AngularVelocity.Z, 0.99f * Radians(50f), Radians(50f));
        // The planet turns the other way, so the full turn is the lower bound here.
        Assert.InRange(second.Body().AngularVelocity.Z, Radians(-80f), 0.99f * Radians(-80f));

        first.Body().Velocity += Vector3.UnitY * 15f;
        scene.Frames(5);

        // Once off its planet the rider must lose the turn entirely, while the second keeps its
        // own.
        Assert.Equal(Vector3.Zero, first.Body().AngularVelocity);
        Assert.InRange(second.Body().AngularVelocity.Z, Radians(-80f), 0.99f * Radians(-80f));
    }

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;

    /// <summary>
    /// Puts a rider 0.05 above its own spinning planet and pulls it to that planet's centre.
    /// Callers set the centres far apart, so neither pair touches the other.
    /// </summary>
    private static SceneObject RiderOn(GameWorld world, string name, Vector3 centre, float degreesPerSecond)
    {
        var planet = PhysicsScene.Sphere(world, name + " planet", centre, 5f, BodyKind.Kinematic);
        planet.AddBehaviour<Spin>().DegreesPerSecond = degreesPerSecond;
        planet.Body().friction = 0.8f;
        var rider = PhysicsScene.Sphere(world, name, centre + new Vector3(0f, 5.55f, 0f), 0.5f);
        var body = rider.Body();
        body.lockToPlane = true;
        body.freezeRotation = true;
        body.snapToSupport = true;
        body.friction = 0.8f;
        rider.AddBehaviour<Pull>().Toward = centre;
        return rider;
    }
}
