using System.Numerics;
using OrbitLeap.Game.Camera;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Guide;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Flow;

public sealed partial class GameManager
{
    private const string ItemsTag = "CollectableItems";

    /// <summary>Every loaded scene: find its parts, take the first checkpoint, hide the character until it is brought in.</summary>
    private void OnSceneLoaded(SceneInfo scene, SceneLoadMode mode)
    {
        if (instance != this)
        {
            return;
        }

        // Sequences of the previous scene would move the new scene's character, and a text or pause
        // menu that stopped the clock went with the old scene: no scene starts paused.
        StopSequences();
        World.Time.TimeScale = 1f;
        ChangingLevel = false;
        spawned = false;
        curLevel = scene.Index;
        fade = SurvivingFade();
        if (!FindSceneParts())
        {
            return;
        }

        checkPointPlanet = player!.landedPlanet;
        checkPointPosition = player.Transform.Position;
        if (scene.Index != 0)
        {
            if (!IntroductionBringsTheCharacter(scene.Index))
            {
                Run(SpawnPlayer());
            }

            player.Transform.LocalScale = Vector3.Zero;
            player.Enabled = false;
            player.died = true;
            World.Log.Write("!level0");
        }

        if (curLevel >= 2)
        {
            wormhole = World.FindBehaviour<OpenWormhole>(includeInactive: true);
            SetUpLevel(curLevel - 2);
        }
    }

    /// <summary>
    /// Only a new game's first level leaves the character to the introduction; any other level, also
    /// one opened straight from the command line on a fresh installation, brings it in at once.
    /// </summary>
    private bool IntroductionBringsTheCharacter(int sceneIndex) =>
        sceneIndex == TutorialManager.FirstLevel &&
        World.Preferences.GetInt(PreferenceKeys.NewGame, PreferenceKeys.NewGameDefault) == 1;

    /// <summary>
    /// The fade that outlives scene loads; a copy placed by the new scene steps aside at the end of this
    /// frame. Found while loading: searching the whole world at the exit would cost that frame 0.1-0.17 ms.
    /// </summary>
    private SceneFade? SurvivingFade()
    {
        var all = new List<SceneFade>();
        World.FindBehaviours(all, includeInactive: true);
        return all.Find(static f => f.Object.SurvivesSceneLoads) ?? (all.Count > 0 ? all[0] : null);
    }

    /// <summary>Finds the character, the camera and the guide; false when the scene has no character.</summary>
    private bool FindSceneParts()
    {
        var found = World.FindWithTag("Player")?.GetBehaviour<Player>();
        if (found == null)
        {
            return false;
        }

        player = found;
        cam = World.MainCamera?.GetBehaviour<MyCamera>();
        source = World.FindBehaviour<MagicalSource>();
        return true;
    }

    /// <summary>Loads the saved progress, makes the level's entry when there is none, and shows or hides its items.</summary>
    public void SetUpLevel(int level)
    {
        if (!GetSavedGame())
        {
            return;
        }

        if (!saveGame || EntryFor(level) == null)
        {
            EntryFor(level) = new bool[ItemCount()];
        }

        levelSetUp = true;

        var items = World.FindWithTag(ItemsTag)?.Transform;
        var flags = EntryFor(level)!;
        int count = 0;
        for (int j = 0; j < flags.Length; j++)
        {
            if (flags[j])
            {
                count++;
                if (count == flags.Length)
                {
                    wormhole?.OpenWormHole();
                }
            }

            if (items != null && j < items.ChildCount)
            {
                items.GetChild(j).Object.SetActive(!flags[j]);
            }
        }
    }

    private int ItemCount() => World.FindWithTag(ItemsTag)?.Transform.ChildCount ?? 0;

    /// <summary>
    /// The registry entry of a level. A registry loaded from a file may be missing or shorter than the
    /// levels that exist; it grows (keeping its entries) rather than failing the level's set-up.
    /// </summary>
    private static ref bool[]? EntryFor(int level)
    {
        var registry = levelItemsCollected ?? new bool[]?[3];
        if (registry.Length <= level)
        {
            Array.Resize(ref registry, level + 1);
        }

        levelItemsCollected = registry;
        return ref registry[level];
    }
}
