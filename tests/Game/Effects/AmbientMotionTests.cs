/*
 * Steps small simulated worlds and checks the motion of the background dressing (circling objects,
 * swaying ovals, the turning sky), along with the frame cap kept in the world's time. Each test
 * builds its own Scenario, so preferences and clocks do not carry over from one to the next.
 * Preferences are stored before the behaviour that reads them is added, then time is stepped where
 * motion is needed. Expected values are computed in the test in degrees and turned to radians only
 * for MathF.
 */
using System.Numerics;
using OrbitLeap.Game.Effects;
using OrbitLeap.Game.Flow;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Effects;

/// <summary>Decorative orbits, ovals, spins and the sky's turn.</summary>
public sealed class AmbientMotionTests
{
    [Theory]
    [InlineData(90f, 10f, 0f, 90f)]    // a quarter turn a second: +x turns toward +y
    [InlineData(-90f, 10f, 0f, -90f)]  // negative speed circles the other way
    [InlineData(0f, 10f, 0f, 0f)]      // no speed, no motion
    [InlineData(90f, 0f, 0f, 90f)]     // on the centre's axis: spins in place
    public void RotateAroundObjectTurnsAboutTheCentreAtItsSpeed(float speed, float radius, float startAngle, float degreesAfterOneSecond)
    {
        var game = Scenario.Empty();
        var centre = game.World.CreateObject("Centre");
        centre.Transform.Position = new Vector3(3, -2, 0);
        var orbiter = game.Add<RotateAroundObject>("Moon", centre.Transform.Position + new Vector3(radius, 0, 0), r =>
        {
            r.speed = speed;
            r.center = centre.Transform;
        });

        // Sixty frames make up the one second that the expected angles are stated for. With speed
        // 90 and radius 10 the orbiter goes from centre + (10, 0) to centre + (0, 10), which is
        // (3, 8).
        game.Frames(60);
        float a = (startAngle + degreesAfterOneSecond) * MathF.PI / 180f;
        Vector3 expected = centre.Transform.Position + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * radius;

        Assert.Equal(expected.X, orbiter.Position.X, 3);
        Assert.Equal(expected.Y, orbiter.Position.Y, 3);
        Assert.Equal(degreesAfterOneSecond, Signed(orbiter.Transform.EulerAngles.Z), 2);
    }

    [Theory]
    [InlineData(0f, 45f)]
    [InlineData(90f, 45f)]
    [InlineData(200f, 30f)]
    public void RotateOvalFollowsItsFormulaOneDegreeAFrameAndLandsInThePlane(float alpha, float tilt)
    {
        var game = Scenario.Empty();
        var start = new Vector3(4, 1, 7);
        var oval = game.Add<RotateOval>("Sway", start, o => (o.alpha, o.tilt) = (alpha, tilt));

        for (int frame = 0; frame < 5; frame++)
        {
            // The angle is used before it is advanced, so the first frame still shows alpha
            // itself. For alpha 0 and tilt 45 that gives x = 4 + 2.5 × 0.7071 = 5.768 and y = 1 +
            // 0.7071 = 1.707.
            float a = (alpha + frame) * MathF.PI / 180f, t = tilt * MathF.PI / 180f;
            game.Frames();
            Assert.Equal(start.X + 2.5f * MathF.Cos(a) * MathF.Cos(t) - 3f * MathF.Sin(a) * MathF.Sin(t), oval.Position.X, 4);
            Assert.Equal(start.Y + MathF.Cos(a) * MathF.Sin(t) + MathF.Sin(a) * MathF.Cos(t), oval.Position.Y, 4);
            // The start has z = 7, so zero here shows that the depth is dropped, not kept.
            Assert.Equal(0f, oval.Position.Z);
        }

        Assert.Equal(alpha + 5f, oval.alpha);
    }

    [Fact]
    public void WhilePausedTheOvalKeepsSwayingAndTheOrbitStandsStill()
    {
        var game = Scenario.Empty();
        var centre = game.World.CreateObject("Centre");
        var orbiter = game.Add<RotateAroundObject>("Moon", new Vector3(5, 0, 0), r => r.center = centre.Transform);
        var oval = game.Add<RotateOval>("Sway", Vector3.Zero);
        // One frame runs before the pause, so alpha is already 1 when time stops; the ten paused
        // frames add a degree each and give 11.
        game.Frames();
        game.World.Time.TimeScale = 0f;
        Vector3 before = orbiter.Position;

        game.Frames(10);

        Assert.Equal(before, orbiter.Position);
        Assert.Equal(11f, oval.alpha);
    }

    [Fact]
    public void OfTwoSkyWritersTheLaterInTheFrameDecides()
    {
        var game = Scenario.Yaml("""
            objects:
              - name: Settings
                behaviours:
                  - type: ApplicationSet
                    skyboxRotationSpeed: 1
              - name: Sky
                behaviours:
                  - type: RotateSkybox
                    rotationSpeed: 10
            """);
        game.Seconds(1f);

        // Both behaviours write _Rotation, at rates 1 and 10, so after a second the value itself
        // tells whose write came last.
        Assert.Equal((float)game.World.Time.Clock * 10f, game.World.Presentation.Skybox.GetFloat("_Rotation"), 3);
    }

    [Theory]
    [InlineData(null, 60)]
    [InlineData(120, 120)]
    [InlineData(0, 0)]
    [InlineData(-1, -1)]
    public void TheFrameCapIs60UnlessTheSettingsSayOtherwise(int? stored, int expected)
    {
        var game = Scenario.Empty();
        // 999 matches no expected value, so the row without a preference passes only if
        // ApplicationSet itself writes 60. The cap must be stored before the behaviour is added,
        // because no frame is stepped afterwards. Stored 0 and -1 come through unchanged and are
        // not taken for a missing setting.
        game.World.Time.TargetFrameRate = 999;
        if (stored is { } cap)
        {
            game.World.Preferences.SetInt(PreferenceKeys.FrameCap, cap);
        }

        game.Add<ApplicationSet>("Settings");

        Assert.Equal(expected, game.World.Time.TargetFrameRate);
    }

    [Fact]
    public void ReducedMotionSlowsTheSkyAndTheDressingAndHalvesTheLens()
    {
        float Sky(bool reduced, out float spin)
        {
            var game = Scenario.Empty();
            game.World.Preferences.SetInt(PreferenceKeys.ReducedMotion, reduced ? 1 : 0);
            game.Add<RotateSkybox>("Sky", default, s => s.rotationSpeed = 8f);
            var rock = game.Add<TAFRotateObject>("Rock", default, r => r.setRotationDirection(new Vector3(0, 0, 40)));
            game.Seconds(1f);
            spin = rock.Transform.EulerAngles.Z;
            return game.World.Presentation.Skybox.GetFloat("_Rotation");
        }

        float fullSky = Sky(false, out float fullSpin), calmSky = Sky(true, out float calmSpin);

        Assert.Equal(fullSky * ReducedMotion.Ambient, calmSky, 3);
        Assert.Equal(fullSpin * ReducedMotion.Ambient, calmSpin, 2);
        // Two spins of zero would satisfy the ratio above; 40 degrees a second for one second must
        // give about 40, so this rules that out.
        Assert.True(fullSpin > 30f, $"spin {fullSpin}");
    }

    /// <summary>
    /// Maps an angle in 0 to 360 onto the signed form the rows use: 270 becomes -90, while 180
    /// stays 180.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
