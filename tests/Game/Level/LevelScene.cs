using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.Guide;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Level;

/// <summary>
/// The shipped first level, loaded through the real loader the way the game reaches it: a game
/// manager from an earlier scene is already running (so the level's own one steps aside), and the
/// game is a continued one, so the manager brings the character in.
/// </summary>
internal sealed class LevelScene
{
    public const string Name = "EarthSolarSystem";

    private LevelScene(Scenario game) => Game = game;

    public Scenario Game { get; }

    public GameWorld World => Game.World;

    public GameManager Manager => GameManager.instance!;

    public Player Player => Game.Get<Player>();

    public MagicalSource Guide => Game.Get<MagicalSource>();

    public Body PlayerBody => Player.GetBehaviour<Body>()!;

    /// <summary>Opens the level; with <paramref name="waitForSpawn"/> runs until the character has been brought in.</summary>
    public static LevelScene Open(int newGame = 0, bool waitForSpawn = true)
    {
        var game = Scenario.Empty(); // its world set-up resets the game's statics
        game.World.Preferences.SetInt(PreferenceKeys.NewGame, newGame);
        game.Add<GameManager>("GameManager");
        game.World.Scenes.Source = new SceneSource(game.Library);
        game.World.Scenes.Load(Name);
        game.Frames();
        var level = new LevelScene(game);
        if (waitForSpawn)
        {
            level.RunUntil(() => level.Manager.spawned, 10f);
        }

        return level;
    }

    /// <summary>A level opened some other way (straight from the scene list, say).</summary>
    public static LevelScene Wrap(Scenario game) => new(game);

    public Planet Planet(string name) => Game.Get<Planet>("Planets/" + name);

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/>. Returns the seconds run.</summary>
    public float RunUntil(Func<bool> condition, float maxSeconds, Action? eachFrame = null)
    {
        int frames = 0;
        int limit = (int)MathF.Ceiling(maxSeconds / FramePacingTimes.Display60);
        while (!condition())
        {
            Assert.True(frames < limit, $"not reached within {maxSeconds} s");
            Game.Frames();
            eachFrame?.Invoke();
            frames++;
        }

        return frames * FramePacingTimes.Display60;
    }

    /// <summary>Puts the character, at rest and in flight, at a point (as if it had flown there).</summary>
    public void PlaceInFlight(Vector3 at)
    {
        Player.Transform.SetParent(null);
        Player.Transform.Position = at;
        Player.landed = false;
        PlayerBody.Velocity = Vector3.Zero;
    }

    /// <summary>The character stands on a planet: set down just above the point of its surface in <paramref name="direction"/>, then left to land.</summary>
    public void StandOn(Planet planet, Vector3 direction)
    {
        var centre = planet.Transform.Position;
        var up = Vector3.Normalize(direction);
        PlaceInFlight(centre + up * (planet.SolidRadius + 0.8f));
        Player.Transform.Rotation = OrbitLeap.Platform.Maths.Rotations.LookRotation(new Vector3(0, 0, -1), up);
        RunUntil(() => Player.landed && Player.landedPlanet == planet.Transform, 3f);
        Game.Seconds(0.3f);
    }
}
