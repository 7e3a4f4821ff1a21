using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Tests.Platform.Physics;

/// <summary>Bodies and colliders switched off and on again (as pooled rocks are) take up engine bodies and shapes used before.</summary>
public sealed class ReturningBodyTests
{
    [Fact]
    public void BodiesBackInPlayMoveByTheirOwnSettingsAndMeetWhatTheyHit()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var planet = PhysicsScene.Sphere(world, "planet", new Vector3(0f, 10f, 0f), 1f, BodyKind.Kinematic);
        var rock = PhysicsScene.Sphere(world, "rock", new Vector3(0f, -10f, 0f), 0.5f);
        rock.Body().Velocity = new Vector3(0f, 1f, 0f);
        scene.Frames(5);
        planet.SetActive(false);
        rock.SetActive(false);
        scene.Frames(2);

        // A new body now may get the planet's old engine body: it must not be kinematic.
        var fresh = PhysicsScene.Sphere(world, "fresh", new Vector3(-3f, 0f, 0f), 0.5f);
        fresh.Body().Velocity = new Vector3(5f, 0f, 0f);
        var wall = PhysicsScene.Sphere(world, "wall", new Vector3(0f, 0f, 0f), 1f, BodyKind.None);
        var freshLog = fresh.AddBehaviour<Recorder>();
        scene.Frames(30);
        Assert.Contains(("begin", "wall"), freshLog.Events.Select(e => (e.Kind, e.Other)));
        Assert.True(fresh.Transform.Position.X < -1.4f, $"the wall stopped the fresh body (x {fresh.Transform.Position.X})");

        // The rock comes back larger, somewhere else, with the velocity it had.
        rock.Transform.Position = new Vector3(0f, -3.5f, 0f);
        rock.Transform.LocalScale = new Vector3(4f);
        rock.SetActive(true);
        var rockLog = rock.AddBehaviour<Recorder>();
        wall.SetActive(false);
        wall.SetActive(true);
        scene.Frames(50);
        Assert.Contains(("begin", "wall"), rockLog.Events.Select(e => (e.Kind, e.Other)));
        // Radius 2 against the wall's 1: it rests its own size away, not the old half unit.
        Assert.InRange(rock.Transform.Position.Y, -3.1f, -2.9f);

        // The planet comes back kinematic: the rock's push does not move it.
        planet.Transform.Position = new Vector3(0f, -6.5f, 0f);
        planet.SetActive(true);
        scene.Frames(50);
        Assert.Equal(new Vector3(0f, -6.5f, 0f), planet.Transform.Position);
    }

    [Fact]
    public void SpareEngineBodiesSleepAndTwoTakenTogetherTouchInTheirFirstStep()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        scene.Frames(1);
        int awakeBefore = world.Physics.AwakeEngineBodies;

        // A rock resting on a planet from the start: both take parked engine bodies.
        PhysicsScene.Sphere(world, "planet", Vector3.Zero, 2f, BodyKind.Kinematic);
        var rock = PhysicsScene.Sphere(world, "rock", new Vector3(0f, 2.45f, 0f), 0.5f);
        var log = rock.AddBehaviour<Recorder>();
        long firstStep = world.Time.PhysicsStepCount;
        scene.Frames(2);

        Assert.Equal(awakeBefore + 2, world.Physics.AwakeEngineBodies);
        Assert.Equal(("begin", "planet", firstStep), log.Events[0]);
    }
}
