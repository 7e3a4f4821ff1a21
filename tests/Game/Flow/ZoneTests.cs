/*
 * Checks the trigger zones around planets and the circling of a moon, on levels built with
 * GameFixture. Bodies are not simulated there, so a zone acts only when a test raises its trigger
 * event by hand. The sun tests share SunAt, which returns a running level with the character at a
 * chosen distance, and then read temperature, healing and deaths. The gravity switch and circling
 * tests build their own levels. A frame runs before the checks in these tests, so the behaviours
 * have started.
 */
using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Tests.Game.Flow;

public sealed class ZoneTests
{
    /// <summary>
    /// Puts the sun at the origin and the character on the x axis, so distance is exactly the gap
    /// between them. With the default distances the temperature falls from 1 at 10 units to 0 at
    /// 30.
    /// </summary>
    private static (GameFixture F, Player Player, SunTrigger Sun, Collider Body) SunAt(float distance, float startTemperature = 0f, float burnDistance = 30f)
    {
        var f = new GameFixture();
        SunTrigger zone = null!;
        // The zone is a sleeping child made in the setup callback, so its distances and trigger
        // flag are set before it starts.
        f.AddPlanet(Vector3.Zero, tag: "Sun", setup: p =>
        {
            var child = f.World.CreateSleeping("SunZone", p.Transform);
            child.AddBehaviour<SphereCollider>().isTrigger = true;
            zone = child.AddBehaviour<SunTrigger>();
            zone.dieDistance = 10f;
            zone.burnDistance = burnDistance;
        });
        var player = f.AddPlayer(new Vector3(distance, 0, 0));
        f.Frames();
        // Set after the first frame, so the start value reaches the test unchanged by that frame.
        player.currentTemperature = startTemperature;
        return (f, player, zone, player.GetBehaviour<Collider>()!);
    }

    [Theory]
    [InlineData(20f, 0.5f)]
    [InlineData(30f, 0f)]
    [InlineData(45f, 0f)]
    [InlineData(10f, 1f)]
    [InlineData(4f, 1f)]
    public void TheSunSetsTheTemperatureFromTheDistance(float distance, float temperature)
    {
        // At 20 units the result is (30 − 20) / (30 − 10) = 0.5. Starting at −0.5 shows that the
        // zone wrote the 0 expected at 30 and 45 and did not merely leave the old value.
        var (_, player, sun, body) = SunAt(distance, startTemperature: -0.5f);

        sun.RaiseTriggerStay(body);

        Assert.Equal(temperature, player.currentTemperature, 5);
        Assert.False(player.heal);
        Assert.Equal(distance, sun.PlayerDistance, 4);
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(10.5f, 0f)]
    public void ASunZoneWithoutWidthBurnsInsideItsDieDistanceAndNotBeyond(float distance, float temperature)
    {
        // With both distances at 10 the burning band has width zero, so the usual ratio would
        // divide by zero. The exact comparison also rejects NaN.
        var (_, player, sun, body) = SunAt(distance, startTemperature: -0.5f, burnDistance: 10f);

        sun.RaiseTriggerStay(body);

        Assert.Equal(temperature, player.currentTemperature);
    }

    [Fact]
    public void InsideTheDieDistanceTheCharacterBurnsInTheNextFrameAndLeavingRestoresHealing()
    {
        var (f, player, sun, body) = SunAt(8f);
        sun.RaiseTriggerStay(body);
        f.Frames();
        Assert.True(player.died);
        Assert.Equal(1, f.Flow.Deaths);

        var (g, other, sun2, body2) = SunAt(20f);
        sun2.RaiseTriggerStay(body2);
        // No trigger event arrives during this second, so 0.5 must hold: healing stays off until
        // the exit event.
        g.Seconds(1f);
        Assert.Equal(0.5f, other.currentTemperature, 5);
        sun2.RaiseTriggerExit(body2);
        Assert.True(other.heal);
        g.Seconds(1.54f); // 1.5 s at 1/3 per second, and a frame for rounding
        Assert.Equal(0f, other.currentTemperature);
    }

    [Fact]
    public void OtherTagsAreIgnoredByTheZones()
    {
        var (f, player, sun, _) = SunAt(20f);
        // The rock sits at the character's own distance of 20, where an ignored tag check would
        // give 0.5 and switch healing off.
        var rock = f.AddPlanet(new Vector3(20, 0, 0), radius: 1f, tag: "Asteroid");

        sun.RaiseTriggerStay(rock.GetBehaviour<Collider>()!);

        Assert.True(player.heal);
        Assert.Equal(0f, player.currentTemperature);
    }

    [Fact]
    public void AGravitySwitchTurnsThePullOffInsideAndToThirtyAfter()
    {
        var f = new GameFixture();
        EnableGravityOnTrigger zone = null!;
        var planet = f.AddPlanet(Vector3.Zero, gravityForce: 50f, setup: p =>
        {
            var child = f.World.CreateSleeping("GravitySwitch", p.Transform);
            child.AddBehaviour<SphereCollider>().isTrigger = true;
            zone = child.AddBehaviour<EnableGravityOnTrigger>();
        });
        var player = f.AddPlayer(new Vector3(0, 12, 0));
        f.Frames();
        var body = player.GetBehaviour<Collider>()!;

        zone.RaiseTriggerEnter(body);
        Assert.Equal(0f, planet.gravityForce);
        // The planet began at 50, so 30 shows that leaving sets a fixed strength and does not
        // restore the earlier one.
        zone.RaiseTriggerExit(body);
        Assert.Equal(30f, planet.gravityForce);
    }

    [Fact]
    public void CirclingCarriesAQuarterTurnClockwisePerSecondAtNinetyDegrees()
    {
        var f = new GameFixture();
        var centre = f.World.CreateObject("Centre").Transform;
        centre.Position = new Vector3(5, 5, 0);
        var moon = f.World.CreateObject("Moon");
        moon.Transform.Position = new Vector3(5, 15, 0);
        var rotate = moon.AddBehaviour<PlanetRotate>();
        rotate.center = centre;
        rotate.speed = 90f;
        f.Frames();
        // Read after the first frame, which may already have turned the moon, so that the next
        // second is measured alone.
        var start = moon.Transform.Position;

        f.Seconds(1f);

        // A quarter turn toward the right of the centre: clockwise as the camera sees it, radius kept.
        static float AngleOf(Vector3 v) => MathF.Atan2(v.Y, v.X) * VectorMath.Rad2Deg;
        Assert.Equal(-90f, AngleOf(moon.Transform.Position - centre.Position) - AngleOf(start - centre.Position), 2);
        Assert.Equal(10f, Vector3.Distance(centre.Position, moon.Transform.Position), 3);
        // The moon's right side points along its path. From above the centre (90°) it comes to the
        // right of it (0°), where clockwise travel points straight down, at about −90°.
        Assert.Equal(AngleOf(start - centre.Position) - 90f - 90f, AngleOf(moon.Transform.Right), 1);
    }
}
