/*
 * Checks the starting state of each scene that has a character, then plays the second level from a
 * fresh start. The scene checks build content into a new world and inspect it without running a
 * frame, so they judge the authored data. The list of scenes is computed from the content itself
 * and feeds the theory. The last test runs the game through arrival, a death on Ember and the
 * return to Home.
 */
using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Game.Flow;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Level;

/// <summary>Where every scene's character starts, and a level opened straight from the command line.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class LevelStartTests
{
    private static readonly ContentLibrary Content = new(Scenario.ShippedContent, Scenario.Catalog());

    /// <summary>
    /// Each scene is built in its own world, so a character found there cannot come from the scene
    /// before. Build errors are dropped here; the theory asserts on them for the scenes listed.
    /// </summary>
    private static List<string> NamesOfScenesWithACharacter()
    {
        var names = new List<string>();
        foreach (var entry in Content.Scenes.Entries)
        {
            var world = new GameWorld();
            Content.BuildScene(world, entry.Index, new ErrorList());
            if (world.FindBehaviour<Player>(includeInactive: true) != null)
            {
                names.Add(entry.Name);
            }
        }

        return names;
    }

    public static TheoryData<string> ScenesWithACharacter() => new(NamesOfScenesWithACharacter());

    [Fact]
    public void EveryLevelHasACharacter()
    {
        // The theory covers only what this list returns, so a scene that lost its character would
        // silently drop out of it. Naming the expected scenes makes that a failure.
        var names = NamesOfScenesWithACharacter();
        Assert.Contains("LevelSelection", names);
        Assert.Contains("EarthSolarSystem", names);
        Assert.Contains("Level2", names);
    }

    /// <summary>The start is the first checkpoint: a bare point there gives a rescue into empty space.</summary>
    [Theory]
    [MemberData(nameof(ScenesWithACharacter))]
    public void TheCharacterStartsLandedOnANamedPlanetStandingOnItsSurface(string scene)
    {
        var world = new GameWorld();
        var errors = new ErrorList();
        Content.BuildScene(world, Content.Scenes.IndexOf(scene), errors);
        Assert.Empty(errors.Items);
        var player = world.FindWithTag("Player")!.GetBehaviour<Player>()!;

        Assert.True(player.landed, "not landed at the start");
        Assert.NotNull(player.landedPlanet);
        var planet = player.landedPlanet.Object.GetBehaviour<Planet>();
        Assert.NotNull(planet);
        Assert.True(planet.landable && !planet.lethal);

        Vector3 centre = player.landedPlanet.Position;
        float radius = planet.SolidRadius;
        Assert.Equal(radius, Vector3.Distance(player.landedPosition, centre), 1);
        // Height of the character's centre above the surface: a distance of 10.6 from a planet of
        // radius 10 gives 0.6.
        float standing = Vector3.Distance(player.Transform.Position, centre) - radius;
        Assert.InRange(standing, 0f, 1.5f);
        // A dot product of 0.99 between unit vectors allows an angle of about 8 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(player.Transform.Position - centre), Vector3.Normalize(player.landedPosition - centre)) > 0.99f,
            "the character does not stand at its landing point");
    }

    [Fact]
    public void TheSecondLevelOpenedOnAFreshInstallationBringsTheCharacterInAndARescueLeavesItOnHome()
    {
        // Statics outlive a test, so managers and collected lights from earlier ones are cleared
        // before the scenario is created.
        GameManager.instance = null;
        GameManager.levelItemsCollected = new bool[]?[3];
        OrbitLeap.Game.Audio.AudioManager.instance = null;
        var game = Scenario.Shipped("Level2"); // no preferences at all: "NewGame" reads as a new game
        game.Start();
        var level = LevelSceneOf(game);
        level.RunUntil(() => level.Manager.spawned && level.Player.Enabled, 10f);
        var home = level.Planet("Home");
        level.Game.Seconds(1f);
        Assert.True(level.Player.landed);
        Assert.Same(home.Transform, level.Player.landedPlanet);

        // Burn on Ember, be carried back, and stay home.
        var ember = level.Planet("Ember");
        level.PlaceInFlight(ember.Transform.Position + new Vector3(0, ember.SolidRadius + 0.8f, 0));
        level.RunUntil(() => level.Manager.Rescuing, 10f);
        level.RunUntil(() => !level.Manager.Rescuing, 20f);
        // Four more seconds give a second death or a slide off the planet time to show before the
        // final checks.
        level.Game.Seconds(4f);

        var p = level.Player;
        Assert.False(p.died);
        Assert.True(p.landed);
        Assert.Same(home.Transform, p.landedPlanet);
        Assert.InRange(Vector3.Distance(p.Transform.Position, home.Transform.Position) - home.SolidRadius, 0f, 1.5f);
        Assert.False(level.Manager.Rescuing);
    }

    private static LevelScene LevelSceneOf(Scenario game) => LevelScene.Wrap(game);
}
