/*
 * Checks which collider a pointer press, release and click reach when several lie under the
 * pointer, or none. Each test puts colliders in front of a fixed camera, attaches a Recorder to
 * those that should listen, and plays scripted input through Frame. Tap spreads a press and a
 * release over two frames, while other tests call Frame directly to move the pointer in between or
 * to do both at once. The kinds logged by each Recorder are then compared in order.
 */
using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Platform.Physics;

public sealed class PointerPickingTests
{
    /// <summary>
    /// The pixel whose view ray runs along z through the world origin, so whatever a test places on
    /// that axis is under the pointer.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);

    /// <summary>A main camera at z = -50 looking along +z at the origin, which is the screen centre.</summary>
    private static Scenario WorldWithCamera()
    {
        var scene = PhysicsScene.Open();
        var world = scene.World;
        var cam = world.CreateObject("camera");
        cam.Tag = Camera.MainTag;
        cam.Transform.Position = new Vector3(0f, 0f, -50f);
        cam.AddBehaviour<Camera>();
        return scene;
    }

    /// <summary>
    /// Press and release fall in separate frames, so the pressed target has to be remembered from
    /// one frame to the next for a click.
    /// </summary>
    private static void Tap(Scenario scene, Vector2 at)
    {
        Frame(scene, input => input.PointerPress(at));
        Frame(scene, input => input.PointerRelease(at));
    }

    [Fact]
    public void TapGoesToTheNearestListeningColliderAndClicks()
    {
        using var scene = WorldWithCamera();
        var world = scene.World;
        // Seen from z = -50, the front sphere's surface is 49 units away and this one's 53, so
        // both lie on the ray and only distance decides. This one is also created first, so
        // creation order would pick the wrong one.
        var back = PhysicsScene.Sphere(world, "back", new Vector3(0f, 0f, 5f), 2f, BodyKind.None);
        var backLog = back.AddBehaviour<Recorder>();
        var front = PhysicsScene.Sphere(world, "front", Vector3.Zero, 1f, BodyKind.Kinematic);
        var frontLog = front.AddBehaviour<Recorder>();

        Tap(scene, Centre);

        Assert.Equal(new[] { "pressed", "released", "clicked" }, frontLog.Kinds);
        Assert.Empty(backLog.Events);
    }

    [Fact]
    public void ObjectsThatDoNotListenNeitherReceiveNorHideWhatIsBehind()
    {
        using var scene = WorldWithCamera();
        var world = scene.World;
        var planet = PhysicsScene.Sphere(world, "planet", Vector3.Zero, 2f, BodyKind.Kinematic);
        var log = planet.AddBehaviour<Recorder>();
        // Both triggers enclose the planet: the ray meets the boundary at z = -5, the zone at z =
        // -4 and the planet only at z = -2. Neither has a Recorder, so both must be passed over.
        var zone = PhysicsScene.SphereTrigger(world, "zone", Vector3.Zero, 4f);
        zone.Transform.SetParent(planet.Transform);
        PhysicsScene.BoxTrigger(world, "boundary", Vector3.Zero, new Vector3(100f, 100f, 10f));

        Tap(scene, Centre);

        // The planet sits inside two triggers, so its log may also hold enter and inside reports;
        // these are filtered out before comparing.
        Assert.Equal(new[] { "pressed", "released", "clicked" }, log.Kinds.Where(k => k is "pressed" or "released" or "clicked"));
    }

    [Fact]
    public void ReleaseOverAnotherColliderIsNoClick()
    {
        using var scene = WorldWithCamera();
        var world = scene.World;
        var left = PhysicsScene.Sphere(world, "left", new Vector3(-10f, 0f, 0f), 2f, BodyKind.None);
        var right = PhysicsScene.Sphere(world, "right", new Vector3(10f, 0f, 0f), 2f, BodyKind.None);
        var leftLog = left.AddBehaviour<Recorder>();
        var rightLog = right.AddBehaviour<Recorder>();
        // Both spheres lie at y = 0, so only the projected X is needed and the centre row serves
        // for Y.
        var leftPixel = new Vector2(world.MainCamera!.WorldToScreenPoint(left.Transform.Position).X, Centre.Y);
        var rightPixel = new Vector2(world.MainCamera!.WorldToScreenPoint(right.Transform.Position).X, Centre.Y);

        Frame(scene, input => input.PointerPress(leftPixel));
        Frame(scene, input => input.PointerRelease(rightPixel));
        Tap(scene, new Vector2(5f, 5f)); // empty space

        // The press stays with the left sphere and the release goes to the one under the pointer
        // at that moment. Neither list has a click, and the later tap on empty space adds nothing.
        Assert.Equal(new[] { "pressed" }, leftLog.Kinds);
        Assert.Equal(new[] { "released" }, rightLog.Kinds);
    }

    [Fact]
    public void PressAndReleaseInOneFrameClicksAndAMissReachesNoOne()
    {
        using var scene = WorldWithCamera();
        var world = scene.World;
        var box = world.CreateObject("button");
        // A turn about the view axis leaves the origin inside the box, so the centre pixel still
        // hits it.
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        box.AddBehaviour<BoxCollider>().size = new Vector3(4f, 4f, 4f);
        var log = box.AddBehaviour<Recorder>();

        Frame(scene, input =>
        {
            input.PointerPress(Centre);
            input.PointerRelease(Centre);
        });
        Tap(scene, new Vector2(5f, 5f));

        Assert.Equal(new[] { "pressed", "released", "clicked" }, log.Kinds);
    }

    /// <summary>Runs one frame with the input <paramref name="write"/> gives it.</summary>
    private static void Frame(Scenario scene, Action<InputState> write)
    {
        var world = scene.World;
        // One ScriptedInput is kept for the whole scenario; the first call installs it and later
        // calls find it again.
        var source = world.InputSource as ScriptedInput ?? new ScriptedInput();
        world.InputSource = source;
        // The input must be queued before the frame runs, since that frame is the one meant to
        // read it.
        source.Next(write);
        scene.Frames();
    }
}
