using OrbitLeap.Game.Audio;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Game.Flow;
using OrbitLeap.Tests.Game.UI;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Level;

/// <summary>Every shipped scene, left to settle, runs its frames without allocating: with its text panel shut and open.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class SceneAllocationTests
{
    public static TheoryData<string> ShippedScenes()
    {
        var source = new SceneSource(Scenario.Empty().Library);
        var data = new TheoryData<string>();
        for (int i = 0; i < source.SceneCount; i++)
        {
            data.Add(source.SceneName(i));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void SteadyFramesAllocateNothing(string scene)
    {
        var game = Open(scene);
        Assert.Equal(0, AllocatedWhileRunning(game));

        var panel = game.World.FindBehaviour<UIManager>();
        if (panel == null)
        {
            return;
        }

        // A text longer than the panel, so its scroll view has content to ease back into place.
        panel.ShowText(HudFixture.Text("Headline#" + string.Concat(Enumerable.Repeat("A line of body text that wraps. ", 80))));
        Assert.True(UIManager.textEnabled);
        Assert.Equal(0, AllocatedWhileRunning(game));
    }

    /// <summary>The scene as a continued game reaches it, with a game manager already running.</summary>
    private static Scenario Open(string scene)
    {
        GameManager.instance = null;
        GameManager.levelItemsCollected = new bool[]?[3];
        AudioManager.instance = null;
        UIManager.textEnabled = false;
        var game = Scenario.Empty();
        game.World.Preferences.SetInt(PreferenceKeys.NewGame, 0);
        game.Add<GameManager>("GameManager");
        game.World.Scenes.Source = new SceneSource(game.Library);
        game.World.Scenes.Load(scene);
        game.Frames();
        return game;
    }

    /// <summary>Bytes allocated over two seconds of frames (the least of up to three windows), after three seconds for pools and caches to reach their size.</summary>
    private static long AllocatedWhileRunning(Scenario game)
    {
        game.Seconds(3f);
        return SteadyAllocation.Least(() => game.Seconds(2f));
    }
}
