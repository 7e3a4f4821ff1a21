/*
 * Runs the character through a simulated physics world with nothing reported by hand: contacts,
 * gravity and carrying along come from stepping frames. One test drops it on a turning planet and
 * measures the angle it is carried through; the other presses, drags and releases a finger, then
 * compares the real landing with the prediction read before release. Both wait in frame loops with
 * a cap, so a landing that never comes fails at an assertion instead of hanging.
 */
using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Tests.Game;

/// <summary>The character in the real simulation: touch-down, standing on a spinning planet, a whole jump.</summary>
public sealed class FlightTests
{
    /// <summary>
    /// Given to the fixture as the character's radius, and used again as the standing height above
    /// the surface and as the largest accepted error of a predicted landing.
    /// </summary>
    private const float CharacterRadius = 0.5f;

    [Fact]
    public void ACharacterFallsOntoASpinningPlanetLandsOnceAndIsCarriedAlong()
    {
        var f = new GameFixture(simulated: true);
        var home = f.AddPlanet(Vector3.Zero, radius: 4f, gravityForce: 30f, setup: p => p.rotation = 50f);
        var player = f.AddPlayer(new Vector3(0, 4.8f, 0), radius: CharacterRadius);

        int frames = 0;
        while (!player.landed && frames++ < 100)
        {
            f.Frames();
        }

        Assert.True(player.landed);
        Assert.Equal(home.Transform, player.landedPlanet);
        float startAngle = AngleAround(home, player);

        // Counts frames rather than checking the end state, so a character that loses the ground
        // for a single frame and lands again still fails the test.
        int droppedFrames = 0;
        for (int i = 0; i < 150; i++)
        {
            f.Frames();
            droppedFrames += player.landed ? 0 : 1;
        }

        Assert.Equal(0, droppedFrames);
        Assert.Equal(1, f.Sounds.Count("OneShot:Land1"));
        Assert.Equal(4f + CharacterRadius, Vector3.Distance(player.Transform.Position, home.Transform.Position), 1);

        // Three seconds at 50 degrees per second: the character went round with the planet.
        float turned = AngleAround(home, player) - startAngle;
        // Brings the difference into -180 to 180, because Atan2 jumps there. From 90 degrees, a
        // turn of 150 ends at 240, which is read as -120; the difference of -210 becomes 330 after
        // adding 540 and taking the remainder, and 150 after subtracting 180.
        turned = (turned + 540f) % 360f - 180f;
        Assert.InRange(turned, 150f - 10f, 150f + 10f);
    }

    [Fact]
    public void AJumpLandsOnTheNeighbourWherePredictionSaidItWould()
    {
        var f = new GameFixture(screenWidth: 1080f, simulated: true);
        var home = f.AddPlanet(Vector3.Zero, radius: 4f, gravityForce: 30f);
        var neighbour = f.AddPlanet(new Vector3(16, 3, 0), radius: 4f, gravityForce: 30f, setup: p =>
        {
            // The landing zone is a trigger of radius 6 around a planet of radius 4, so the
            // character enters it before it touches the ground.
            var zone = f.World.CreateSleeping("LandZone", p.Transform);
            var volume = zone.AddBehaviour<SphereCollider>();
            volume.isTrigger = true;
            volume.radius = 6f;
            zone.AddBehaviour<TriggerLand>();
        });
        var player = f.AddPlayer(new Vector3(4.5f, 0, 0), predictionLenght: 200, up: Vector3.UnitX, radius: CharacterRadius);
        f.Seconds(0.5f);
        Assert.True(player.landed);
        Assert.Equal(home.Transform, player.landedPlanet);

        var start = new Vector2(400, 900);
        var aim = start + new Vector2(90, 35);
        f.Press(start);
        f.Move(aim);
        f.Frames();
        Assert.True(player.pathCollision);
        Assert.Equal(neighbour.Transform, player.CollisionPlanet);
        // Read before the release, while the aim is still held, so that the flight is compared
        // with what was predicted for this drag.
        Vector3 predicted = player.predictPositions[player.collisionIndex];

        f.Release(aim);
        Assert.False(player.landed);

        int frames = 0;
        // Latched over the frames, since the landing state may have ended by the time the loop
        // does.
        bool turnedToLand = false;
        while (!(player.landed && player.landedPlanet == neighbour.Transform) && frames++ < 200)
        {
            f.Frames();
            turnedToLand |= player.landing && player.landingPlanet == neighbour.Transform;
        }

        Assert.True(turnedToLand);

        Assert.Equal(neighbour.Transform, player.landedPlanet);
        Assert.InRange(Vector3.Distance(player.landedPosition, predicted), 0f, CharacterRadius);
        // One landing on the first planet and one on the neighbour; a bounce on either would add
        // another.
        Assert.Equal(2, f.Sounds.Count("OneShot:Land1"));
        Assert.Equal(1, f.Sounds.Count("Play:Jump1"));
    }

    private static float AngleAround(Planet planet, Player player)
    {
        Vector3 d = player.Transform.Position - planet.Transform.Position;
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }
}
