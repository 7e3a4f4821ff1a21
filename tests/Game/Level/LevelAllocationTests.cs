using OrbitLeap.Tests.Game.Flow;

namespace OrbitLeap.Tests.Game.Level;

/// <summary>Steady play in the shipped level, with its HUD, guide, camera, planets and zones, allocates nothing.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class LevelAllocationTests
{
    [Fact]
    public void StandingInTheFirstLevelAllocatesNothingPerFrame()
    {
        var level = LevelScene.Open();
        // Let the spawn finish and every pool, list and cache reach its working size.
        level.Game.Seconds(3f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        level.Game.Seconds(5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(level.Player.landed);
        Assert.Equal(0, allocated);
    }
}
