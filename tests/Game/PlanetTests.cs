/*
 * Checks planets in a world built by GameFixture: sinking and growing back, orbiting, spinning,
 * body type, asteroid contacts, taps and the landing zone. Numbers are worked out for the fixed
 * step of 0.02 s, one step per frame. Planets are configured in the setup callback and take effect
 * once frames run, so most tests run a frame before they measure. Contacts, triggers and pointer
 * events are raised by hand where physics is not the point.
 */
using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Tests.Game;

public sealed class PlanetTests
{
    /// <summary>
    /// A planet that shrinks from radius 5 to 2 at half the way per second, with the character
    /// already set down on it, so sinking starts with the test's next frame.
    /// </summary>
    private static (GameFixture F, Player Player, Planet Planet, SphereCollider Col) SoftPlanet()
    {
        var f = new GameFixture();
        var planet = f.AddPlanet(Vector3.Zero, radius: 5f, setup: p =>
        {
            p.solidsurface = false;
            p.sinkSpeed = 0.5f;
            p.minSinkColSize = 2f;
        });
        var player = f.AddPlayer(new Vector3(0, 5.05f, 0));
        f.Frames();
        f.Touchdown(player, planet);
        return (f, player, planet, planet.GetBehaviour<SphereCollider>()!);
    }

    [Fact]
    public void ASoftPlanetSinksInAboutTwoSecondsAndThenKillsOnce()
    {
        var (f, player, planet, col) = SoftPlanet();

        int steps = 0;
        // The step limit ends the loop if the planet stops sinking, and the range check below then
        // fails.
        while (col.radius > 2f && steps < 500)
        {
            f.Frames();
            steps++;
        }

        // The timer runs from 0 to 1 at 0.5 per second, which takes 2 s or about 100 steps.
        Assert.InRange(steps * GameFixture.Step, 1.98f, 2.04f);
        Assert.True(player.sinking);
        Assert.False(player.died);
        Assert.Equal(1f, planet.sinkTimer);

        // Death comes one frame after the smallest radius is reached; the ten frames after it show
        // that it is not repeated.
        f.Frames();
        Assert.True(player.died);
        f.Frames(10);
        Assert.Equal(1, f.World.Log.Count("playerdie"));
        Assert.Equal(1, f.Flow.Deaths);
    }

    [Fact]
    public void ALeftPlanetGrowsBackTenTimesFasterFromTheNextStep()
    {
        var (f, player, planet, col) = SoftPlanet();
        f.Frames(50);
        // 50 steps × 0.02 × 0.5 gives 0.5, and half of the way from 5 to 2 leaves a radius of 3.5.
        Assert.Equal(0.5f, planet.sinkTimer, 3);
        Assert.Equal(3.5f, col.radius, 3);

        player.RaiseContactEnd(GameFixture.ContactWith(planet, Vector3.Zero));
        f.Frames();
        // Growing back takes 0.02 × 0.5 × 10 = 0.1 off the timer per step, so four more steps
        // bring it to 0. The exact comparisons below need the timer to stop there and not pass it.
        Assert.Equal(0.4f, planet.sinkTimer, 3);
        Assert.False(player.sinking);
        f.Frames(4);

        Assert.Equal(0f, planet.sinkTimer);
        Assert.Equal(5f, col.radius);
    }

    [Fact]
    public void ASolidPlanetNeverSinks()
    {
        var f = new GameFixture();
        // At this speed a soft planet would be fully sunk after one second, so two seconds are
        // enough to show the difference.
        var planet = f.AddPlanet(Vector3.Zero, radius: 5f, setup: p => p.sinkSpeed = 1f);
        var player = f.AddPlayer(new Vector3(0, 5.05f, 0));
        f.Frames();
        f.Touchdown(player, planet);
        f.Seconds(2f);

        Assert.Equal(5f, planet.GetBehaviour<SphereCollider>()!.radius);
        Assert.False(player.died);
    }

    [Fact]
    public void APlanetAtItsOrbitRadiusMovesPurelyTangentially()
    {
        var f = new GameFixture();
        var centre = f.World.CreateObject("Centre").Transform;
        // The centre is off the origin, so an orbit measured from the world's origin would give
        // another direction.
        centre.Position = new Vector3(2, 1, 0);
        var planet = f.AddPlanet(new Vector3(12, 1, 0), setup: p =>
        {
            p.orbit = true;
            p.orbitCenter = centre;
            p.orbitSpeed = 3f;
        });
        var body = planet.GetBehaviour<Body>()!;

        f.Frames();

        // Counter-clockwise seen from the camera: from +x of the centre toward +y.
        Assert.Equal(new Vector3(0, 3, 0), body.Velocity);
    }

    [Fact]
    public void APlanetOutsideItsOrbitBuildsUpInwardSpeed()
    {
        var f = new GameFixture();
        var centre = f.World.CreateObject("Centre").Transform;
        var planet = f.AddPlanet(new Vector3(10, 0, 0), setup: p =>
        {
            p.orbit = true;
            p.orbitCenter = centre;
            p.orbitSpeed = 3f;
        });
        var body = planet.GetBehaviour<Body>()!;
        // This frame runs with the planet 10 from the centre and fixes that as its orbit radius;
        // moving it earlier would leave no error to correct.
        f.Frames();
        planet.Transform.Position = new Vector3(12, 0, 0); // drifted 2 out

        f.Frames();
        f.Frames();

        // Each step adds step × min(error, 1) × error = 0.02 × 1 × 2 of speed toward the centre.
        Assert.Equal(-0.08f, body.Velocity.X, 5);
        // The correction acts only along the radius, so the orbit speed of 3 is kept.
        Assert.Equal(3f, body.Velocity.Y, 5);
    }

    [Fact]
    public void EachPlanetTurnsAtItsOwnRotationRateThroughItsBody()
    {
        // Planets of one world, each with its own rate: what one works out for its step is not another's.
        var f = new GameFixture();
        float[] rates = [50f, -30f, 0f, 20f];
        var planets = rates.Select((rate, i) => f.AddPlanet(new Vector3(i * 40f, 0, 0), setup: p => p.rotation = rate)).ToArray();
        f.Frames(); // the first frame also runs one step
        f.Seconds(1f);

        for (int i = 0; i < rates.Length; i++)
        {
            Vector3 x = Vector3.Transform(Vector3.UnitX, planets[i].Transform.Rotation);
            // The first frame's step and the second after it make 51 steps, or 1.02 s: a rate of
            // 50 turns the planet by 51 degrees. All the angles stay within the half circle that
            // Atan2 can tell apart.
            Assert.Equal(rates[i] * 1.02f, MathF.Atan2(x.Y, x.X) * VectorMath.Rad2Deg, 2);
        }
    }

    [Fact]
    public void MovablePlanetsAreDynamicAndTheRestKinematic()
    {
        var f = new GameFixture();
        // Asks for a dynamic body on purpose: the planet must overrule it, because moveable
        // decides.
        var fixedPlanet = f.AddPlanet(Vector3.Zero, setup: p => p.GetBehaviour<Body>()!.isKinematic = false);
        var loose = f.AddPlanet(new Vector3(40, 0, 0), setup: p => p.moveable = true);
        f.Frames();

        Assert.True(fixedPlanet.GetBehaviour<Body>()!.IsKinematic);
        Assert.False(loose.GetBehaviour<Body>()!.IsKinematic);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AsteroidsReturnToThePoolUnlessThePlanetOrbits(bool orbiting, bool staysActive)
    {
        var f = new GameFixture();
        var centre = f.World.CreateObject("Centre").Transform;
        var planet = f.AddPlanet(new Vector3(10, 0, 0), setup: p => { p.orbit = orbiting; p.orbitCenter = centre; });
        var asteroid = f.AddPlanet(new Vector3(40, 0, 0), radius: 1f, tag: "Asteroid");
        f.Frames();

        // The contact is raised by hand, since the two bodies are 30 apart and would not meet.
        planet.RaiseContactBegin(GameFixture.ContactWith(asteroid, Vector3.Zero));

        Assert.Equal(staysActive, asteroid.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(0.1f, true, false, true)]
    [InlineData(0.3f, true, false, false)]  // too slow for a tap
    [InlineData(0.1f, false, false, false)] // only while landed
    [InlineData(0.1f, true, true, false)]   // not over a text already showing
    public void ATapShowsTheInfoText(float held, bool landed, bool textShowing, bool shown)
    {
        var f = new GameFixture();
        var planet = f.AddPlanet(Vector3.Zero, setup: p => { p.hasInfoText = true; p.infoText = new OrbitLeap.Platform.Scenes.TextAsset("Mars", "Mars#Red and cold."); });
        var player = f.AddPlayer(new Vector3(0, 5.05f, 0));
        f.Frames();
        // Set after the first frame, so the case's value replaces whatever that frame made of
        // landed.
        player.landed = landed;
        f.Panel.TextEnabled = textShowing;

        planet.RaisePointerPressed();
        // The time between press and click is what separates a tap from a hold; the limit lies
        // between 0.1 and 0.3 s.
        f.Seconds(held);
        planet.RaisePointerClicked();

        Assert.Equal(shown ? 1 : 0, f.Panel.Shown.Count);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheLandZoneReportsToItsPlanetOnlyWhenLandable(bool landable, bool landing)
    {
        var f = new GameFixture();
        var planet = f.AddPlanet(Vector3.Zero, setup: p =>
        {
            p.landable = landable;
            // The zone is made a sleeping child during setup, so it is complete when it comes to
            // life along with its planet.
            var zone = f.World.CreateSleeping("LandZone", p.Transform);
            zone.AddBehaviour<SphereCollider>().isTrigger = true;
            zone.AddBehaviour<TriggerLand>();
        });
        var player = f.AddPlayer(new Vector3(0, 8, 0));
        f.Frames();
        var zone = planet.Transform.GetChild(0).Object.GetBehaviour<TriggerLand>()!;
        var playerCollider = player.GetBehaviour<Collider>()!;
        var otherCollider = planet.GetBehaviour<Collider>()!;

        zone.RaiseTriggerEnter(otherCollider); // not the character: ignored
        Assert.False(player.landing);
        zone.RaiseTriggerEnter(playerCollider);
        Assert.Equal(landing, player.landing);
        // A planet that is not landable must leave landingPlanet null as well as the flag unset.
        Assert.Equal(landing ? planet.Transform : null, player.landingPlanet);

        zone.RaiseTriggerExit(playerCollider);
        Assert.False(player.landing);
    }
}
