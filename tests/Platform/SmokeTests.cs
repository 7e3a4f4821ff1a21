/*
 * Steps a world with nothing loaded through ten frames and expects each to be counted.
 */
using OrbitLeap.Platform;

namespace OrbitLeap.Tests.Platform;

public sealed class SmokeTests
{
    [Fact]
    public void EmptyWorldRunsFrames()
    {
        var world = new GameWorld();
        for (int i = 0; i < 10; i++)
        {
            world.RunFrame(1f / 60f);
        }

        Assert.Equal(10, world.Time.FrameCount);
    }
}
