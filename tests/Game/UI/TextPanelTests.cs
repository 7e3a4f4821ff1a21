/*
 * Exercises UIManager's text panel on a HudFixture: showing texts, following links and going back,
 * answering level and reset questions, and closing. Most tests open a text, act by clicking a
 * named control or calling UIManager directly, then check the clock, the character's pause flag
 * and the visible controls. A text shown in a level stops the clock, while a menu text lets it
 * run. A show on an open panel does not replace its text, so the order of Close and the next show
 * matters. UIManager.textEnabled is static, which is why the class joins the static state
 * collection.
 */
using System.Numerics;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Tests.Game.UI;

[Collection(StaticStateCollection.Name)]
public sealed class TextPanelTests
{
    /// <summary>
    /// One shared instance per text lets tests compare by identity, and the distinct headlines tell
    /// which text is on screen.
    /// </summary>
    private static readonly TextAsset A = HudFixture.Text("First#The first text.", "a");
    private static readonly TextAsset B = HudFixture.Text("Second#The second text.", "b");
    private static readonly TextAsset C = HudFixture.Text("Third#The third text.", "c");

    [Fact]
    public void AnInLevelTextStopsTheClockPausesTheCharacterAndHidesTheGameUI()
    {
        var f = new HudFixture();

        f.Ui.ShowText(HudFixture.Text("Cinder#Hot rock.#not shown"));

        Assert.True(UIManager.textEnabled);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.True(f.Player!.gamePaused);
        Assert.False(f.GameUI.ActiveSelf);
        Assert.True(f.TextBox.ActiveSelf);
        Assert.Equal("Cinder", f.Headline);
        Assert.Equal("Hot rock.", f.Body);
        // The piece after the second hash is kept in splitText although neither headline nor body
        // shows it.
        Assert.Equal(["Cinder", "Hot rock.", "not shown"], f.Ui.splitText!);
        Assert.True(f.World.Log.Contains("showText"));

        f.Click("CloseButton");

        Assert.False(UIManager.textEnabled);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(f.Player.gamePaused);
        Assert.True(f.GameUI.ActiveSelf);
        Assert.False(f.TextBox.ActiveSelf);
    }

    [Fact]
    public void ClosingRestoresFullSpeedEvenIfTheClockWasStoppedBefore()
    {
        var f = new HudFixture();
        // Close sets the speed to 1 and does not bring back the value from before the text, so a
        // clock already at 0 starts again.
        f.World.Time.TimeScale = 0f;

        f.Ui.ShowText(A);
        f.Ui.Close();

        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void AMenuTextPausesOnlyTheCharacter()
    {
        var f = new HudFixture();

        f.Ui.ShowTextMenu(A);
        f.Game.Frames(3);

        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(f.Player!.gamePaused);
        Assert.True(UIManager.textEnabled);
        // The clock stands at four steps: one had passed before the text was shown and three run
        // here. A stopped clock would have stayed at one.
        Assert.Equal(3 * GameFixture.Step, f.World.Time.Clock - 1 * GameFixture.Step, 4);
    }

    [Fact]
    public void TheFirstTextWinsAndASecondShowIsIgnored()
    {
        var f = new HudFixture();

        f.Ui.ShowText(A);
        // Both ways of showing are tried on the open panel, and neither may replace the headline
        // or cachedText.
        f.Ui.ShowTextMenu(B);
        f.Ui.ShowText(C);

        Assert.Equal("First", f.Headline);
        Assert.Same(A, f.Ui.cachedText);
    }

    [Fact]
    public void ATextWithoutHashShowsAsAHeadlineWithAnEmptyBody()
    {
        var f = new HudFixture();

        f.Ui.ShowText(HudFixture.Text("Just a headline"));

        Assert.Equal("Just a headline", f.Headline);
        Assert.Equal("", f.Body);
    }

    [Fact]
    public void LinksKeepAHistoryThatTheBackControlWalksBack()
    {
        var f = new HudFixture();
        // Link indexes count into this list: 0 is the second text, 1 the third.
        f.TextBox.GetBehaviour<TextBoxScript>()!.allText = [B, C];
        var back = f.Control("BackButton");

        f.Ui.ShowText(A);
        FollowLink(f, 0);
        FollowLink(f, 1);
        Assert.Equal("Third", f.Headline);
        // The history lists the newest first and leaves out the text on screen: with the third
        // text showing, it holds the second, then the first.
        Assert.Equal([B, A], f.Ui.textHistory.ToArray());

        f.Click("BackButton");
        Assert.Equal("Second", f.Headline);
        Assert.True(back.ActiveSelf);
        // The last log line is the number of texts still in the history. Going back takes one off,
        // so two entries leave 1 and then 0, and at 0 the back control disappears.
        Assert.Equal("1", f.World.Log.Lines[^1]);

        f.Click("BackButton");
        Assert.Equal("First", f.Headline);
        Assert.False(back.ActiveSelf);
        Assert.Equal("0", f.World.Log.Lines[^1]);
        // Going back shows another text and does not close the panel, so the clock stays stopped.
        Assert.Equal(0f, f.World.Time.TimeScale);
    }

    /// <summary>What a link control does: close, follow, show the back control.</summary>
    private static void FollowLink(HudFixture f, int index)
    {
        // The close has to come first, because an open panel ignores a new text.
        f.Ui.Close();
        f.Ui.ShowLinkText(index);
        f.Control("BackButton").SetActive(true);
    }

    /// <summary>
    /// The list has two entries, so -1 and 2 are the nearest indexes outside it on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void ALinkOutsideTheListIsLoggedAndIgnored(int index)
    {
        var f = new HudFixture();
        f.TextBox.GetBehaviour<TextBoxScript>()!.allText = [B, C];
        f.Ui.ShowText(A);
        f.Ui.Close();

        f.Ui.ShowLinkText(index);

        Assert.True(f.World.Log.Contains($"UIManager: no linked text at {index}"));
        // A failed link must not put the first text on the history, or the back control would have
        // something to return to.
        Assert.Empty(f.Ui.textHistory);
        Assert.True(f.Ui.textClosed);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void GoingBackWithNoHistoryIsLoggedAndIgnored()
    {
        var f = new HudFixture();

        // The panel was never opened, and a failed step back must not open it.
        f.Ui.GoBack();

        Assert.True(f.World.Log.Contains("UIManager: no text to go back to"));
        Assert.True(f.Ui.textClosed);
        Assert.False(f.TextBox.ActiveSelf);
    }

    [Fact]
    public void ALevelQuestionMustBeAnsweredAndDecliningRestoresTheCloseControl()
    {
        var f = new HudFixture();

        f.Ui.ChangeLevelRequest(A, "Level2", new Vector3(1, 2, 3));

        // With the close control hidden, accept and decline are the controls left to leave the
        // question by.
        Assert.False(f.Control("CloseButton").ActiveSelf);
        Assert.True(f.Control("AcceptLevelButton").ActiveSelf);
        Assert.True(f.Control("DeclineLevelButton").ActiveSelf);
        Assert.Equal(0f, f.World.Time.TimeScale);

        f.Click("DeclineLevelButton");

        Assert.True(f.Ui.textClosed);
        // The close control must return here, or the next ordinary text would open without one.
        Assert.True(f.Control("CloseButton").ActiveSelf);
        Assert.False(f.Control("AcceptLevelButton").ActiveSelf);
        Assert.False(f.Control("DeclineLevelButton").ActiveSelf);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(f.Player!.gamePaused);
    }

    [Fact]
    public void AcceptingALevelQuestionClosesThePanelAndAsksForTheLevel()
    {
        var f = new HudFixture();
        var changer = f.World.CreateObject("Game Manager").AddBehaviour<RecordingLevelChanger>();

        f.Ui.ChangeLevelRequest(A, "Level2", new Vector3(1, 2, 3));
        f.Click("AcceptLevelButton");

        // Comparing the whole list also proves that the level is asked for just once.
        Assert.Equal([("Level2", new Vector3(1, 2, 3))], changer.Requests);
        Assert.True(f.Ui.textClosed);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void AnAnswerAfterTheLevelChangerIsGoneReachesTheOneThereNow()
    {
        var f = new HudFixture();
        var first = f.World.CreateObject("Game Manager").AddBehaviour<RecordingLevelChanger>();
        f.Ui.ChangeLevelRequest(A, "Level2", Vector3.UnitX);
        // This answer makes the panel use the first changer, so a reference kept from it would be
        // out of date after the destroy below.
        f.Click("AcceptLevelButton");
        f.World.Destroy(first.Object);
        // A frame runs after the destroy, so the first changer is gone before its successor is
        // created.
        f.Game.Frames();
        var second = f.World.CreateObject("Game Manager").AddBehaviour<RecordingLevelChanger>();

        f.Ui.ChangeLevelRequest(B, "Level3", Vector3.UnitY);
        f.Click("AcceptLevelButton");

        // The first changer still has its single request, so the second answer did not go to the
        // destroyed one.
        Assert.Equal([("Level2", Vector3.UnitX)], first.Requests);
        Assert.Equal([("Level3", Vector3.UnitY)], second.Requests);
    }

    [Fact]
    public void AQuestionOnAnOpenPanelStillRecordsTheLevelAndSwapsTheControls()
    {
        var f = new HudFixture();
        f.Ui.ShowText(A);

        f.Ui.ChangeLevelRequest(B, "Level3", Vector3.UnitX);

        // The open panel keeps its text, but the level and the controls still change: the first
        // text now stands above an accept control that leads to Level3.
        Assert.Equal("First", f.Headline);
        Assert.Equal("Level3", f.Ui.nextLevel);
        Assert.True(f.Control("AcceptLevelButton").ActiveSelf);
        Assert.False(f.Control("CloseButton").ActiveSelf);
    }

    [Fact]
    public void AcceptingTheResetQuestionDeletesTheSaveFileButKeepsThePreferences()
    {
        var f = new HudFixture("menu-canvas");
        // A save must exist beforehand, or its absence at the end would prove nothing.
        f.World.SaveFile.Save([[true, false]]);
        f.World.Preferences.SetFloat("musicVol", 0.3f);

        f.Ui.ShowTextAccept(A);
        Assert.True(f.Control("AcceptLevelButton").ActiveSelf);
        // The reset question is a menu text in this respect: the clock keeps running.
        Assert.Equal(1f, f.World.Time.TimeScale);
        f.Click("AcceptLevelButton");

        Assert.False(f.World.SaveFile.Exists);
        // The fallback of 0.7 differs from the stored 0.3, so a deleted preference would show up.
        Assert.Equal(0.3f, f.World.Preferences.GetFloat("musicVol", 0.7f));
        Assert.True(f.Ui.textClosed);
        Assert.False(f.Control("AcceptLevelButton").ActiveSelf);
    }

    [Fact]
    public void AResetQuestionClosedWithoutAnswerLeavesNoAcceptControlOnTheNextText()
    {
        var f = new HudFixture("menu-canvas");
        f.World.SaveFile.Save([[true]]);

        f.Ui.ShowTextAccept(A);
        // Closing skips the answer, so closing or the next show must hide the accept control. Left
        // visible, it would offer a reset under an unrelated text.
        f.Click("CloseButton");
        f.Ui.ShowTextMenu(B);

        Assert.False(f.Control("AcceptLevelButton").ActiveSelf);
        Assert.True(f.World.SaveFile.Exists);
    }

    [Fact]
    public void ResettingWithoutASaveFileIsNoError()
    {
        var f = new HudFixture("menu-canvas");

        // The call must simply return when there is no file to delete; an exception would fail the
        // test.
        f.Ui.ResetGame();

        Assert.False(f.World.SaveFile.Exists);
    }

    [Fact]
    public void ClosingThePauseMenuRestartsTheClockButLeavesTheGameUIAlone()
    {
        var f = new HudFixture();
        // The paused state is set by hand, so the test covers ClosePause alone and not the code
        // that opens the menu.
        f.PauseMenu.SetActive(true);
        f.GameUI.SetActive(false);
        f.World.Time.TimeScale = 0f;
        f.Player!.gamePaused = true;

        f.Ui.ClosePause();

        Assert.False(f.PauseMenu.ActiveSelf);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(f.Player.gamePaused);
        // Close turns the game UI back on, but ClosePause leaves it as it finds it, here hidden.
        Assert.False(f.GameUI.ActiveSelf);
    }

    [Fact]
    public void ANewBodyStartsBelowItsRestingPlaceAndGlidesInWhilePaused()
    {
        var f = new HudFixture();
        f.Ui.ShowText(A);
        var body = f.TextBox.Transform.Find("ScrollBody/TextBody")!.Object.GetBehaviour<OverlayText>()!;
        // The body is placed 1000 units below its layout position as soon as the text is shown,
        // before any frame runs.
        Assert.Equal(body.LayoutPosition.Y - 1000f, body.Transform.LocalPosition.Y, 3);

        // ShowText has set the time scale to 0, so the glide cannot depend on scaled time. 120
        // frames are enough for it to settle within three decimals.
        f.Game.Frames(120);

        Assert.Equal(body.LayoutPosition.Y, body.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void PlanetsSeeThePanelThroughTheirSeam()
    {
        var f = new HudFixture();
        // Typed as the interface on purpose: the calls go through ITextPanel, and the headline
        // shows that they reach the same UIManager.
        ITextPanel panel = f.Ui;

        panel.ShowText(HudFixture.Text("Frostball#Ice."));

        Assert.True(panel.TextEnabled);
        Assert.Equal("Frostball", f.Headline);
    }

    /// <summary>
    /// Notes each request in call order and loads nothing, so a test can compare level name and
    /// position without changing scenes.
    /// </summary>
    private sealed class RecordingLevelChanger : Behaviour, ILevelChanger
    {
        public List<(string, Vector3)> Requests { get; } = new();

        public void ChangeLevel(string levelName, Vector3 levelPosition) => Requests.Add((levelName, levelPosition));
    }
}
