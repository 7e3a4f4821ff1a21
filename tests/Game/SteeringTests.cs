/*
 * Checks how a floating player turns a horizontal drag into a change of velocity, and how it is
 * held on the z = 0 plane. Input and physics are one frame apart: a pointer move is read in one
 * frame's work and acts on the body in the next physics step, so the tests run a further frame
 * before they look.
 */
using System.Numerics;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Tests.Game;

public sealed class SteeringTests
{
    /// <summary>
    /// The strength is sensitivity times drag, capped at 1.2: 0.01 * 60 gives 0.6, while 0.01 * 300
    /// would give 3 and is cut to 1.2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.6f, 0.6f)]
    [InlineData(1f, 1.2f, 1.2f)]
    [InlineData(1f, 50f, 1.2f)]    // saturated at 1.2 pixels
    [InlineData(0.01f, 60f, 0.6f)]
    [InlineData(0.01f, 120f, 1.2f)]
    [InlineData(0.01f, 300f, 1.2f)]
    public void SteeringGrowsWithTheDragUntilItSaturates(float sensitivity, float drag, float strength)
    {
        var f = new GameFixture();
        var player = f.AddPlayer(Vector3.Zero);
        var body = player.GetBehaviour<Body>()!;
        // Gives the player time to start floating; the assertion below makes sure the drag is
        // tested in that state.
        f.Seconds(0.4f);
        Assert.True(player.floating);
        player.dragSensitivity = sensitivity;

        var start = new Vector2(300, 300);
        f.Press(start);
        f.Move(start + new Vector2(-drag, 0)); // the move is read in this frame's work
        var before = body.Velocity;
        f.Frames(); // and steers in the next physics step

        Assert.True(player.moving);
        Assert.Equal(-strength, player.moveVector.X, 4);
        // One step adds strength * step time * 20, so only the difference from the velocity read
        // just before is compared. The sign follows the drag to the left.
        Assert.Equal(-strength * GameFixture.Step * 20f, (body.Velocity - before).X, 4);
    }

    [Fact]
    public void ReleasingStopsTheSteering()
    {
        var f = new GameFixture();
        var player = f.AddPlayer(Vector3.Zero);
        f.Seconds(0.4f);
        f.Press(new Vector2(10, 10));
        f.Move(new Vector2(40, 10));
        f.Frames();
        Assert.True(player.moving);

        f.Release(new Vector2(40, 10));
        f.Frames();

        Assert.False(player.moving);
        Assert.False(player.touchMoved);
    }

    [Fact]
    public void ABodyOffThePlaneIsPutBackAndLosesItsZVelocity()
    {
        var f = new GameFixture();
        var player = f.AddPlayer(Vector3.Zero);
        var body = player.GetBehaviour<Body>()!;
        f.Frames();
        // Position and velocity both get a z part, because correcting one alone would leave the
        // body off the plane or drifting away from it again.
        player.Transform.Position = new Vector3(1, 2, 3);
        body.Velocity = new Vector3(4, 5, 6);

        f.Frames();

        Assert.Equal(0f, player.Transform.Position.Z);
        Assert.Equal(new Vector3(4, 5, 0), body.Velocity);
    }
}
