using System.Numerics;
using OrbitLeap.Game.Audio;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Game.Flow;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.UI;

/// <summary>Scene changes of the shipped game fade out and in instead of cutting.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class SceneFadeTests
{
    [Fact]
    public void StartingTheGameFadesTheMenuOutBeforeTheLoadAndTheLevelIn()
    {
        var game = MenuLoaded();
        game.Frames(2);
        var fade = game.Get<SceneFade>();
        Assert.True(fade.Alpha > 0.8f, "the first scene fades in from dark");
        game.Seconds(0.7f);
        Assert.Equal(0f, fade.Alpha);

        var size = game.World.Input.ScreenSize;
        game.Click(new Vector2(size.X / 2f, size.Y / 2f + 20f));
        float darkestInMenu = 0f;
        game.Until("the level loads", () => game.World.Scenes.ActiveName != "Menu", 1f,
            () => darkestInMenu = game.World.Scenes.ActiveName == "Menu" ? MathF.Max(darkestInMenu, fade.Alpha) : darkestInMenu);

        Assert.Equal(1f, darkestInMenu);
        var all = new List<SceneFade>();
        game.Frames();
        game.World.FindBehaviours(all, includeInactive: true);
        Assert.Same(fade, Assert.Single(all));
        Assert.True(fade.Alpha > 0.5f);
        game.Seconds(0.7f);
        Assert.Equal(0f, fade.Alpha);
    }

    /// <summary>
    /// The fade is found while a scene loads, not searched for at the exit; one that is gone by then is
    /// looked for again, so a fade made since still darkens the screen before the load.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelChangeDarkensTheFadeThereIsWhenItAsksForTheLoad(bool replacedAfterTheLoad)
    {
        var game = MenuLoaded();
        game.Seconds(0.7f);
        var fade = game.Get<SceneFade>();
        if (replacedAfterTheLoad)
        {
            game.World.Destroy(fade.Object);
            fade = game.World.CreateObject("LaterFade").AddBehaviour<SceneFade>();
            game.Frames(2);
        }

        GameManager.instance!.ChangeLevel("Level2", Vector3.Zero);
        float darkest = 0f;
        game.Until("the level loads", () => game.World.Scenes.ActiveName != "Menu", 1f,
            () => darkest = game.World.Scenes.ActiveName == "Menu" ? MathF.Max(darkest, fade.Alpha) : darkest);

        Assert.Equal(1f, darkest);
    }

    /// <summary>The shipped game as it starts: no game manager yet, the menu scene loaded.</summary>
    private static Scenario MenuLoaded()
    {
        GameManager.instance = null;
        GameManager.levelItemsCollected = new bool[]?[3];
        AudioManager.instance = null;
        UIManager.textEnabled = false;
        var game = Scenario.Empty();
        game.World.Scenes.Source = new SceneSource(game.Library);
        game.World.Scenes.Load(0);
        return game;
    }
}
