/*
 * Checks when contacts are reported, to which object, and where colliders stop each other as they
 * are scaled, resized, switched off or given a body. The tests build a scene of spheres and boxes,
 * use Pull to press a ball against something, and attach Recorder to count the events an object
 * hears. After running frames they compare those counts with the distance at which the ball rests,
 * which is the sum of the two radii less a little sinking. BallOnGround prepares the resting
 * contact for the test that takes a collider away.
 */
using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Platform.Physics;

public sealed class ColliderTests
{
    /// <summary>A ball pulled onto a static sphere so that it rests there.</summary>
    private static (Scenario Scene, SceneObject Ball, Recorder BallLog, Recorder GroundLog) BallOnGround()
    {
        var scene = PhysicsScene.Open();
        var world = scene.World;
        var ground = PhysicsScene.Sphere(world, "ground", Vector3.Zero, 3f, BodyKind.None);
        var groundLog = ground.AddBehaviour<Recorder>();
        // The ball starts 0.1 above the point of touch, 3 + 0.5 = 3.5, so the contact begins
        // during the frames below and not at creation. The check after them makes sure that
        // callers start from exactly one contact.
        var ball = PhysicsScene.Sphere(world, "ball", new Vector3(0f, 3.6f, 0f), 0.5f);
        ball.AddBehaviour<Pull>().Toward = Vector3.Zero;
        var ballLog = ball.AddBehaviour<Recorder>();
        scene.Frames(30);
        Assert.Equal(1, ballLog.Count("begin"));
        return (scene, ball, ballLog, groundLog);
    }

    public static TheoryData<string> WaysToTakeTheBallAway => new() { "collider", "object", "parent" };

    [Theory]
    [MemberData(nameof(WaysToTakeTheBallAway))]
    public void TakingAColliderAwayMidContactEndsItQuietlyAndBringingItBackBeginsAgain(string how)
    {
        var (scene, ball, ballLog, groundLog) = BallOnGround();
        var world = scene.World;
        var parent = world.CreateObject("holder");
        if (how == "parent")
        {
            // The world placement is kept by default, so the ball stays in contact while it
            // changes parent.
            ball.Transform.SetParent(parent.Transform);
        }

        // Each way must be undone by the same means, so one function serves both directions. The
        // default case stands for "parent".
        void Set(bool on)
        {
            switch (how)
            {
                case "collider": ball.GetBehaviour<SphereCollider>()!.Enabled = on; break;
                case "object": ball.SetActive(on); break;
                default: parent.SetActive(on); break;
            }
        }

        Set(false);
        // The counts are taken after switching off, so they catch later events of any kind. An end
        // raised during the switch itself is caught by the check for "end", which looks at the
        // whole log.
        int ballEvents = ballLog.Events.Count, groundEvents = groundLog.Events.Count;
        scene.Frames(20);
        Assert.Equal(0, ballLog.Count("end") + groundLog.Count("end"));
        Assert.Equal(groundEvents, groundLog.Events.Count);
        Assert.Equal(ballEvents, ballLog.Events.Count);

        Set(true);
        scene.Frames(5);
        // The ground stays active throughout, so its log spans both contacts: one begin from the
        // setup and one after the return, with no end between them.
        Assert.Equal(2, groundLog.Count("begin"));
        Assert.Equal(0, groundLog.Count("end"));
        if (how == "collider")
        {
            // The body kept falling while its collider was off; it is pushed back out, not lost inside.
            Assert.True(ball.Transform.Position.Length() > 3f);
        }
    }

    [Fact]
    public void HandlerThatDeactivatesTheOtherObjectStopsFurtherReportsAboutIt()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var planet = PhysicsScene.Sphere(world, "planet", Vector3.Zero, 2f, BodyKind.Kinematic);
        planet.AddBehaviour<DeactivateOnBegin>();
        var rock = PhysicsScene.Sphere(world, "rock", new Vector3(-3f, 0f, 0f), 0.5f);
        var rockLog = rock.AddBehaviour<Recorder>();
        rock.Body().Velocity = new Vector3(10f, 0f, 0f);
        scene.Frames(30);

        Assert.False(rock.ActiveSelf);
        // The log stays empty only if the planet's handler runs before the rock is told and the
        // rock, now inactive, is then passed over.
        Assert.Empty(rockLog.Events);
    }

    [Fact]
    public void RadiusChangedAtRunTimeResizesTheShapeAndTheRiderSinksWithIt()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var planet = PhysicsScene.Sphere(world, "planet", Vector3.Zero, 4f, BodyKind.Kinematic);
        var ball = PhysicsScene.Sphere(world, "ball", new Vector3(0f, 4.6f, 0f), 0.5f);
        ball.AddBehaviour<Pull>().Toward = Vector3.Zero;
        var log = ball.AddBehaviour<Recorder>();
        scene.Frames(30);
        Assert.InRange(ball.Transform.Position.Length(), 4.45f, 4.51f);

        var collider = planet.GetBehaviour<SphereCollider>()!;
        for (int i = 0; i < 100; i++)
        {
            // The radius shrinks by 0.02 per frame, from 4 down to 2 at the last pass. The resting
            // distance must follow from 4.5 to 2.5.
            collider.radius = 4f - 2f * (i + 1) / 100f;
            scene.Frames();
        }

        scene.Frames(20);
        Assert.InRange(ball.Transform.Position.Length(), 2.45f, 2.51f);
        // A single begin shows that the contact held throughout: had the ball lost touch while the
        // surface sank, a second one would follow.
        Assert.Equal(1, log.Count("begin"));
    }

    [Fact]
    public void ScaleOfTheObjectScalesTheColliderAndAZeroScaleIsHarmless()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var ground = PhysicsScene.Sphere(world, "ground", Vector3.Zero, 1f, BodyKind.None);
        // Only x is stretched, yet the ball comes down along y and stops at 3.5 = 1 × 3 + 0.5. The
        // sphere stays round and takes the largest of the three scales.
        ground.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        var ball = PhysicsScene.Sphere(world, "ball", new Vector3(0f, 5f, 0f), 0.5f);
        ball.AddBehaviour<Pull>().Toward = Vector3.Zero;
        scene.Frames(60);
        Assert.InRange(ball.Transform.Position.Y, 3.45f, 3.51f);

        // A zero scale leaves the ball's collider without size. The ball may sink a little in the
        // next frames, but its position must stay in range and no error may be logged.
        ball.Transform.LocalScale = Vector3.Zero;
        scene.Frames(5);
        Assert.InRange(ball.Transform.Position.Y, 2.5f, 3.51f);
        Assert.DoesNotContain(world.Log.Lines, l => l.Contains("Error"));
    }

    [Fact]
    public void BoxColliderStopsABallAtItsScaledFaceAndOffCentreChildCollidersMoveWithTheirBody()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var wall = world.CreateObject("wall");
        wall.Transform.Position = new Vector3(5f, 0f, 0f);
        wall.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        wall.AddBehaviour<BoxCollider>().size = new Vector3(1f, 10f, 10f); // faces at x = 4 and 6

        var ball = world.CreateObject("ball");
        var body = ball.AddBehaviour<Body>();
        body.lockToPlane = true;
        body.freezeRotation = true; // a body pushed on its nose along its pull would tip over
        var nose = world.CreateObject("nose", ball.Transform);
        nose.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // The collider sits on the child while the body is on the parent, so the nose has to act
        // as part of the ball's body. It touches at x = 3.5, half a unit before the face at 4,
        // which stops the ball one unit further back at 2.5.
        nose.AddBehaviour<SphereCollider>().radius = 0.5f;
        ball.AddBehaviour<Pull>().Toward = new Vector3(100f, 0f, 0f);
        // The recorder is on the object with the body, not on the nose, so it also checks that a
        // child collider's contacts are reported there.
        var log = ball.AddBehaviour<Recorder>();
        scene.Frames(120);

        Assert.Equal(body, nose.GetBehaviour<SphereCollider>()!.AttachedBody);
        Assert.InRange(ball.Transform.Position.X, 2.45f, 2.52f);
        Assert.InRange(nose.Transform.Position.X, 3.45f, 3.52f);
        Assert.Equal(1, log.Count("begin"));
        Assert.InRange(log.Contacts[0].Point.X, 3.95f, 4.05f);
    }

    [Fact]
    public void ObjectThatGainsABodyHearsTheContactsOfItsChildCollider()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        var post = world.CreateObject("post");
        var postLog = post.AddBehaviour<Recorder>();
        var cap = world.CreateObject("cap", post.Transform);
        cap.AddBehaviour<SphereCollider>().radius = 1f;
        var ball = PhysicsScene.Sphere(world, "ball", new Vector3(1.6f, 0f, 0f), 0.5f);
        ball.AddBehaviour<Pull>().Toward = Vector3.Zero;
        scene.Frames(10);
        // Without a body the post has no claim to its child's contacts, so it must hear nothing
        // yet.
        Assert.Empty(postLog.Events);

        var body = post.AddBehaviour<Body>();
        // Being kinematic, the post is not pushed away by the ball while the frames run.
        body.isKinematic = true;
        scene.Frames(10);

        // The first thing the post hears must be a begin, even though the ball was being pulled at
        // the cap before the body came.
        Assert.Equal("begin", postLog.Events[0].Kind);
        Assert.All(postLog.Events, e => Assert.Equal("ball", e.Other));
        Assert.Equal(body, cap.GetBehaviour<SphereCollider>()!.AttachedBody);
    }

    private sealed class DeactivateOnBegin : Behaviour
    {
        /// <summary>
        /// The other object is switched off from inside the callback, while contacts are still
        /// being reported, which is the situation its test needs.
        /// </summary>
        protected override void OnContactBegin(in Contact contact) => contact.Other.SetActive(false);
    }
}
