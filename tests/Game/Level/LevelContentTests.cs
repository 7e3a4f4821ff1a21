/*
 * Builds the first level through the content loader and checks its objects, settings and distances
 * without running a frame. Each test calls Build for a world of its own and collects behaviours
 * with All, so no test sees another's changes. The first two tests check that the needed parts
 * exist and refer to each other; the others compare radii and distances in world units, with the
 * character's own radius as the measure for gaps. Moving or resizing a body in the scene can
 * therefore break several tests at once.
 */
using System.Numerics;
using OrbitLeap.Game.Camera;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.Guide;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Game.Flow;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Level;

/// <summary>What the first level holds and where: read from the scene as the real loader builds it.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class LevelContentTests
{
    private static (GameWorld World, ContentLibrary Content) Build()
    {
        var content = new ContentLibrary(Scenario.ShippedContent, Scenario.Catalog());
        var world = new GameWorld();
        var errors = new ErrorList();
        // The loader gathers problems in the list instead of a test finding them later as missing
        // objects, so an empty list is required before the world is used.
        content.BuildScene(world, content.Scenes.IndexOf(LevelScene.Name), errors);
        Assert.Empty(errors.Items);
        return (world, content);
    }

    private static List<T> All<T>(GameWorld world) where T : class
    {
        var list = new List<T>();
        // Inactive objects count too: the exit starts inactive and would otherwise not be found.
        world.FindBehaviours(list, includeInactive: true);
        return list;
    }

    [Fact]
    public void TheLevelIsSceneTwoAndHoldsEveryPartALevelNeeds()
    {
        var (world, content) = Build();
        // The exit names its target by scene name, but the order of the scene list is fixed here
        // as well: this level is 2 and the one it leads to is 3.
        Assert.Equal(2, content.Scenes.IndexOf(LevelScene.Name));

        var items = world.Roots.Where(r => r.CompareTag("CollectableItems")).ToList();
        Assert.Single(items);
        Assert.Equal("CollectableItems", items[0].Name);

        var lights = items[0].Transform;
        Assert.InRange(lights.ChildCount, 3, 5);
        for (int i = 0; i < lights.ChildCount; i++)
        {
            Assert.NotNull(lights.GetChild(i).Object.GetBehaviour<CollectableItem>());
        }

        var exit = Assert.Single(All<OpenWormhole>(world));
        Assert.False(exit.Object.ActiveSelf); // closed until the items are collected
        var door = exit.GetBehaviour<LevelExitTrigger>();
        Assert.NotNull(door);
        Assert.Equal("Level2", door.nextlvlName);
        Assert.Equal(3, content.Scenes.IndexOf(door.nextlvlName));
        Assert.Contains('#', door.lvlText!.text);

        var tutorial = Assert.Single(All<TutorialManager>(world));
        Assert.Contains('#', tutorial.introduction!.text);
        Assert.False(tutorial.playTutorial); // only a new game plays it
        var guide = Assert.Single(All<MagicalSource>(world));
        // The guide must refer to the exit of this very scene, even though that object is inactive
        // at the start.
        Assert.Same(exit.Transform, guide.wormWhole);
        Assert.True(guide.maxXOffset > 0f);

        var player = Assert.Single(All<Player>(world));
        Assert.True(player.Object.CompareTag("Player"));
        // Code that looks the character up by tag must get the same object as code that looks it
        // up by type.
        Assert.Same(world.FindWithTag("Player"), player.Object);

        var camera = world.FindWithTag(OrbitLeap.Platform.Rendering.Camera.MainTag);
        Assert.NotNull(camera);
        var follow = camera.GetBehaviour<MyCamera>();
        Assert.NotNull(follow);
        var boundary = Assert.Single(All<RestartBoarder>(world));
        Assert.Same(boundary.Transform, follow.restartBoarder);
        // The boundary has to be a trigger; a solid box would collide with the character inside
        // it.
        Assert.True(boundary.GetBehaviour<BoxCollider>()!.isTrigger);

        // The view size is measured once from where the camera starts: it must start at its working depth.
        Assert.Equal(follow.camDistance + follow.normalCamOffset.Z, camera.Transform.Position.Z);
    }

    [Fact]
    public void TheLevelHasCheckpointsEveryKindOfHazardASunAndItsZones()
    {
        var (world, _) = Build();
        var planets = All<Planet>(world).Where(p => p.Object.CompareTag("Planet")).ToList();

        // Two checkpoints are the minimum for the return point to move on from the start.
        Assert.True(planets.Count(p => p.isCheckPoint) >= 2);
        Assert.Contains(planets, p => p.temperatureFactor > 0f);
        Assert.Contains(planets, p => p.temperatureFactor < 0f);
        // Sinking takes both settings: a surface that is not solid and a sink speed above zero.
        Assert.Contains(planets, p => !p.solidsurface && p.sinkSpeed > 0f);
        Assert.Contains(planets, p => p.lethal && !p.landable);
        Assert.Single(All<EnableGravityOnTrigger>(world));
        Assert.NotEmpty(All<TriggerForCamOffset>(world));
        Assert.Equal(ClearMode.Skybox, world.FindWithTag(OrbitLeap.Platform.Rendering.Camera.MainTag)!.GetBehaviour<OrbitLeap.Platform.Rendering.Camera>()!.clearMode);

        // Every landable planet's land zone is its first child.
        foreach (var p in planets.Where(p => p.landable))
        {
            // GetChild(0) makes the order of children in the scene part of the rule, so a new
            // child of a landable planet must go after its land zone.
            Assert.NotNull(p.Transform.GetChild(0).Object.GetBehaviour<TriggerLand>());
        }
    }

    [Fact]
    public void TheSunBurnsFromItsZoneAndKillsBeforeAnythingCanTouchIt()
    {
        var (world, _) = Build();
        var sun = world.FindWithTag("Sun");
        Assert.NotNull(sun);
        var sunPlanet = sun.GetBehaviour<Planet>();
        Assert.NotNull(sunPlanet);
        Assert.False(sunPlanet.landable);
        Assert.True(sunPlanet.gravityForce > 0f);

        var zone = Assert.Single(All<SunTrigger>(world));
        Assert.Same(sunPlanet, zone.Object.GetBehaviourInParent<Planet>());
        var volume = zone.GetBehaviour<SphereCollider>()!;
        Assert.True(volume.isTrigger);
        // The collider's radius is in local units and is scaled by X alone, which gives the true
        // size as long as the object is scaled evenly. The same holds for the other radii computed
        // this way.
        float zoneRadius = volume.radius * zone.Transform.WorldScale.X;
        float sunRadius = sunPlanet.SolidRadius;
        float characterRadius = CharacterRadius(world);

        Assert.True(zone.burnDistance > zone.dieDistance);
        Assert.True(zoneRadius >= zone.burnDistance, $"zone {zoneRadius} < burn distance {zone.burnDistance}");
        // The distances must nest: sun surface plus character radius, then death, then burning,
        // then the zone's edge. With a sun of radius 10 and a character of radius 1, resting
        // contact is at 11, so dieDistance has to be more than 11.
        Assert.True(zone.dieDistance > sunRadius + characterRadius, "the character could rest on the sun alive");
    }

    [Fact]
    public void EveryBodyZoneAndTheExitLieInsideTheBoundary()
    {
        var (world, _) = Build();
        var boundary = All<RestartBoarder>(world).Single().GetBehaviour<BoxCollider>()!;
        Vector3 centre = boundary.Transform.Position;
        Vector3 half = boundary.WorldSize / 2f;

        // Tests the whole circle, not just its centre: at X 95 with radius 6, a body reaches 101
        // and fails in a boundary of half width 100. The comparison is strict, so touching the
        // edge fails too. Z must be exactly 0, since the level is laid out in one plane.
        void Inside(string what, Vector3 at, float radius)
        {
            Assert.True(MathF.Abs(at.X - centre.X) + radius < half.X && MathF.Abs(at.Y - centre.Y) + radius < half.Y,
                $"{what} at {at} with radius {radius} reaches out of the boundary");
            Assert.Equal(0f, at.Z);
        }

        foreach (var planet in All<Planet>(world))
        {
            Inside(planet.Object.Name, planet.Transform.Position, planet.SolidRadius);
            var colliders = new List<SphereCollider>();
            // Zones can reach much further than the solid planet, so each trigger sphere below it
            // is checked with its own centre and radius.
            planet.Object.GetBehavioursInChildren(colliders, includeInactive: true);
            foreach (var zone in colliders.Where(c => c.isTrigger))
            {
                Inside(zone.Object.Name + " of " + planet.Object.Name, zone.Transform.Position, zone.radius * zone.Transform.WorldScale.X);
            }
        }

        Inside("the character", All<Player>(world).Single().Transform.Position, CharacterRadius(world));
        // The guide and the exit are given fixed radii, 1 and 3, as room around their centres.
        Inside("the guide", All<MagicalSource>(world).Single().Transform.Position, 1f);
        Inside("the exit", All<OpenWormhole>(world).Single().Transform.Position, 3f);

        // Lights hang in open space: inside the level and clear of every body, so each can be flown through.
        foreach (var light in All<CollectableItem>(world))
        {
            Vector3 at = light.Transform.Position;
            float reach = light.GetBehaviour<SphereCollider>()!.radius * light.Transform.WorldScale.X;
            Inside(light.Object.Name, at, reach);
            foreach (var planet in All<Planet>(world))
            {
                // Surface to surface distance: centres 20 apart, a planet of radius 5 and a light
                // of radius 1 leave 14. It has to exceed the character's diameter, so the
                // character fits between the two.
                float clear = Vector3.Distance(at, planet.Transform.Position) - planet.SolidRadius - reach;
                Assert.True(clear > 2f * CharacterRadius(world), $"{light.Object.Name} is only {clear} from {planet.Object.Name}");
            }
        }
    }

    [Fact]
    public void SolidBodiesDoNotOverlapAndLeaveRoomToStandBetweenThem()
    {
        var (world, _) = Build();
        var bodies = All<Planet>(world);
        // The character's diameter plus one unit to spare.
        float gap = 2f * CharacterRadius(world) + 1f;
        for (int i = 0; i < bodies.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a body with itself.
            for (int j = i + 1; j < bodies.Count; j++)
            {
                float apart = Vector3.Distance(bodies[i].Transform.Position, bodies[j].Transform.Position);
                float room = apart - bodies[i].SolidRadius - bodies[j].SolidRadius;
                Assert.True(room > gap, $"{bodies[i].Object.Name} and {bodies[j].Object.Name} are only {room} apart");
            }
        }
    }

    /// <summary>
    /// Takes the radius from the scene's own character, so the gap rules follow when its size is
    /// changed.
    /// </summary>
    private static float CharacterRadius(GameWorld world)
    {
        var player = world.FindWithTag("Player")!;
        return player.GetBehaviour<SphereCollider>()!.radius * player.Transform.WorldScale.X;
    }
}
