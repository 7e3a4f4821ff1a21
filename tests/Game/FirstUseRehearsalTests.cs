using OrbitLeap.Game;
using OrbitLeap.Game.Asteroids;
using OrbitLeap.Game.Audio;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.Rockets;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Particles;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game;

/// <summary>
/// The start-up rehearsal must still play what it is there for when the shipped content changes (a
/// renamed template or a moved planet would quietly make it rehearse nothing), and touch nothing a
/// real world sees.
/// </summary>
[Collection(OrbitLeap.Tests.Game.Flow.GameManagerCollection.Name)]
public sealed class FirstUseRehearsalTests
{
    [Fact]
    public void TheCharacterTakesABurstAndJumpsARockBurstsOthersLeaveAndTheRocketBlowsUp()
    {
        var world = FirstUseRehearsal.Play(Scenario.Empty().Library, tidy: false)!;

        Assert.NotNull(world);
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        var player = world.FindBehaviour<Player>()!;
        Assert.True(player.jumped || player.floating, "the dragged finger made the character jump");
        Assert.NotNull(world.FindObject("LightBurst"));

        // One struck a planet, one flew out of the level; both went back out of play.
        var rocks = new List<Asteroid>();
        world.FindBehaviours(rocks, includeInactive: true);
        Assert.All(new[] { "Falling", "Outbound" }, name => Assert.False(rocks.Single(r => r.Object.Name == name).Object.ActiveSelf, name));
        var emitters = new List<ParticleEmitter>();
        world.FindBehaviours(emitters, includeInactive: true);
        Assert.Contains(emitters, e => e.Object.Name == "AsteroidDust" && e.IsAlive());
        Assert.Null(world.FindBehaviour<Rocket>(includeInactive: true));
        Assert.NotNull(world.FindObject("RocketExplosion"));
        Assert.Contains(world.FindBehaviour<AsteroidSpawner>()!.CurrentAsteroid!.Name, new[] { "Asteroid", "SmallAsteroid", "LargeAsteroid" });

        // The text panel laid its body out in more lines than a new line list holds and scrolled it in from below.
        var scroll = world.FindObject("/Canvas/TextBox")!.GetBehaviour<ScrollView>()!;
        Assert.True(scroll.Content is OverlayText { Lines.Count: > 4 }, "the body wrapped into several lines");
        Assert.True(scroll.ScrollOffset > -900f, "the body scrolled in");

        // The finger's click reached the control and ran its bindings; the character went on into a portal.
        Assert.False(world.FindObject("/Canvas/Answered")!.ActiveSelf, "the scratch answer was clicked");
        Assert.True(player.Transform.LocalScale.X < 10f, "the character (scale 10) is being drawn into a portal");
        Assert.True(world.FindBehaviour<OpenWormhole>()?.Object.ActiveSelf, "the exit was opened");
        Assert.Contains(world.Log.Lines, l => l.StartsWith("LevelExitTrigger: no text panel", StringComparison.Ordinal));
    }

    [Fact]
    public void ItLeavesTheGamesStaticStateAloneAndSkipsContentWithoutItsTemplates()
    {
        GameStatics.Reset();
        FirstUseRehearsal.Play(Scenario.Empty().Library, tidy: true);
        Assert.Equal((null, null, null, null, false), (GameManager.instance, AudioManager.instance, UIManager.instance, ObjectPooler.SharedInstance, UIManager.textEnabled));

        using var content = new TempContent();
        File.Delete(Path.Combine(content.Root, "templates", "rocket.yaml"));
        Assert.Null(FirstUseRehearsal.Play(new ContentLibrary(content.Root, Scenario.Catalog()), tidy: true));
    }
}
