/*
 * Runs the shipped menu scene through clicks, key taps and passing frames, then reads back which
 * camera clip plays, where the camera rests, which face a view button shows and which text is
 * open. Tests start from Menu or InDonationView and read state through small helpers that change
 * nothing. The camera travels by clips, so a test lets ClipEnd pass before it reads a resting
 * height. UIManager.textEnabled is static, so the open text is state shared beyond one scenario;
 * xUnit runs the tests of one collection one after another, which keeps them from disturbing it in
 * parallel.
 */
using System.Numerics;
using OrbitLeap.Game.Menu;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Animation;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Store;
using OrbitLeap.Tests.Game.Flow;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Menu;

/// <summary>The shipped menu: its camera views, the view buttons' faces, the menu texts and donations.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class MenuWorldTests
{
    /// <summary>
    /// Seconds to wait for a camera clip to finish. The clips must be shorter than this: a longer
    /// one would still be moving the camera when its end height is compared exactly.
    /// </summary>
    private const float ClipEnd = 1.5f;

    private static Scenario Menu(Scenario? game = null)
    {
        // A caller may pass a scenario it has prepared, such as one with its own store; with none,
        // a fresh shipped menu is opened.
        game ??= Scenario.Shipped("Menu");
        return game.Frames(2);
    }

    private static Animator CameraAnimation(Scenario game) => game.World.MainCamera!.GetBehaviour<Animator>()!;

    /// <summary>
    /// Null while no clip plays, which is how a test tells that a click was ignored.
    /// </summary>
    private static string? Playing(Scenario game) => CameraAnimation(game).PlayingClip?.Name;

    private static float CameraY(Scenario game) => game.World.MainCamera!.Transform.Position.Y;

    /// <summary>Which face of a view button shows: (child 2, child 3).</summary>
    private static (bool Menu, bool Side) Faces(Scenario game, string button)
    {
        // The faces are found by child index, so reordering the button's children in the scene
        // breaks this. (true, false) is the face at the menu view, (false, true) the one after the
        // button's own view has opened.
        var t = game.Find(button).Transform;
        return (t.GetChild(2).Object.ActiveSelf, t.GetChild(3).Object.ActiveSelf);
    }

    /// <summary>
    /// The flag is asked first, so a text still held in cachedText does not count as open once the
    /// panel is shut.
    /// </summary>
    private static string? OpenText(Scenario game) => UIManager.textEnabled ? game.Get<UIManager>().cachedText?.name : null;

    [Fact]
    public void TheMenuViewSitsAtHeightZeroAndEveryClipEndsAtItsView()
    {
        var game = Menu();
        Assert.Equal(0f, CameraY(game));
        var anim = CameraAnimation(game);
        // The order makes a round trip, 0 to 32 to 0 to -32 to 0, so each clip starts from the
        // view it is meant to leave.
        foreach (var (clip, endY) in new[] { (MenuChangeCamera.ToSettings, 32f), (MenuChangeCamera.SettingsToMenu, 0f), (MenuChangeCamera.ToDonation, -32f), (MenuChangeCamera.DonationToMenu, 0f) })
        {
            game.Do("play " + clip, () => Assert.True(anim.PlayClip(clip), clip + " is missing"));
            game.Seconds(ClipEnd);
            Assert.Equal(endY, CameraY(game));
        }
    }

    /// <summary>
    /// The world buttons of the menu view lie wholly on screen and look round: a sphere seen off the view's
    /// axis is drawn longer than wide by 1 / cos of its angle from it (the corner rocks of a wide view look like eggs).
    /// </summary>
    [Theory]
    [InlineData("StartButton")]
    [InlineData("ResetButton")]
    [InlineData("CreditsButton")]
    [InlineData("SettingsButton")]
    [InlineData("DonateButton")]
    public void EveryButtonOfTheMenuViewIsWhollyOnScreenAndRound(string button)
    {
        var game = Menu();
        var camera = game.World.MainCamera!;
        var t = game.Find(button).Transform;

        // The dot product of two unit vectors is the cosine of the button's angle from the view
        // axis. The limit of 1.2 allows a cosine down to about 0.83, or some 33 degrees off the
        // axis.
        float stretch = 1f / Vector3.Dot(Vector3.Normalize(t.Position - camera.Transform.Position), camera.Transform.Forward);
        Assert.True(stretch < 1.2f, $"{button} is drawn {stretch:0.00} times longer than wide");

        var centre = camera.WorldToScreenPoint(t.Position);
        // The world scale is taken as the sphere's diameter, so half of it along the camera's up
        // reaches the rim. The pixel distance between the two projected points is then the radius
        // on screen, and the centre must keep that far from each edge.
        var top = camera.WorldToScreenPoint(t.Position + camera.Transform.Up * (t.WorldScale.X * 0.5f));
        float radius = Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(top.X, top.Y));
        var screen = game.World.Input.ScreenSize;
        Assert.InRange(centre.X, radius, screen.X - radius);
        Assert.InRange(centre.Y, radius, screen.Y - radius);
    }

    [Fact]
    public void TheDonationButtonOpensItsViewAndTextAndWhileTheTextIsOpenOtherMenuClicksAreIgnored()
    {
        var game = Menu();
        Assert.Equal((true, false), Faces(game, "DonateButton"));

        // One click starts the clip, swaps the face and opens the text; these are checked before
        // the camera has arrived.
        game.Click("DonateButton");
        Assert.Equal(MenuChangeCamera.ToDonation, Playing(game));
        Assert.Equal((false, true), Faces(game, "DonateButton"));
        Assert.Equal("donation", OpenText(game));
        game.Seconds(ClipEnd);
        Assert.Equal(-32f, CameraY(game));

        // The credits rock lies outside the panel; neither it nor the view buttons answer now.
        game.Click("SettingsButton");
        game.Click("DonateButton");
        // The first clip has run out by now, so a null here means that neither click started
        // another.
        Assert.Null(Playing(game));
        Assert.Equal((true, false), Faces(game, "SettingsButton"));
        Assert.Equal((false, true), Faces(game, "DonateButton"));
        Assert.Equal(-32f, CameraY(game));

        game.Tap(Key.Escape); // the panel's close control
        Assert.Null(OpenText(game));
        game.Frames(1);
        game.ClickOverlay("MenuOverlay/DonationView/BackButton");
        Assert.Equal(MenuChangeCamera.DonationToMenu, Playing(game));
        Assert.Equal((true, false), Faces(game, "DonateButton"));
        game.Seconds(ClipEnd);
        Assert.Equal(0f, CameraY(game));
    }

    [Fact]
    public void ASettingsClickFromTheDonationViewPlaysTheWayBackFromSettings()
    {
        var game = Menu();
        game.Click("DonateButton");
        game.Seconds(ClipEnd);
        game.Tap(Key.Escape);

        game.Click("SettingsButton");

        // The clip depends on the current view as well as on the button: away from the menu view,
        // a settings click counts as going back, so its button keeps the menu face.
        Assert.Equal(MenuChangeCamera.SettingsToMenu, Playing(game));
        Assert.Equal((true, false), Faces(game, "SettingsButton"));
    }

    [Fact]
    public void TheSettingsButtonGoesToItsViewAndBack()
    {
        var game = Menu();

        game.Click("SettingsButton");
        Assert.Equal(MenuChangeCamera.ToSettings, Playing(game));
        Assert.Equal((false, true), Faces(game, "SettingsButton"));
        // Unlike the donation button, this one opens a view without a text, so Escape later
        // reaches the Back control instead of the panel's close control.
        Assert.Null(OpenText(game));
        game.Seconds(ClipEnd);
        Assert.True(game.Find("MenuOverlay/SettingsView").ActiveSelf);
        Assert.False(game.Find("MenuOverlay/MenuView").ActiveSelf);

        game.Tap(Key.Escape); // the view's Back control
        Assert.Equal(MenuChangeCamera.SettingsToMenu, Playing(game));
        Assert.Equal((true, false), Faces(game, "SettingsButton"));
        game.Seconds(ClipEnd);
        Assert.True(game.Find("MenuOverlay/MenuView").ActiveSelf);
    }

    [Fact]
    public void AShowTextClickWhileATextIsOpenDoesNothing()
    {
        var game = Menu();
        game.Click("ResetButton");
        Assert.Equal("reset-question", OpenText(game));
        // Counting the log lines catches a refused click that still called for a text, which the
        // name of the open text alone might not show.
        int shown = game.Log.Count(l => l == "showText");

        game.Click("CreditsButton");

        Assert.Equal("reset-question", OpenText(game));
        Assert.Equal(shown, game.Log.Count(l => l == "showText"));

        // With the panel shut the same button answers, so it was the open text that held it back
        // before.
        game.ClickOverlay("Canvas/TextBox/CloseButton");
        game.Click("CreditsButton");
        Assert.Equal("credits", OpenText(game));
    }

    /// <summary>The names of the controls Tab reaches, in order, once round.</summary>
    private static List<string> TabRound(Scenario game)
    {
        var names = new List<string>();
        // One Tab for each reachable control makes exactly one round and leaves the focus on the
        // last of them, so the next Tab wraps to the first.
        int n = game.World.Overlay.ReachableControls().Count;
        for (int i = 0; i < n; i++)
        {
            game.Tap(Key.Tab);
            names.Add(game.World.Overlay.Focused!.Object.Name);
        }

        return names;
    }

    [Fact]
    public void TheKeyboardReachesEveryControlOfEachMenuViewAndEnterPressesIt()
    {
        var game = Menu();
        Assert.Equal(["StartLabel", "SettingsLabel", "DonateLabel", "ResetLabel", "CreditsLabel", "QuitButton"], TabRound(game));

        // The round ended on QuitButton, so the first Tab wraps to StartLabel and the second
        // reaches SettingsLabel.
        game.Tap(Key.Tab).Tap(Key.Tab); // the settings label
        game.Tap(Key.Enter);
        Assert.Equal(MenuChangeCamera.ToSettings, Playing(game));
        game.Seconds(ClipEnd);
        Assert.Equal(["MusicSlider", "EffectSlider", "SensitivitySlider", "FullScreenButton", "FrameCapButton", "ReducedMotionButton", "BackButton"], TabRound(game));

        game.Tap(Key.Escape);
        game.Seconds(ClipEnd);
        game.Click("DonateButton");
        game.Seconds(ClipEnd);
        Assert.Equal(["CloseButton"], TabRound(game)); // the open text is modal
        // The round over a single control left the focus on CloseButton, so Enter shuts the text
        // and the view's own controls become reachable again.
        game.Tap(Key.Enter);
        game.Frames(1);
        Assert.Equal(["DonateNowButton", "BackButton"], TabRound(game));
    }

    /// <summary>The whole overlay's visible state: which objects are active, and the open text.</summary>
    private static string Screen(Scenario game)
    {
        // The time scale is part of the picture, so a text that stops the game shows up even if no
        // object changes.
        var lines = new List<string> { "text " + OpenText(game) + " " + game.World.Time.TimeScale };
        void Walk(SceneObject o, string path)
        {
            // ActiveSelf is the object's own flag, and the walk goes on below inactive objects, so
            // a change hidden under a closed view is still noticed.
            lines.Add(path + (o.ActiveSelf ? " on" : " off"));
            for (int i = 0; i < o.Transform.ChildCount; i++)
            {
                var c = o.Transform.GetChild(i).Object;
                Walk(c, path + "/" + c.Name);
            }
        }

        Walk(game.Find("MenuOverlay"), "MenuOverlay");
        Walk(game.Find("Canvas"), "Canvas");
        return string.Join("\n", lines);
    }

    private static Scenario InDonationView(Scenario game)
    {
        // The result can be dropped because Menu advances the very scenario it is given. Escape
        // then shuts the donation text, which would otherwise keep the view's buttons from
        // answering.
        Menu(game);
        game.Click("DonateButton");
        game.Seconds(ClipEnd);
        game.Tap(Key.Escape);
        return game.Frames(1);
    }

    [Fact]
    public void ADonationOnTheDesktopFailsAsUnavailableWithOneLogLineAndNothingOnScreen()
    {
        var game = InDonationView(Scenario.Shipped("Menu"));
        string before = Screen(game);
        int lines = game.Log.Count;

        game.ClickOverlay("MenuOverlay/DonationView/DonateNowButton");
        game.Frames(2);

        // Skipping the lines logged earlier and comparing the whole remainder proves that the
        // failure adds this one line and nothing else.
        Assert.Equal(["Purchase of product orbitleap.donation.small failed due to PurchasingUnavailable"], game.Log.Skip(lines));
        Assert.Equal(before, Screen(game));
    }

    [Fact]
    public void ACompletedDonationShowsTheThankYouText()
    {
        var store = new PayingStore();
        // The store is swapped in before Menu runs its frames, so the donation button meets it
        // instead of the desktop's service.
        var game = InDonationView(Scenario.Shipped("Menu").Before(w => w.Purchases = store));

        game.ClickOverlay("MenuOverlay/DonationView/DonateNowButton");

        Assert.Equal(["orbitleap.donation.small"], store.Sold);
        Assert.Equal("donation-thanks", OpenText(game));
        Assert.DoesNotContain(game.Log, l => l.StartsWith("Purchase of product", StringComparison.Ordinal));
    }

    /// <summary>A store that takes every payment at once.</summary>
    private sealed class PayingStore : IPurchaseService
    {
        public List<string> Sold { get; } = new();

        public void Purchase(string productId, Action<Product> succeeded, Action<Product, PurchaseFailureReason> failed)
        {
            Sold.Add(productId);
            // The callback runs inside Purchase, so the thank-you text is asked for before the
            // call returns; the failure callback is left uncalled.
            succeeded(new Product(productId));
        }
    }
}
