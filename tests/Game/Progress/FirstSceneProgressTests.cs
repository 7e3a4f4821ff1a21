using OrbitLeap.Game.Flow;
using OrbitLeap.Platform.Saving;
using OrbitLeap.Tests.Game.Flow;
using OrbitLeap.Tests.Harness;
using OrbitLeap.Tests.Platform.Saving;

namespace OrbitLeap.Tests.Game.Progress;

/// <summary>A level opened as the game's first scene keeps what is collected in it, as one reached by an exit does.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class FirstSceneProgressTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void ALightTakenInALevelTheSaveDoesNotKnowYetIsSaved()
    {
        // A save written in the first level only: no entry for the second yet.
        var game = Scenario.Shipped("Level2").Data(temp.Path)
            .Before(w => w.SaveFile.Save([new bool[4], null, null]));
        game.Seconds(1f);

        GameManager.instance!.ItemCollected(0);

        var saved = game.World.SaveFile.Load()!;
        Assert.NotNull(saved[1]);
        Assert.True(saved[1]![0]);
        Assert.DoesNotContain(game.World.Log.Lines, l => l.Contains("is not an item of this level", StringComparison.Ordinal));
    }
}
