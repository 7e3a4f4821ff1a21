/*
 * Clicks the menu's start and reset buttons by raising their pointer event on objects made in the
 * test. Start is judged by the scene it loads, reset by the question it asks and by what remains
 * of the save and preferences. A click on start counts only while the static UIManager.textEnabled
 * is false, so the tests set that flag themselves.
 */
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Game.Flow;

namespace OrbitLeap.Tests.Game.Progress;

[Collection(GameManagerCollection.Name)]
public sealed class MenuButtonTests
{
    /// <summary>
    /// Null leaves the key unwritten, which must act the same as a stored 0.
    /// </summary>
    [Theory]
    [InlineData(null, "EarthSolarSystem")]
    [InlineData(0, "EarthSolarSystem")]
    [InlineData(1, "LevelSelection")]
    public void StartOpensTheFirstLevelUntilLevelOneIsCleared(int? cleared, string expected)
    {
        var f = new LevelFixture(newGame: 1);
        if (cleared is int c)
        {
            f.World.Preferences.SetInt("Level1Cleared", c);
        }

        f.World.Scenes.Load(0);
        f.Frames();
        UIManager.textEnabled = false;
        var start = f.World.CreateObject("Start").AddBehaviour<ChangeSceneClick>();

        start.RaisePointerClicked();

        // From the menu the load is asked for in the same frame, without the exit animation.
        Assert.True(f.World.Scenes.LoadPending);
        f.Frames();
        Assert.Equal(expected, f.World.Scenes.ActiveName);
    }

    [Fact]
    public void StartIgnoresClicksWhileATextIsOpen()
    {
        var f = new LevelFixture(newGame: 1);
        f.World.Scenes.Load(0);
        f.Frames();
        var start = f.World.CreateObject("Start").AddBehaviour<ChangeSceneClick>();

        UIManager.textEnabled = true;
        start.RaisePointerClicked();
        // Cleared before the assertion, so a failure does not leave the static flag set for later
        // tests.
        UIManager.textEnabled = false;

        Assert.False(f.World.Scenes.LoadPending);
    }

    [Fact]
    public void ResetAsksFirstAndItsAcceptForgetsSaveAndPreferences()
    {
        var f = new ProgressFixture().StartLevel();
        // Collecting a light writes a save, so there is something to lose.
        f.Collect(0);
        f.World.Preferences.SetInt("Level1Cleared", 1);
        var reset = f.World.CreateObject("Reset").AddBehaviour<ResetButtonPress>();
        reset.resetText = new TextAsset("reset-test", "Start Over?#Everything goes.");
        f.Level.Frames();

        reset.RaisePointerClicked();

        Assert.True(UIManager.textEnabled);
        Assert.Equal("Start Over?", f.Ui.headlineText);
        Assert.True(f.TextBoxChild("AcceptLevelButton").ActiveSelf);
        // The click alone must delete nothing; that waits for ResetGame.
        Assert.True(f.World.SaveFile.Exists);

        reset.ResetGame();

        Assert.False(f.World.SaveFile.Exists);
        Assert.Equal(0, f.World.Preferences.GetInt("Level1Cleared", 0));
        Assert.Equal(1, f.World.Preferences.GetInt("NewGame", 1));
    }
}
