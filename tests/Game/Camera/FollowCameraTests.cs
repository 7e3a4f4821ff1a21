/*
 * Checks where the follow camera wants to be, how fast it gets there and how trigger zones change
 * its offset. The guide fixture supplies world, player, guide and camera; a test sets their
 * fields, runs a frame and reads the wanted position or the actual one. In flight the target leads
 * by the velocity and is clamped to the boundary, while on a planet or when following the guide
 * neither applies.
 */
using System.Numerics;
using OrbitLeap.Game.Camera;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Tests.Game.Guide;

namespace OrbitLeap.Tests.Game.Camera;

public sealed class FollowCameraTests
{
    /// <summary>
    /// The exit is placed far off to keep it out of the way. Camera fields and velocity are set
    /// after construction, so the frame at the end is needed before WantedPosition reflects them.
    /// </summary>
    private static GuideFixture Flying(Vector3 player, Vector3 boundaryScale, Vector3 velocity = default)
    {
        var f = new GuideFixture(player, exit: new Vector3(900, 900, 0), boundaryScale);
        f.Cam.normalCamOffset = new Vector3(0, 5, 0);
        f.Cam.camVelocityOffsetMulti = 2f;
        f.Body.Velocity = velocity;
        f.Frames();
        return f;
    }

    /// <summary>
    /// With a view wider than the boundary the lower bound lies above the upper one. Were the view
    /// 80 wide, the bounds would be 18 and -12: a player at 0 is below 18 and gets 18, while one at
    /// 40 is not and gets -12.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true, true)]     // below both lower bounds
    [InlineData(40f, 30f, false, false)] // inside the crossed window: the upper bound wins
    [InlineData(-40f, -30f, true, true)]
    public void ABoundaryNarrowerThanTheViewGivesTheLowerBoundBelowItAndTheUpperOtherwise(float px, float py, bool lowerX, bool lowerY)
    {
        var f = Flying(new Vector3(px, py, 0), boundaryScale: new Vector3(50, 40, 1));
        float w = f.Cam.FrustumWidth, h = f.Cam.FrustumHeight;

        float expectedX = lowerX ? -25f + w / 2f + 3f : 25f - w / 2f + 3f;
        float expectedY = lowerY ? -20f + h / 2f + 7f : 20f - h / 2f + 7f;
        Assert.Equal(expectedX, f.Cam.WantedPosition.X, 4);
        Assert.Equal(expectedY, f.Cam.WantedPosition.Y, 4);
        Assert.Equal(-50f, f.Cam.WantedPosition.Z);
    }

    [Fact]
    public void InFlightTheTargetLeadsByTheVelocityInsideAWideBoundary()
    {
        var f = Flying(new Vector3(10, 0, 0), boundaryScale: new Vector3(400, 300, 1), velocity: new Vector3(50, 0, 0));

        // 10 + 50 × 2 × 0.02 = 12; the offset puts it 5 higher.
        Assert.Equal(new Vector3(12, 5, -50), f.Cam.WantedPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnAPlanetOrWithTheGuideThereIsNoLeadAndNoClamp(bool followSource)
    {
        var f = new GuideFixture(new Vector3(0, 0, 0), exit: new Vector3(900, 900, 0), boundaryScale: new Vector3(50, 40, 1));
        f.Player.landed = !followSource;
        f.Cam.followSource = followSource;
        // Keeps the guide where the test puts it.
        f.Guide.stopBehaviour = true;
        f.Guide.Transform.Position = new Vector3(-7, 2, 3);
        // Fast enough that a lead would show in the wanted position if one were applied.
        f.Body.Velocity = new Vector3(50, 0, 0);
        f.Frames();

        // The guide's depth of 3 is dropped, so the camera stays at -50 whichever target it
        // follows.
        Vector3 followed = followSource ? new Vector3(-7, 2, 0) : Vector3.Zero;
        Assert.Equal(followed + new Vector3(0, 0, -50), f.Cam.WantedPosition);
    }

    /// <summary>
    /// A frame lasts 0.02 s: a gap of 100 closes by 100 × 1 × 0.02 = 2, or by 6 at the guide's rate
    /// of 3. For the near gap q is 0.5, the gap of 5 as a share of maxDistance.
    /// </summary>
    [Theory]
    [InlineData(false, 100f, 2f)]  // capped at 1 per second for the character
    [InlineData(true, 100f, 6f)]   // and 3 per second for the guide
    [InlineData(false, 5f, 0.03536f)] // inside maxDistance: q × sin(qπ/2) of the gap, here 0.5 × 0.707 × 5 × 0.02
    public void TheCameraClosesFarGapsAtACappedRateAndNearOnesSoftly(bool followSource, float gap, float moved)
    {
        var f = new GuideFixture(new Vector3(0, 0, 0), exit: new Vector3(900, 900, 0));
        f.Player.landed = true;
        f.Cam.followSource = followSource;
        f.Guide.stopBehaviour = true;
        f.Guide.Transform.Position = Vector3.Zero;
        f.Frames();
        // Shifted along X only, so the distance moved in the next frame can be read from one
        // coordinate.
        f.Cam.Transform.Position = new Vector3(-gap, 0, -50);
        f.Frames();

        Assert.Equal(-gap + moved, f.Cam.Transform.Position.X, 3);
    }

    /// <summary>
    /// Entering a zone remembers the offset then in force and leaving it writes that back. Zone A
    /// remembers (0, 5, 0) and zone B, entered inside it, (0, 10, 0). Leaving B first unwinds
    /// cleanly, but leaving A first lets B write back A's offset at the end.
    /// </summary>
    [Fact]
    public void NestedOffsetZonesRestoreLastInFirstOutAndCrossedOnesLeaveTheInnerCache()
    {
        var f = new GuideFixture(Vector3.Zero, exit: new Vector3(900, 900, 0));
        f.Cam.normalCamOffset = new Vector3(0, 5, 0);
        var a = f.World.CreateObject("ZoneA").AddBehaviour<TriggerForCamOffset>();
        a.camOffset = new Vector3(0, 10, 0);
        var b = f.World.CreateObject("ZoneB").AddBehaviour<TriggerForCamOffset>();
        b.camOffset = new Vector3(0, 0, -20);
        f.Frames();
        var player = f.Player.GetBehaviour<Collider>() ?? f.Player.Object.AddBehaviour<SphereCollider>();

        // Triggers are raised by hand, so the result depends on the order of the calls and not on
        // positions.
        a.RaiseTriggerEnter(player);
        b.RaiseTriggerEnter(player);
        Assert.Equal(new Vector3(0, 0, -20), f.Cam.newCamOffset);
        b.RaiseTriggerExit(player);
        Assert.Equal(new Vector3(0, 10, 0), f.Cam.newCamOffset);
        a.RaiseTriggerExit(player);
        Assert.Equal(new Vector3(0, 5, 0), f.Cam.newCamOffset);

        a.RaiseTriggerEnter(player);
        b.RaiseTriggerEnter(player);
        a.RaiseTriggerExit(player);
        b.RaiseTriggerExit(player);
        Assert.Equal(new Vector3(0, 10, 0), f.Cam.newCamOffset);
    }

    [Fact]
    public void TheOffsetEasesAboutTenPercentPerSecondAndTheViewSizeStaysAsMeasured()
    {
        var f = new GuideFixture(Vector3.Zero, exit: new Vector3(900, 900, 0));
        f.Player.landed = true;
        f.Frames();
        float width = f.Cam.FrustumWidth;
        f.Cam.newCamOffset = new Vector3(0, 0, -20);
        f.Frames(50);

        // Each frame covers 0.002 of the remaining way. After 50 frames, one second, that is 1 -
        // 0.998^50 = 0.095 of -20, about -1.9.
        Assert.Equal(-20f * (1f - MathF.Pow(1f - 0.002f, 50)), f.Cam.CurrentOffset.Z, 3);
        // The view size is not measured again as the offset moves the camera back, so clamping
        // keeps using the first value.
        Assert.Equal(width, f.Cam.FrustumWidth);
    }
}
