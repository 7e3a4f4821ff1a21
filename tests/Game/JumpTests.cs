/*
 * Plays drags on a simulated touch screen for a character standing on a planet, and checks when
 * they become jumps, how fast and at what angle. Landed builds the scene and puts the character
 * down; Drag sends press, move and release, after which the tests read the character's fields, its
 * body's velocity and the sounds played. Screen Y grows upwards, so a positive dy is a drag up. On
 * the 1080-pixel screen a full drag is 1080 / 8 = 135 pixels and gives a speed of 30.
 */
using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Tests.Game;

public sealed class JumpTests
{
    private static readonly Vector2 Start = new(500, 800);

    /// <summary>A character landed on top of a planet (or under it, with its head down) on a 1080-pixel-wide screen.</summary>
    private static (GameFixture F, Player Player, Body Body) Landed(bool underside = false)
    {
        var f = new GameFixture(screenWidth: 1080f);
        var planet = f.AddPlanet(Vector3.Zero, radius: 5f);
        var player = f.AddPlayer(new Vector3(0, underside ? -5f : 5f, 0), up: underside ? -Vector3.UnitY : Vector3.UnitY);
        // Frames run before and after the touchdown, so a test starts with a character that has
        // already been updated while landed.
        f.Frames();
        f.Touchdown(player, planet);
        f.Frames();
        return (f, player, player.GetBehaviour<Body>()!);
    }

    private static void Drag(GameFixture f, Vector2 drag)
    {
        f.Press(Start);
        f.Move(Start + drag);
        f.Release(Start + drag);
    }

    [Theory]
    [InlineData(0f, 67.5f, 15f)]   // half of an eighth of the screen width: half speed
    [InlineData(0f, 135f, 30f)]    // a full drag
    [InlineData(0f, 400f, 30f)]    // longer drags count as full
    [InlineData(0f, 21f, 21f / 135f * 30f)]
    [InlineData(0f, 20f, 0f)]      // not longer than 20 pixels: no jump
    public void DragLengthSetsTheLaunchSpeed(float dx, float dy, float speed)
    {
        var (f, player, body) = Landed();

        Drag(f, new Vector2(dx, dy));

        if (speed == 0f)
        {
            Assert.True(player.landed);
            Assert.Equal(0, f.Sounds.Count("Play:Jump1"));
        }
        else
        {
            // The 20-pixel minimum is a gate and is not subtracted: a drag of 21 pixels gives 21 /
            // 135 * 30, about 4.67, not a speed near zero.
            Assert.Equal(speed, body.Velocity.Length(), 4);
            Assert.Equal(0f, body.Velocity.X, 4);
            Assert.False(player.landed);
            Assert.True(player.jumped);
            Assert.Equal(1, f.Sounds.Count("Play:Jump1"));
        }
    }

    [Theory]
    [InlineData(89f, true)]
    [InlineData(-89f, true)]
    [InlineData(90f, false)]
    [InlineData(135f, false)]
    public void OnlyDragsLessThanNinetyDegreesFromUpJump(float degrees, bool jumps)
    {
        var (f, player, body) = Landed();
        float rad = degrees * MathF.PI / 180f;

        // Degrees count clockwise from screen up, so 90 is a drag to the right. At 100 pixels the
        // drag is well over the minimum length, which leaves the angle as the only reason not to
        // jump.
        Drag(f, new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * 100f);

        Assert.Equal(jumps, !player.landed);
        if (jumps)
        {
            Assert.Equal(30f * 100f / 135f, body.Velocity.Length(), 3);
            // jumpAngle counts counter-clockwise, hence the opposite sign.
            Assert.Equal(-degrees, player.jumpAngle, 2);
        }
    }

    [Theory]
    [InlineData(-100f, true)]
    [InlineData(100f, false)]
    public void OnTheUndersideTheDragMustPointDownTheScreen(float dy, bool jumps)
    {
        var (f, player, body) = Landed(underside: true);

        Drag(f, new Vector2(0, dy));

        Assert.Equal(jumps, !player.landed);
        if (jumps)
        {
            Assert.True(body.Velocity.Y < 0f);
        }
    }

    [Fact]
    public void TheAimFollowsTheDragBeforeRelease()
    {
        var (f, player, _) = Landed();
        f.Press(Start);
        f.Move(Start + new Vector2(-67.5f, 0));

        // 67.5 of 135 pixels is half a drag, so the vector has length 0.5. The aim is updated even
        // at 90 degrees from up.
        Assert.Equal(new Vector3(-0.5f, 0, 0), player.jumpVector);
        Assert.Equal(90f, player.jumpAngle, 3);
        Assert.True(player.landed);
    }

    [Fact]
    public void APauseInMidAimAbandonsTheJump()
    {
        var (f, player, _) = Landed();
        f.Press(Start);
        f.Move(Start + new Vector2(0, 100));
        player.gamePaused = true;
        // A frame must run while paused, so that the character's update sees the pause and drops
        // the aim before the finger lifts.
        f.Frames();
        player.gamePaused = false;
        f.Release(Start + new Vector2(0, 100));

        Assert.True(player.landed);
        Assert.False(player.touchStartLanded);
        Assert.Equal(0, f.Sounds.Count("Play:Jump1"));
    }

    [Fact]
    public void OnlyTheFirstFingerCounts()
    {
        var (f, player, _) = Landed();
        f.Finger(new Touch(0, Start, Vector2.Zero, TouchPhase.Began));
        f.Finger(new Touch(1, Start + new Vector2(0, 300), Vector2.Zero, TouchPhase.Began));
        f.Finger(new Touch(1, Start + new Vector2(0, 500), new Vector2(0, 200), TouchPhase.Moved));

        Assert.Equal(Start, player.touchMovePos);
        Assert.False(player.touchMoved);
    }

    [Fact]
    public void ATouchBegunJustOffAPlanetNeitherAimsNorSteers()
    {
        var (f, player, body) = Landed();
        Drag(f, new Vector2(0, 135));
        Assert.False(player.floating);

        // Just off: not landed, not yet floating. The touch keeps its start state for its whole life.
        f.Press(Start);
        f.Seconds(0.4f);
        // The character floats by now, so only the way the touch began can keep the move below
        // from steering.
        Assert.True(player.floating);
        var before = body.Velocity;
        f.Move(Start + new Vector2(50, 0));
        f.Frames(2);

        Assert.False(player.touchStartFloating);
        Assert.False(player.moving);
        Assert.Equal(before, body.Velocity);
    }
}
