using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Guide;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game;

/// <summary>
/// Plays the game's first-use paths once per process on a scratch world, before the first scene:
/// the character lands and walks its first frames, a rock from a pool strikes a planet and bursts
/// into dust, another leaves the level, a rocket blows up, the guide and the character run their
/// spawn routines and a copy is removed on a timer. Their code is compiled and their types loaded
/// on first use, and in play that first use is a frame that stalls.
/// The scratch world has its own clock, random numbers, preferences and no data folder, and makes
/// none of the game's managers, so nothing of a real run sees it.
/// </summary>
public static class FirstUseRehearsal
{
    private const float Frame = 1f / 60f;

    /// <summary>Long enough for the character to land and settle and for every rock to arrive.</summary>
    private const int Frames = 75;

    private const string Scene = """
        objects:
          - template: planet
            name: Home
            behaviours:
              - { type: Planet, rotation: 30, playerCollisionParticleEffect: asteroid-dust }
          - template: planet-checkpoint
            name: Target
            transform: { position: [30, 0, 0] }
          - template: planet
            name: Pad
            transform: { position: [-30, 0, 0] }
          - template: player
            transform: { position: [0, 5, 0] }
          - template: guide
            transform: { position: [0, 12, 0] }
          - template: rocket
            transform: { position: [-30, 4.2, 0] }
          - template: asteroid
            name: Falling
            transform: { position: [30, 6, 0] }
            behaviours:
              - { type: Asteroid, velocity: [0, -30, 0] }
          - template: asteroid-small
            name: Leaving
            transform: { position: [-30, -5, 0] }
            behaviours:
              - { type: Asteroid, velocity: [0, -25, 0] }
          - template: asteroid-large
            name: Outbound
            transform: { position: [48, 28, 0] }
            behaviours:
              - { type: Asteroid, velocity: [40, 40, 0] }
          - template: asteroid-spawner
            transform: { position: [30, 14, 0], rotation: [0, 0, 180] }
            behaviours:
              - { type: AsteroidSpawner, delay: 0, delayRandomness: 0, hasInfoText: false }
          - template: level-boundary
            transform: { scale: [100, 60, 40] }
          - template: camera-offset-zone
            transform: { position: [-30, -5, 0], scale: [3, 3, 3] }
          - template: level-camera
        """;

    private static int done;

    /// <summary>Runs the rehearsal the first time it is called in a process; content it cannot find is left out.</summary>
    public static void RunOnce(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        if (Interlocked.Exchange(ref done, 1) == 0)
        {
            Play(library, tidy: true);
        }
    }

    /// <summary>Plays the rehearsal on a new world and returns it (emptied again when <paramref name="tidy"/>); null when the content lacks its templates.</summary>
    internal static GameWorld? Play(ContentLibrary library, bool tidy)
    {
        var errors = new ErrorList();
        var world = new GameWorld();
        var roots = library.BuildSceneText(world, Scene, "rehearsal", errors);
        if (errors.Count > 0)
        {
            // A content folder of its own (a test's, a modder's) may not have these templates.
            return null;
        }

        foreach (var root in roots)
        {
            world.BringTreeToLife(root);
        }

        var player = world.FindBehaviour<Player>();
        var guide = world.FindBehaviour<MagicalSource>();
        for (int i = 0; i < Frames; i++)
        {
            if (i == 30)
            {
                player?.StartRoutine(player.ShrinkPlayer(player.Transform.LocalScale));
                guide?.StartRoutine(guide.SavePlayerEnd());
                world.DestroyAfter(world.CreateObject("timed"), 0f);
            }

            world.RunFrame(Frame);
        }

        if (tidy)
        {
            // Removing them rehearses the end of a scene too.
            foreach (var root in roots)
            {
                world.Destroy(root);
            }

            world.RunFrame(Frame);
        }

        return world;
    }
}
