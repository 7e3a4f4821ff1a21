/*
 * Checks what the HUD draws over the game: the touch circles, the arrow with its cross, the dots
 * of the predicted path, the collision marker and the full-screen overlays. Touch tests land the
 * character and drag with HudFixture.Hold, so the player's own code feeds the HUD. Path and
 * overlay tests call Frozen instead, which pauses the player and writes its public fields by hand,
 * so that the UIManager alone reacts to known values. The last groups cover the reuse of dots,
 * allocation-free frame work and a canvas without a player.
 */
using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Tests.Game.UI;

/// <summary>
/// HudFixture resets the static text flag of UIManager, so these tests must not run beside others
/// that use it.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class IndicatorTests
{
    private static readonly Vector2 Start = new(500, 800);
    /// <summary>
    /// The order matters: tests take the first four as the indicators that need a touch, leaving
    /// out CollisionPoint, which depends on the path.
    /// </summary>
    private static readonly string[] Indicators = ["StartCircle", "MoveCircle", "Arrow", "Arrow/Cross", "CollisionPoint"];

    private static Vector3 Flat(Vector2 v) => new(v, 0f);

    [Fact]
    public void ALandedCharacterWithoutATouchShowsNothing()
    {
        var f = new HudFixture();
        f.Land();
        f.Game.Frames(2);

        Assert.All(Indicators, name => Assert.False(f.Shown(name), name));
        Assert.False(f.PathObject.ActiveSelf);
    }

    /// <summary>
    /// Longer drags are scaled back to length 135. The drag (300, 400) is 500 long, so the factor
    /// is 135 / 500 = 0.27 and the circle lands at (81, 108).
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f, 100f)]      // shorter than R = 1080 / 8: under the finger
    [InlineData(0f, 400f, 0f, 135f)]      // longer: on the circle of radius R
    [InlineData(300f, 400f, 81f, 108f)]
    public void DragOnAPlanetPutsTheCirclesAtTheStartAndTheClampedFinger(float dx, float dy, float mx, float my)
    {
        var f = new HudFixture();
        f.Land();

        f.Hold(Start, new Vector2(dx, dy));

        Assert.True(f.Shown("StartCircle"));
        Assert.True(f.Shown("MoveCircle"));
        Assert.Equal(Flat(Start), f.Image("StartCircle").Transform.Position);
        AssertNear(Flat(Start + new Vector2(mx, my)), f.Image("MoveCircle").Transform.Position);
    }

    [Fact]
    public void TheIndicatorsFollowTheFinger()
    {
        var f = new HudFixture();
        f.Land();
        f.Hold(Start, new Vector2(0, 50));

        // The drag is measured from where the finger went down, not from its last position, and at
        // about 63 pixels it is too short to be clamped.
        f.Game.Move(Start + new Vector2(-60, 20));
        f.Game.Frames();

        AssertNear(Flat(Start + new Vector2(-60, 20)), f.Image("MoveCircle").Transform.Position);
        // The expected angle comes from the player's own method, so a wrong sign shared by both
        // sides would go unnoticed; the assertion on the sign below covers that.
        float expected = f.Player!.SignedAngleBetween(Vector3.UnitY, Vector3.Normalize(new Vector3(-60, 20, 0)), Vector3.UnitZ);
        Assert.Equal(expected, Rotations.ToEuler(f.Image("Arrow").Transform.Rotation).Z, 2);
        Assert.True(expected > 0f); // a drag to the left turns the arrow counter-clockwise
    }

    [Fact]
    public void TheArrowSitsAboveTheCharacterOnScreen()
    {
        var f = new HudFixture();
        f.Land();

        f.Hold(Start, new Vector2(0, 100));

        // The arrow's anchor is 1.2 units from the player's position along its own up, projected
        // by the camera, so it does not depend on where the finger is.
        var head = f.Player!.Transform.Position + f.Player.Transform.Up * 1.2f;
        var arrow = f.Image("Arrow");
        Assert.True(arrow.IsActiveAndEnabled);
        AssertNear(f.Camera.WorldToScreenPoint(head), arrow.Transform.Position);
        Assert.Equal(new Rgba(1, 1, 1, 0.3f), arrow.color);
        Assert.False(f.Shown("Arrow/Cross"));
    }

    /// <summary>
    /// The character stands on top of the planet, so up is +y. A drag of (100, 5) is about 87
    /// degrees from up and just passes, while exactly 90 degrees is refused.
    /// </summary>
    [Theory]
    [InlineData(0f, -100f, true)]    // straight into the planet
    [InlineData(100f, 0f, true)]     // 90 degrees from up: refused, as the jump is
    [InlineData(100f, 5f, false)]
    public void ADragThatCannotJumpShowsTheCross(float dx, float dy, bool cross)
    {
        var f = new HudFixture();
        f.Land();

        f.Hold(Start, new Vector2(dx, dy));

        Assert.Equal(cross, f.Shown("Arrow/Cross"));
        // The cross is added to the arrow and does not replace it.
        Assert.True(f.Shown("Arrow"));
    }

    [Fact]
    public void DraggingOnAPlanetShowsThePredictedPath()
    {
        var f = new HudFixture();
        f.Land();

        f.Hold(Start, new Vector2(0, 100));

        Assert.True(f.PathObject.ActiveSelf);
        Assert.True(f.World.Log.Contains("Landed"));
    }

    [Fact]
    public void AFloatingCharacterShowsItsPathWithoutATouch()
    {
        var f = new HudFixture();
        var p = Frozen(f, distance: 3f);

        f.Game.Frames();

        Assert.True(f.PathObject.ActiveSelf);
        // The path has 30 points, 0 to 29, and a spacing of 3 picks its multiples; 30 would
        // already be past the end.
        Assert.Equal([3, 6, 9, 12, 15, 18, 21, 24, 27], f.ShownDots());
        Assert.All(Indicators[..4], name => Assert.False(f.Shown(name), name));
        // Dot i belongs to path point i, so dots that are skipped stay hidden in place and the
        // shown ones are not packed together.
        Assert.Equal(f.Camera.WorldToScreenPoint(p.predictPositions[6]), f.Ui.playerPathImages[6].Position);
    }

    [Fact]
    public void WithoutFloatingPathsThePathStaysHidden()
    {
        var f = new HudFixture();
        Frozen(f, distance: 3f);
        f.Ui.predictPathFloating = false;

        f.Game.Frames();

        Assert.False(f.PathObject.ActiveSelf);
    }

    /// <summary>
    /// The spacing counts points, not world units, and a dot needs an index that is a whole
    /// multiple of it. With 2.5 the multiples are 2.5, 5, 7.5, 10 and so on, so only 5, 10, 15, 20
    /// and 25 qualify.
    /// </summary>
    [Theory]
    [InlineData(3f, new[] { 3, 6, 9, 12, 15, 18, 21, 24, 27 })]
    [InlineData(2.5f, new[] { 5, 10, 15, 20, 25 })]
    [InlineData(1f, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29 })]
    [InlineData(0f, new int[0])] // no spacing: no dot, and no fault
    public void DotsSitOnEveryNthPointButNeverOnTheFirst(float distance, int[] dots)
    {
        var f = new HudFixture();
        Frozen(f, distance);

        f.Game.Frames();

        Assert.Equal(dots, f.ShownDots());
    }

    [Theory]
    [InlineData(10, new[] { 3, 6, 9 })]
    [InlineData(9, new[] { 3, 6 })]      // the point of the hit itself gets no dot
    [InlineData(0, new int[0])]
    [InlineData(29, new[] { 3, 6, 9, 12, 15, 18, 21, 24, 27 })]
    public void APathThatHitsSomethingEndsAtTheMarker(int collisionIndex, int[] dots)
    {
        var f = new HudFixture();
        var p = Frozen(f, distance: 3f);
        // Set after Frozen, which clears the flag; the paused player does not compute it anew.
        p.pathCollision = true;
        p.collisionIndex = collisionIndex;

        f.Game.Frames();

        Assert.Equal(dots, f.ShownDots());
        Assert.True(f.Shown("CollisionPoint"));
        Assert.Equal(f.Camera.WorldToScreenPoint(p.predictPositions[collisionIndex]), f.Image("CollisionPoint").Transform.Position);

        // Without the hit, the dots beyond the old end have to come back, which gives the full
        // nine again.
        p.pathCollision = false;
        f.Game.Frames();

        Assert.False(f.Shown("CollisionPoint"));
        Assert.Equal(9, f.ShownDots().Length);
    }

    [Fact]
    public void WhenTheCharacterDiesEveryIndicatorVanishesInTheSameFrame()
    {
        var f = new HudFixture();
        f.Land();
        f.Hold(Start, new Vector2(0, -100));
        f.Player!.pathCollision = true;
        // Makes sure the cross is really showing first, so its absence after the death means
        // something.
        Assert.True(f.Shown("Arrow/Cross"));

        f.Player.died = true;
        f.Game.Frames();

        Assert.All(Indicators, name => Assert.False(f.Shown(name), name));
        Assert.False(f.PathObject.ActiveSelf);
    }

    /// <summary>
    /// The hot overlay's alpha is the temperature and the cold one's is its negative, both written
    /// unclamped: -0.7 gives cold 0.7 and hot -0.7. Damage goes straight into the broken glass
    /// alpha.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f, -0.4f, 0.4f)]
    [InlineData(-0.7f, 0.25f, 0.7f, -0.7f)]
    [InlineData(0f, 1f, 0f, 0f)]
    public void OverlaysFollowTemperatureAndDamage(float temperature, float damage, float cold, float hot)
    {
        var f = new HudFixture();
        var p = Frozen(f, distance: 3f);
        // Read before the change, because only the alpha may differ afterwards and the template's
        // colour must survive.
        var authoredCold = f.Image("ColdScreen").color;
        p.currentTemperature = temperature;
        p.damageTaken = damage;

        f.Game.Frames();

        Assert.Equal(authoredCold with { A = cold }, f.Image("ColdScreen").color);
        Assert.Equal(hot, f.Image("HotScreen").color.A);
        Assert.Equal(damage, f.Image("BrokenGlassScreen").color.A);
    }

    [Fact]
    public void TheDotsAreMadeOnceAndNoneArePerFrame()
    {
        var f = new HudFixture(predictionLenght: 40);
        var path = f.PathObject.Transform;
        Assert.Equal(41, path.ChildCount); // the template dot and one copy per predicted point
        Assert.Equal(40, f.Ui.playerPathImages.Length);
        Assert.False(path.GetChild(0).Object.ActiveSelf);

        Frozen(f, distance: 2f);
        // Showing dots for ten frames must reuse the copies; a growing child count would mean new
        // objects in flight.
        f.Game.Frames(10);

        Assert.Equal(41, path.ChildCount);
    }

    [Fact]
    public void SteadyFrameWorkAllocatesNothing()
    {
        // Sixty points keep the moving collision index, 30 to 49, inside the path.
        var f = new HudFixture(predictionLenght: 60);
        var p = Frozen(f, distance: 3f);
        p.pathCollision = true;
        p.collisionIndex = 40;
        // The gesture is written by hand so that circles, arrow, path and marker are all in use
        // while allocations are measured.
        p.touchMoved = true;
        p.touchStartPos = Start;
        p.touchMoveDir = new Vector2(50, 80);
        p.currentTemperature = 0.3f;
        f.Game.Press(Start);
        f.Game.Frames(3);
        p.touchStartFloating = true; // a paused character drops its gesture, so the drag is set after the frames
        f.Ui.RaiseFrame();
        Assert.True(f.Shown("Arrow"));

        // Every dot has been shown once (its first showing wakes it, once per scene).
        for (int i = 0; i < 20; i++)
        {
            // Runs through the same end points, 30 to 49, as the measured loop, so first-time work
            // is done before counting starts.
            p.collisionIndex = 30 + i;
            f.Ui.RaiseFrame();
            f.Game.Frames();
            p.touchStartFloating = true;
        }

        // The counter covers the current thread. The loop below raises just the UIManager's frame,
        // since a full game frame would add the allocations of everything else to the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            p.collisionIndex = 30 + i % 20; // the path's end moves, as it does in flight
            f.Ui.RaiseFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AMenuWithoutACharacterStillRuns()
    {
        var f = new HudFixture(withPlayer: false);

        f.Game.Frames(3);
        f.Ui.ShowTextMenu(HudFixture.Text("Hello#There."));

        Assert.Equal("Hello", f.Headline);
        // Without a player the array is empty and not null, so code that loops over it needs no
        // special case.
        Assert.Empty(f.Ui.playerPathImages);
    }

    /// <summary>A character in flight whose own work is paused, with a straight known path along x.</summary>
    private static Player Frozen(HudFixture f, float distance)
    {
        var p = f.Player!;
        // The pause stops the player from overwriting the fields set here, while the UIManager
        // goes on reading them. Needs a fixture that has a player.
        p.gamePaused = true;
        p.landed = false;
        p.floating = true;
        p.predictPosDistance = distance;
        p.pathCollision = false;
        for (int i = 0; i < p.predictPositions.Length; i++)
        {
            // Points lie 0.5 apart at height 8, clear of the planet of radius 5.
            p.predictPositions[i] = new Vector3(i * 0.5f, 8f, 0f);
        }

        return p;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Allows 0.01 for rounding in positions that went through clamping or projection.
        Assert.True(Vector3.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
    }
}
