using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Platform.Physics;

public sealed class PointerPickingTests
{
    private static readonly Vector2 Centre = new(640f, 360f);

    /// <summary>A main camera at z = -50 looking along +z at the origin, which is the screen centre.</summary>
    private static GameWorld WorldWithCamera()
    {
        var world = new GameWorld();
        var cam = world.CreateObject("camera");
        cam.Tag = Camera.MainTag;
        cam.Transform.Position = new Vector3(0f, 0f, -50f);
        cam.AddBehaviour<Camera>();
        return world;
    }

    private static void Tap(GameWorld world, Vector2 at)
    {
        Frame(world, input => input.PointerPress(at));
        Frame(world, input => input.PointerRelease(at));
    }

    [Fact]
    public void TapGoesToTheNearestListeningColliderAndClicks()
    {
        var world = WorldWithCamera();
        var back = PhysicsScene.Sphere(world, "back", new Vector3(0f, 0f, 5f), 2f, BodyKind.None);
        var backLog = back.AddBehaviour<Recorder>();
        var front = PhysicsScene.Sphere(world, "front", Vector3.Zero, 1f, BodyKind.Kinematic);
        var frontLog = front.AddBehaviour<Recorder>();

        Tap(world, Centre);

        Assert.Equal(new[] { "pressed", "released", "clicked" }, frontLog.Kinds);
        Assert.Empty(backLog.Events);
    }

    [Fact]
    public void ObjectsThatDoNotListenNeitherReceiveNorHideWhatIsBehind()
    {
        var world = WorldWithCamera();
        var planet = PhysicsScene.Sphere(world, "planet", Vector3.Zero, 2f, BodyKind.Kinematic);
        var log = planet.AddBehaviour<Recorder>();
        var zone = PhysicsScene.SphereTrigger(world, "zone", Vector3.Zero, 4f);
        zone.Transform.SetParent(planet.Transform);
        PhysicsScene.BoxTrigger(world, "boundary", Vector3.Zero, new Vector3(100f, 100f, 10f));

        Tap(world, Centre);

        Assert.Equal(new[] { "pressed", "released", "clicked" }, log.Kinds.Where(k => k is "pressed" or "released" or "clicked"));
    }

    [Fact]
    public void ReleaseOverAnotherColliderIsNoClick()
    {
        var world = WorldWithCamera();
        var left = PhysicsScene.Sphere(world, "left", new Vector3(-10f, 0f, 0f), 2f, BodyKind.None);
        var right = PhysicsScene.Sphere(world, "right", new Vector3(10f, 0f, 0f), 2f, BodyKind.None);
        var leftLog = left.AddBehaviour<Recorder>();
        var rightLog = right.AddBehaviour<Recorder>();
        var leftPixel = new Vector2(world.MainCamera!.WorldToScreenPoint(left.Transform.Position).X, Centre.Y);
        var rightPixel = new Vector2(world.MainCamera!.WorldToScreenPoint(right.Transform.Position).X, Centre.Y);

        Frame(world, input => input.PointerPress(leftPixel));
        Frame(world, input => input.PointerRelease(rightPixel));
        Tap(world, new Vector2(5f, 5f)); // empty space

        Assert.Equal(new[] { "pressed" }, leftLog.Kinds);
        Assert.Equal(new[] { "released" }, rightLog.Kinds);
    }

    [Fact]
    public void PressAndReleaseInOneFrameClicksAndAMissReachesNoOne()
    {
        var world = WorldWithCamera();
        var box = world.CreateObject("button");
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        box.AddBehaviour<BoxCollider>().size = new Vector3(4f, 4f, 4f);
        var log = box.AddBehaviour<Recorder>();

        Frame(world, input =>
        {
            input.PointerPress(Centre);
            input.PointerRelease(Centre);
        });
        Tap(world, new Vector2(5f, 5f));

        Assert.Equal(new[] { "pressed", "released", "clicked" }, log.Kinds);
    }

    /// <summary>Runs one frame with the input <paramref name="write"/> gives it.</summary>
    private static void Frame(GameWorld world, Action<InputState> write)
    {
        var source = world.InputSource as ScriptedInput ?? new ScriptedInput();
        world.InputSource = source;
        source.Next(write);
        world.RunFrame(PhysicsScene.Step);
    }
}
