using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Tests.Platform.Physics;

/// <summary>The engine's table of near pairs starts at the game's size and still grows when a crowd needs more.</summary>
public sealed class EnginePairTableTests
{
    [Fact]
    public void ANewWorldReadsTheSmallTable()
    {
        // Fails when an engine update drops the members the size is set through: every step is slow again.
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        Assert.Equal((EnginePairTable.Slots, 0), world.Physics.EnginePairs);
    }

    [Fact]
    public void ACrowdBeyondTheTableStillPushesApart()
    {
        using var scene = PhysicsScene.Open();
        var world = scene.World;
        const int side = 40;
        var rocks = new List<SceneObject>();
        for (int i = 0; i < side; i++)
        {
            // A heap whose every body is near every other one: far more pairs than the small table holds.
            rocks.Add(PhysicsScene.Sphere(world, $"rock{i}", new Vector3(i % 7 * 0.3f, i / 7 * 0.3f, 0f), 1f));
        }

        scene.Frames(1);
        Assert.True(world.Physics.EnginePairs.Pairs > EnginePairTable.Slots / 2, $"pairs {world.Physics.EnginePairs.Pairs}");

        scene.Frames(100);
        for (int i = 0; i < side; i++)
        {
            for (int j = i + 1; j < side; j++)
            {
                float gap = Vector3.Distance(rocks[i].Transform.Position, rocks[j].Transform.Position);
                Assert.True(gap > 1.8f, $"rock{i} and rock{j} still overlap ({gap:F2} apart)");
            }
        }
    }
}
