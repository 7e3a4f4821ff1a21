/*
 * Holds the per-frame work of aiming a jump to zero allocated bytes. The test lands a player on
 * the first of twenty planets, starts a drag and leaves it held, then repeats physics and frame
 * steps by hand inside a measured block.
 */
using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Planets;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game;

public sealed class AllocationTests
{
    [Fact]
    public void AimingAndPredictingAllocateNothing()
    {
        var f = new GameFixture();
        var planets = new List<Planet>();
        for (int i = 0; i < 20; i++)
        {
            planets.Add(f.AddPlanet(new Vector3(i * 12f, 0, 0), radius: 4f, gravityForce: 25f, setup: p =>
            {
                p.rotation = 40f;
                p.solidsurface = i != 0;
                p.sinkSpeed = 0.01f;
            }));
        }

        var player = f.AddPlayer(new Vector3(0, 4.1f, 0), predictionLenght: 300);
        f.Frames();
        f.Touchdown(player, planets[0]);
        f.Press(new Vector2(100, 100));
        f.Move(new Vector2(130, 190));

        // Unmeasured rounds first, so that one-time costs such as buffers growing to size do not
        // count.
        for (int warm = 0; warm < 50; warm++)
        {
            Step(player, planets);
        }

        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 500; i++)
            {
                Step(player, planets);
            }
        }));
        // Proves the measured steps really were aiming: a player that had left the ground or lost
        // the touch could reach zero by doing nothing.
        Assert.True(player.landed && player.touching && player.jumpVector != Vector3.Zero);
    }

    private static void Step(Player player, List<Planet> planets)
    {
        foreach (var planet in planets)
        {
            planet.RaisePhysicsStep();
        }

        player.RaisePhysicsStep();
        player.RaiseFrame();
    }
}
