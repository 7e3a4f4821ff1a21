/*
 * Builds the small game that the flow tests play and gives them handles to its objects. The
 * constructor stores the preferences and the save, StartLevel loads the menu and then the level,
 * and BuildLevel fills the properties while the scene is being made. Tests then step time with
 * Frames, Seconds or RunWhile and cause events with Touch and LeaveBoundary, which raise contacts
 * directly. The manager comes from the menu scene and outlives it, so the menu has to be loaded
 * first.
 */
using System.Numerics;
using OrbitLeap.Game.Camera;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.Guide;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Harness;
using ViewCamera = OrbitLeap.Platform.Rendering.Camera;

namespace OrbitLeap.Tests.Game.Flow;

/// <summary>Tests that touch the game manager's statics run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameManagerCollection
{
    public const string Name = "GameManager";
}

/// <summary>
/// A headless game of two scenes built in code: a menu holding the game manager, and a small level
/// (index 2) with a checkpoint planet, a second checkpoint, a hot, a soft and a lethal planet, the
/// guide, the follow camera, the boundary, an exit and three items. One frame is one physics step.
/// </summary>
internal sealed class LevelFixture
{
    public const float Step = FramePacingTimes.PhysicsStep;
    /// <summary>
    /// The top of the Home planet, which has radius 5 and sits at the origin; the character starts
    /// here, and this is the first checkpoint.
    /// </summary>
    public static readonly Vector3 HomeTop = new(0, 5, 0);

    /// <summary>
    /// By default the game is a continued one without a save. Both settings are written before any
    /// scene loads, so they are in place when the manager first looks for them.
    /// </summary>
    public LevelFixture(int newGame = 0, bool[]?[]? saved = null)
    {
        // The order gives the scenes their indices: menu 0, level selection 1, level 2.
        Scenario = Scenario.Code(("Menu", BuildMenu), ("LevelSelection", BuildNothing), ("EarthSolarSystem", BuildLevel))
            .NoSceneAtStart().Seed(1).Pacing(FramePacing.PhysicsStep);
        World = Scenario.World;
        World.Preferences.SetInt("NewGame", newGame);
        if (saved != null)
        {
            World.SaveFile.Save(saved);
        }
    }

    /// <summary>The scenario the game runs in; it starts with no scene loaded.</summary>
    public Scenario Scenario { get; }

    public GameWorld World { get; }

    /// <summary>
    /// Null until the menu has been loaded, and read from the static each time, so it follows
    /// whichever manager is current.
    /// </summary>
    public GameManager Manager => GameManager.instance!;

    /// <summary>
    /// Set by BuildLevel, like the other level objects here. Loading the level again replaces them
    /// all, so a reference kept from before the load belongs to the old scene.
    /// </summary>
    public Player Player { get; private set; } = null!;

    public MagicalSource Guide { get; private set; } = null!;

    public MyCamera Cam { get; private set; } = null!;

    public RestartBoarder Boundary { get; private set; } = null!;

    public Planet Home { get; private set; } = null!;

    public Planet Second { get; private set; } = null!;

    public Planet Hot { get; private set; } = null!;

    public Planet Soft { get; private set; } = null!;

    public Planet Lethal { get; private set; } = null!;

    public Transform Items { get; private set; } = null!;

    public SceneObject Exit { get; private set; } = null!;

    /// <summary>Extra set-up of the level's objects before they come to life.</summary>
    public Action<LevelFixture>? Customise { get; set; }

    public void Frames(int count = 1) => Scenario.Frames(count);

    /// <summary>
    /// Rounds to the nearest whole frame, so a small floating-point error in the division cannot
    /// drop one.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Step));

    /// <summary>Runs frames while <paramref name="condition"/> holds, at most <paramref name="maxSeconds"/>; returns the frames run.</summary>
    public int RunWhile(Func<bool> condition, float maxSeconds = 20f, Action? eachFrame = null)
    {
        int frames = 0;
        // The condition is tested before each frame, so the result is 0 if it is already false.
        while (condition() && frames < maxSeconds / Step)
        {
            Frames();
            eachFrame?.Invoke();
            frames++;
        }

        // Fails the test on a timeout instead of returning quietly. The condition is evaluated
        // once more here, so it should have no side effects.
        Assert.False(condition(), "the condition still held after " + maxSeconds + " s");
        return frames;
    }

    /// <summary>Opens the menu, then the level, and (in a continued game) waits until the character has been brought in.</summary>
    public LevelFixture StartLevel()
    {
        World.Scenes.Load(0);
        Frames();
        World.Scenes.Load(2);
        Frames();
        // Only a continued game brings the character in by itself. In a new game it stays hidden,
        // and waiting for spawned would time out. A missing preference counts as a new game.
        if (World.Preferences.GetInt("NewGame", 1) != 1)
        {
            RunWhile(() => !Manager.spawned);
            Frames(2); // the character's own first frame
        }

        return this;
    }

    public static Contact ContactWith(Behaviour other, Vector3 point) =>
        new(other.Object, other.GetBehaviour<Collider>(), point, Vector3.UnitY, Vector3.Zero);

    /// <summary>The character touches down on a planet's top, as both contact handlers report it.</summary>
    public void Touch(Planet planet)
    {
        var point = planet.Transform.Position + new Vector3(0, planet.ColliderRadius, 0);
        // Half a unit is the character's radius in the world: collider radius 0.05 times scale 10.
        // The character is moved before the contacts are raised, so both handlers see it standing
        // on the planet.
        Player.Transform.Position = point + new Vector3(0, 0.5f, 0);
        Player.RaiseContactBegin(ContactWith(planet, point));
        planet.RaiseContactBegin(ContactWith(Player, point));
    }

    public void LeaveBoundary() => Boundary.RaiseTriggerExit(Player.GetBehaviour<Collider>()!);

    /// <summary>
    /// The scene is needed just to hold index 1, so that the level gets index 2.
    /// </summary>
    private static void BuildNothing(GameWorld world)
    {
    }

    private void BuildMenu(GameWorld world)
    {
        world.CreateSleeping("GameManager").AddBehaviour<GameManager>();
    }

    /// <summary>
    /// Objects are created sleeping, so the fields set after AddBehaviour are in place before the
    /// behaviours start. The order matters where one object refers to another: Home comes before
    /// the character, Exit before the guide and the boundary before the camera.
    /// </summary>
    private void BuildLevel(GameWorld world)
    {
        var boundary = world.CreateSleeping("Boundary");
        boundary.Transform.LocalScale = new Vector3(200, 150, 1);
        boundary.AddBehaviour<BoxCollider>().isTrigger = true;
        Boundary = boundary.AddBehaviour<RestartBoarder>();

        Exit = world.CreateSleeping("Exit");
        Exit.Transform.Position = new Vector3(90, 60, 0);
        Exit.AddBehaviour<OpenWormhole>();
        // Starts closed; a level whose items are all collected opens it.
        Exit.SetActive(false);

        var items = world.CreateSleeping("Items");
        items.Tag = "CollectableItems";
        // The position of an item among the children is also the index of its flag in the save.
        for (int i = 0; i < 3; i++)
        {
            world.CreateSleeping("Item" + i, items.Transform);
        }

        Items = items.Transform;

        Home = AddPlanet(world, "Home", Vector3.Zero, p => p.isCheckPoint = true);
        Second = AddPlanet(world, "Second", new Vector3(0, -30, 0), p => p.isCheckPoint = true);
        Hot = AddPlanet(world, "Hot", new Vector3(30, 0, 0), p => p.temperatureFactor = 1f);
        // A planet the character sinks into: its collider shrinks from radius 5, with 2 set as the
        // smallest size.
        Soft = AddPlanet(world, "Soft", new Vector3(-30, 0, 0), p =>
        {
            p.solidsurface = false;
            p.sinkSpeed = 0.5f;
            p.minSinkColSize = 2f;
        });
        Lethal = AddPlanet(world, "Lethal", new Vector3(0, 30, 0), p => { p.landable = false; p.lethal = true; });

        var playerObj = world.CreateSleeping("Player");
        playerObj.Tag = "Player";
        playerObj.Transform.Position = HomeTop;
        playerObj.Transform.LocalScale = new Vector3(10);
        playerObj.Transform.Rotation = Rotations.LookRotation(new Vector3(0, 0, -1), Vector3.UnitY);
        playerObj.AddBehaviour<Body>().lockToPlane = true;
        playerObj.AddBehaviour<SphereCollider>().radius = 0.05f;
        world.CreateSleeping("Model", playerObj.Transform);
        Player = playerObj.AddBehaviour<Player>();
        Player.predictionLenght = 20;
        // The character starts already standing on Home, so no fall or contact is needed before a
        // test begins.
        Player.landed = true;
        Player.landedPlanet = Home.Transform;
        Player.landedPosition = HomeTop;

        var guide = world.CreateSleeping("Guide");
        guide.Transform.Position = new Vector3(0, 12, 0);
        Guide = guide.AddBehaviour<MagicalSource>();
        Guide.playerOffset = new Vector3(0, 6, 0);
        Guide.maxXOffset = 60f;
        Guide.wormWhole = Exit.Transform;

        var camObj = world.CreateSleeping("Main Camera");
        camObj.Tag = ViewCamera.MainTag;
        camObj.Transform.Position = new Vector3(0, 0, -50);
        var camera = camObj.AddBehaviour<ViewCamera>();
        // Fixes the aspect ratio, so the camera does not depend on the size of a window that a
        // headless run lacks.
        camera.aspectOverride = 16f / 9f;
        Cam = camObj.AddBehaviour<MyCamera>();
        Cam.restartBoarder = boundary.Transform;
        Cam.normalCamOffset = new Vector3(0, 5, 0);
        Cam.camVelocityOffsetMulti = 1f;

        // Runs last, when all the properties are filled, so a test can change any object of the
        // level.
        Customise?.Invoke(this);
    }

    /// <summary>
    /// Planets start without rotation or gravity, so nothing moves the character unless a test
    /// wants it to. The setup runs after these defaults and can override them.
    /// </summary>
    private static Planet AddPlanet(GameWorld world, string name, Vector3 position, Action<Planet> setup)
    {
        var obj = world.CreateSleeping(name);
        obj.Tag = "Planet";
        obj.Transform.Position = position;
        obj.AddBehaviour<Body>().isKinematic = true;
        obj.AddBehaviour<SphereCollider>().radius = 5f;
        var planet = obj.AddBehaviour<Planet>();
        planet.rotation = 0f;
        planet.gravityForce = 0f;
        setup(planet);
        return planet;
    }
}
