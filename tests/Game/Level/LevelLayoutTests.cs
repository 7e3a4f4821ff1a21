/*
 * Checks the layout rules shared by the levels, whose names come from the scene list rather than
 * being fixed in each test. LevelNames walks that list and feeds the theories through Levels and
 * LevelsAfterTheFirst; Build then makes a new world for the scene and All collects its behaviours.
 * Kind sorts planets into named kinds, and Danger reduces those to the lessons a player has to
 * learn. Two tests carry what earlier levels showed forward in sets, so they depend on play order.
 * No frame is run, so positions are those the scene starts with.
 */
using System.Numerics;
using OrbitLeap.Game.Asteroids;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Effects;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.Guide;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Level;

/// <summary>
/// What every level of the scene list (the scenes that keep saved progress, from 2 on) must hold:
/// bodies inside the boundary, a handful of lights off the straight hops, checkpoints, an exit that
/// leads on, and a tappable info text wherever a kind of planet first appears.
/// </summary>
public sealed class LevelLayoutTests
{
    /// <summary>
    /// One library serves the whole class, since building a scene puts its objects into the world
    /// passed in. The worlds are not shared.
    /// </summary>
    private static readonly ContentLibrary Content = new(Scenario.ShippedContent, Scenario.Catalog());

    /// <summary>The levels, in play order: the scenes from 2 up to the first one without lights.</summary>
    private static List<string> LevelNames()
    {
        var names = new List<string>();
        foreach (var entry in Content.Scenes.Entries.Where(e => e.Index >= 2))
        {
            // The break ends the list at the first scene without lights, so a level placed after
            // such a scene would not be tested. Scenes 0 and 1 are passed over by index.
            if (Build(entry.Name).FindWithTag("CollectableItems") == null)
            {
                break;
            }

            names.Add(entry.Name);
        }

        return names;
    }

    /// <summary>
    /// The scenes are built here once just to find the names; each theory case then builds its own
    /// again.
    /// </summary>
    public static TheoryData<string> Levels() => new(LevelNames());

    private static GameWorld Build(string scene)
    {
        var world = new GameWorld();
        var errors = new ErrorList();
        Content.BuildScene(world, Content.Scenes.IndexOf(scene), errors);
        // A scene that loads with errors fails here, in whichever test asked for it, before its
        // layout is judged.
        Assert.Empty(errors.Items);
        return world;
    }

    private static List<T> All<T>(GameWorld world) where T : class
    {
        var list = new List<T>();
        // Includes inactive objects, so parts that are switched off at the start are held to the
        // same rules.
        world.FindBehaviours(list, includeInactive: true);
        return list;
    }

    [Fact]
    public void TheLevelsAreTheFirstSystemTheRingSystemAndTheDeepField() =>
        Assert.Equal(["EarthSolarSystem", "Level2", "Level3"], LevelNames());

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryBodyZoneSpawnerAndTheExitLieInsideTheBoundary(string scene)
    {
        var world = Build(scene);
        var boundary = All<RestartBoarder>(world).Single().GetBehaviour<BoxCollider>()!;
        Vector3 centre = boundary.Transform.Position;
        Vector3 half = boundary.WorldSize / 2f;

        // The circle around the point must lie strictly inside the box in X and Y: with a half
        // width of 100, a body at 90 from the centre may have a radius below 10. Z must be exactly
        // 0.
        void Inside(string what, Vector3 at, float radius)
        {
            Assert.True(MathF.Abs(at.X - centre.X) + radius < half.X && MathF.Abs(at.Y - centre.Y) + radius < half.Y,
                $"{scene}: {what} at {at} with radius {radius} reaches out of the boundary");
            Assert.Equal(0f, at.Z);
        }

        foreach (var planet in All<Planet>(world))
        {
            // An orbiting planet sweeps its whole circle.
            float sweep = planet.orbit && planet.orbitCenter != null ? Vector3.Distance(planet.Transform.Position, planet.orbitCenter.Position) : 0f;
            // An orbiter is treated as one large circle around its orbit's centre. With a centre
            // 30 away and a radius of 4, the circle has radius 34, which covers it at every point
            // of its path. Other planets have a sweep of 0 and stay where they are.
            Vector3 at = planet.orbit && planet.orbitCenter != null ? planet.orbitCenter.Position : planet.Transform.Position;
            Inside(planet.Object.Name, at, sweep + planet.SolidRadius);
            var zones = new List<SphereCollider>();
            planet.Object.GetBehavioursInChildren(zones, includeInactive: true);
            foreach (var zone in zones.Where(c => c.isTrigger))
            {
                // Uses the planet's centre, or its orbit's, rather than the zone's own position,
                // so the zone is swept round with the planet.
                Inside(zone.Object.Name + " of " + planet.Object.Name, at, sweep + zone.radius * zone.Transform.WorldScale.X);
            }
        }

        foreach (var spawner in All<AsteroidSpawner>(world))
        {
            Inside(spawner.Object.Name, spawner.Transform.Position, 1f);
        }

        Inside("the character", All<Player>(world).Single().Transform.Position, 1f);
        Inside("the guide", All<MagicalSource>(world).Single().Transform.Position, 1f);
        Inside("the exit", All<OpenWormhole>(world).Single().Transform.Position, 3f);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void FourToSixLightsHangInOpenSpaceOffTheStraightHops(string scene)
    {
        var world = Build(scene);
        var lights = All<CollectableItem>(world);
        Assert.InRange(lights.Count, 4, 6);
        // Orbiting planets are left out of the standing places, because a straight hop to one
        // depends on when the character jumps.
        var planets = All<Planet>(world).Where(p => !p.orbit).ToList();
        var stands = planets.Where(p => p.landable && !p.lethal).ToList();
        float character = world.FindWithTag("Player")!.GetBehaviour<SphereCollider>()!.radius * world.FindWithTag("Player")!.Transform.WorldScale.X;

        foreach (var light in lights)
        {
            Vector3 at = light.Transform.Position;
            float reach = light.GetBehaviour<SphereCollider>()!.radius * light.Transform.WorldScale.X;
            foreach (var planet in All<Planet>(world))
            {
                // The free space between the two surfaces, which must let the whole character
                // through.
                float clear = Vector3.Distance(at, planet.Transform.Position) - planet.SolidRadius - reach;
                Assert.True(clear > 2f * character, $"{scene}: {light.Object.Name} is only {clear} from {planet.Object.Name}");
            }

            // A hop between the two nearest standing places, surface to surface, passes it by: the jump must be aimed.
            var near = stands.OrderBy(p => Vector3.Distance(p.Transform.Position, at)).Take(2).ToArray();
            Vector3 a = near[0].Transform.Position, b = near[1].Transform.Position;
            Vector3 ab = Vector3.Normalize(b - a);
            // The nearest point to the light on the segment from a to b. With a at (0, 0), b at
            // (40, 0) and the light at (10, 8), the dot product is 10, the point (10, 0) and the
            // distance 8. The clamp keeps the point on the segment: a light behind a is measured
            // from a itself.
            Vector3 closest = a + ab * Math.Clamp(Vector3.Dot(at - a, ab), 0f, Vector3.Distance(a, b));
            // A character flying along the segment touches the light when the distance is no more
            // than both radii together, so it has to be larger.
            Assert.True(Vector3.Distance(closest, at) > reach + character,
                $"{scene}: {light.Object.Name} lies on the straight hop from {near[0].Object.Name} to {near[1].Object.Name}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void CheckpointsStandBetweenTheHazardsAndTheExitLeadsOn(string scene)
    {
        var world = Build(scene);
        var planets = All<Planet>(world);
        // The leftmost checkpoint counts as the start, so a second one is needed along the way.
        Assert.True(planets.Count(p => p.isCheckPoint) >= 2, $"{scene} has no checkpoint past its start");

        var door = All<OpenWormhole>(world).Single().GetBehaviour<LevelExitTrigger>()!;
        int next = Content.Scenes.IndexOf(door.nextlvlName);
        int here = Content.Scenes.IndexOf(scene);
        var levels = LevelNames();
        // The last level is found by its place in LevelNames, so a new level at the end takes over
        // the duty of leading back to the hub, and the one before it must then lead on.
        if (scene == levels[^1])
        {
            // The last level closes the game's path: back to the hub, with a closing text.
            Assert.Equal("LevelSelection", door.nextlvlName);
            Assert.NotNull(door.lvlText);
            Assert.Contains('#', door.lvlText.text);
        }
        else
        {
            // Each other level must lead to the very next scene, so none can be skipped or
            // repeated.
            Assert.Equal(here + 1, next);
        }

    }

    public static TheoryData<string> LevelsAfterTheFirst() => new(LevelNames().Skip(1));

    /// <summary>
    /// Along the path (left to right) the checkpoints cut a level into stretches. Each stretch brings
    /// in at most one new danger; the last one, past the final checkpoint, only combines known ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsAfterTheFirst))]
    public void EachStretchBringsInOneDangerAndTheLastCombinesThem(string scene)
    {
        var world = Build(scene);
        var planets = All<Planet>(world);
        // Sorted by X, with the leftmost dropped because it is the start. Checkpoints at 0, 60 and
        // 120 give the cuts 60 and 120, and so three stretches: up to 60, from 60 to 120, and
        // beyond 120.
        float[] cuts = planets.Where(p => p.isCheckPoint).Select(p => p.Transform.Position.X).Order().Skip(1).ToArray();
        var dangers = Dangers(world);
        Assert.NotEmpty(dangers);

        // What the levels before taught (the first level only shows its dangers off the path) counts as known.
        var known = new HashSet<string>();
        // TakeWhile stops at the level under test, so only dangers from levels played before it
        // are added; the first level is skipped.
        foreach (string earlier in LevelNames().Skip(1).TakeWhile(l => l != scene))
        {
            known.UnionWith(Dangers(Build(earlier)).Select(d => d.Kind));
        }

        for (int stretch = 0; stretch <= cuts.Length; stretch++)
        {
            // The outer stretches are open-ended, so a danger to the left of the start falls into
            // the first one.
            float from = stretch == 0 ? float.MinValue : cuts[stretch - 1];
            float to = stretch == cuts.Length ? float.MaxValue : cuts[stretch];
            // Both bounds are strict: what stands exactly on a cut, such as the checkpoint planet
            // itself, belongs to neither stretch. Distinct makes several planets of one kind count
            // as one danger.
            var met = dangers.Where(d => d.X > from && d.X < to).Select(d => d.Kind).Distinct().ToList();
            var fresh = met.Where(k => !known.Contains(k)).ToList();
            if (stretch == cuts.Length)
            {
                Assert.True(fresh.Count == 0, $"{scene}: the last stretch brings in {string.Join(", ", fresh)} instead of combining what came before");
                // The final stretch needs at least two different kinds, all of them known by then.
                Assert.True(met.Count >= 2, $"{scene}: the last stretch combines nothing ({string.Join(", ", met)})");
            }
            else
            {
                Assert.True(fresh.Count <= 1, $"{scene}: stretch {stretch} brings in {string.Join(" and ", fresh)} at once");
            }

            // Added only after the check, so that a danger is new in its own stretch and known
            // from the next one on.
            known.UnionWith(met);
        }
    }

    /// <summary>
    /// Planets without a danger give null and are dropped. Asteroids are not planets, so each
    /// spawner adds its own entry at its X position.
    /// </summary>
    private static List<(string Kind, float X)> Dangers(GameWorld world) =>
        All<Planet>(world).Select(p => (Kind: Danger(p), X: p.Transform.Position.X))
            .Concat(All<AsteroidSpawner>(world).Select(s => (Kind: (string?)"asteroid", s.Transform.Position.X)))
            .Where(d => d.Kind != null).Select(d => (d.Kind!, d.X)).ToList();

    /// <summary>What can kill on a planet, heat and cold as one lesson; null where nothing can.</summary>
    private static string? Danger(Planet p) => Kind(p) switch
    {
        "hot" or "cold" => "heat and cold",
        "plain" or "checkpoint" or "orbiting" or null => null,
        var kind => kind,
    };

    /// <summary>Wherever a kind of planet first appears in the game, one of them tells about itself when tapped.</summary>
    [Fact]
    public void EachKindIsTappableWhereItFirstAppearsAndEveryInfoTextIsUsed()
    {
        // Both sets live across the whole loop: seen holds the kinds met in earlier levels, used
        // the texts that some tap can show.
        var seen = new HashSet<string>();
        var used = new HashSet<string>();
        foreach (string scene in LevelNames())
        {
            var world = Build(scene);
            var tappable = new List<(string Kind, string Text)>();
            var kinds = new HashSet<string>();
            foreach (var planet in All<Planet>(world))
            {
                // Kind returns its first match, so a planet with several traits counts once: a hot
                // checkpoint is "hot", and a black hole that is also lethal is "black hole".
                string kind = Kind(planet) ?? "plain";
                kinds.Add(kind);
                if (planet.hasInfoText)
                {
                    Assert.NotNull(planet.infoText);
                    Assert.Contains('#', planet.infoText.text);
                    // A tappable planet must tell about its own kind, so a text attached to the
                    // wrong planet fails here.
                    Assert.True(TextFits(kind, planet.infoText.name), $"{scene}: {planet.Object.Name} ({kind}) tells {planet.infoText.name}");
                    tappable.Add((kind, planet.infoText.name));
                }
            }

            foreach (var spawner in All<AsteroidSpawner>(world))
            {
                kinds.Add("asteroid");
                if (spawner.hasInfoText)
                {
                    Assert.Equal("info-asteroid", spawner.infoText!.name);
                    tappable.Add(("asteroid", spawner.infoText.name));
                }
            }

            // seen.Add returns true only the first time, so a kind is checked just in the level
            // where it first appears and may stay silent later. Plain planets are excluded before
            // Add is reached and need no text.
            foreach (string kind in kinds.Where(k => k != "plain" && seen.Add(k)))
            {
                Assert.True(tappable.Any(t => t.Kind == kind), $"{scene} brings in {kind} planets, but none tells about itself when tapped");
            }

            used.UnionWith(tappable.Select(t => t.Text));
        }

        // Works from the files on disk, so a new info text fails the test until some planet or
        // spawner in a level shows it.
        var infoTexts = Directory.GetFiles(Path.Combine(Scenario.ShippedContent, "texts"), "info-*.txt").Select(Path.GetFileNameWithoutExtension);
        Assert.All(infoTexts, t => Assert.True(used.Contains(t!), $"{t} is never shown by a tap"));
    }

    /// <summary>The kind of danger or help a planet is; null for a plain rock.</summary>
    private static string? Kind(Planet p) =>
        p.GetBehaviour<BlackHole>() != null ? "black hole"
        : p.Object.CompareTag("Sun") ? "sun"
        : p.lethal ? "lethal"
        : p.orbit ? "orbiting"
        : !p.solidsurface && p.sinkSpeed > 0f ? "sinking"
        : p.temperatureFactor > 0f ? "hot"
        : p.temperatureFactor < 0f ? "cold"
        : p.isCheckPoint ? "checkpoint"
        : null;

    /// <summary>
    /// A new info text for a planet needs a line here, because unknown names fit nothing. The home
    /// planet's text also fits a checkpoint, since a planet that is both is reported as
    /// "checkpoint" by Kind.
    /// </summary>
    private static bool TextFits(string kind, string text) => text switch
    {
        "info-home-planet" => kind is "plain" or "checkpoint",
        "info-checkpoint-planet" => kind == "checkpoint",
        "info-hot-planet" => kind == "hot",
        "info-cold-planet" => kind == "cold",
        "info-sinking-planet" => kind == "sinking",
        "info-orbiting-planet" => kind == "orbiting",
        "info-lethal-planet" => kind == "lethal",
        "info-sun" => kind == "sun",
        "info-black-hole" => kind == "black hole",
        _ => false,
    };
}
