/*
 * Checks when the introduction plays and in which order its stages happen. A new game must run
 * through the guide's entry, circling and swelling, then the character's growth and spawning,
 * before the text opens and control returns; a continued game must skip all this. The tests run
 * the level frame by frame until UIManager.textEnabled turns true and count "startRoutine" log
 * lines to see how often the introduction began.
 */
using System.Numerics;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform.Animation;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Tests.Game.Flow;

namespace OrbitLeap.Tests.Game.Progress;

[Collection(GameManagerCollection.Name)]
public sealed class TutorialTests
{
    [Fact]
    public void ANewInstallationPlaysTheWholeIntroductionThenHandsOverControl()
    {
        var f = new ProgressFixture(newGame: 1);
        // Calls the inner fixture's StartLevel, since ProgressFixture's own version would run
        // another second before the watching starts.
        f.Level.StartLevel();
        var player = f.Level.Player;
        var guide = f.Level.Guide;
        var renderer = player.Transform.GetChild(0).Object.GetBehaviour<MeshRenderer>()!;
        var anim = player.GetBehaviour<Animator>()!;
        Assert.Equal(1, f.World.Log.Count("startRoutine"));

        var seen = new List<string>();
        // Records a step the first time it is seen, so the list ends up in order of first
        // appearance however many frames a step lasts.
        void Mark(string step)
        {
            if (!seen.Contains(step))
            {
                seen.Add(step);
            }
        }

        bool hiddenUntilGrowing = true;
        // Runs until the text opens, with 60 seconds as the limit, and inspects the state on each
        // frame.
        f.Level.RunWhile(() => !UIManager.textEnabled, maxSeconds: 60f, eachFrame: () =>
        {
            if (Vector3.Distance(guide.Transform.Position, new Vector3(0, 10, 0)) < 0.05f) Mark("guide at entry");
            if (guide.Transform.Position.Y < -5f) Mark("guide circling below the middle");
            if (guide.Transform.LocalScale.X >= 3.99f) Mark("guide swollen");
            if (player.Transform.LocalScale.X > 0f) Mark("character growing");
            if (f.Manager.spawned) Mark("spawned");
            // Swelling is marked earlier in the same callback, so the frame in which the guide
            // reaches full size is already exempt. Up to then a single frame with a visible
            // character turns the flag false for good.
            if (!seen.Contains("guide swollen"))
            {
                hiddenUntilGrowing &= player.Transform.LocalScale == Vector3.Zero;
            }

            // The text may open during the frame just run, and control returns with it, so that
            // last frame must not be checked for a disabled player.
            if (!UIManager.textEnabled)
            {
                // Control, animation and model come back only with the text.
                Assert.False(player.Enabled);
                Assert.False(anim.Enabled);
                Assert.False(renderer.Enabled);
                Assert.True(player.died);
            }
        });

        // Compares order as well as content: a stage that is skipped or comes early fails the
        // test.
        Assert.Equal(new[] { "guide at entry", "guide circling below the middle", "guide swollen", "character growing", "spawned" }, seen);
        Assert.True(hiddenUntilGrowing);
        Assert.Equal("Welcome", f.Ui.headlineText);
        Assert.Equal(0, f.World.Preferences.GetInt("NewGame", 1));
        Assert.True(player.Enabled);
        Assert.True(anim.Enabled);
        Assert.True(renderer.Enabled);
        Assert.False(player.died);
        Assert.False(guide.stopBehaviour);
        Assert.False(f.Level.Cam.followSource);
        // Counted again at the end to show that the introduction did not start a second time.
        Assert.Equal(1, f.World.Log.Count("startRoutine"));
    }

    [Fact]
    public void AContinuedGameHasNoIntroductionAndTheGuideSpawnsTheCharacter()
    {
        var f = new ProgressFixture(newGame: 0).StartLevel();

        Assert.False(f.Tutorial.Enabled);
        Assert.Equal(0, f.World.Log.Count("startRoutine"));
        Assert.False(UIManager.textEnabled);
        Assert.True(f.Manager.spawned);
        Assert.True(f.Level.Player.Enabled);
    }

    [Fact]
    public void ASetTutorialFlagInANewGamePlaysItOnce()
    {
        var f = new ProgressFixture(newGame: 1);
        // Added after the fixture's Build, so Tutorial already exists when this runs. Plain
        // assignment would replace Build and leave the level without its behaviours.
        f.Level.Customise += l => f.Tutorial.playTutorial = true;
        f.Level.StartLevel();
        f.Level.RunWhile(() => !UIManager.textEnabled, maxSeconds: 60f);

        // The flag and the new game both ask for the introduction, yet it must start once.
        Assert.Equal(1, f.World.Log.Count("startRoutine"));
        Assert.Equal(0, f.World.Preferences.GetInt("NewGame", 1));
    }
}
