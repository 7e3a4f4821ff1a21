using System.Globalization;
using System.Numerics;
using OrbitLeap.Game.Audio;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform.Routines;

namespace OrbitLeap.Game.Flow;

public sealed partial class GameManager : ILevelChanger
{
    private const string PickupSound = "Pickup1";

    /// <summary>
    /// An item of the current level was picked up: marks it, saves, and when it was the last one
    /// missing marks the level cleared and opens its exit.
    /// </summary>
    public void ItemCollected(int index)
    {
        AudioManager.instance?.PlayOneShot(PickupSound);
        int level = curLevel - 2;
        var registry = levelItemsCollected;
        if (level < 0 || registry == null || level >= registry.Length || registry[level] is not { } flags ||
            index < 0 || index >= flags.Length)
        {
            // An item outside a set-up level has no flag to set; nothing is saved for it.
            World.Log.Write("Item " + index.ToString(CultureInfo.InvariantCulture) + " is not an item of this level");
            return;
        }

        flags[index] = true;
        SaveGame();
        int n = flags.Length;
        string last = (n - 1).ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < n; i++)
        {
            World.Log.Write(last);
            if (i == n - 1 && flags[n - 1])
            {
                World.Preferences.SetInt(PreferenceKeys.LevelCleared(level), 1);
                World.Log.Write("Cleared!");
                wormhole?.OpenWormHole();
                break;
            }

            if (!flags[i])
            {
                break;
            }
        }
    }

    /// <summary>True from an accepted exit until the next scene has loaded: no exit asks again meanwhile.</summary>
    public bool ChangingLevel { get; private set; }

    /// <summary>The player accepted an exit: the character is drawn into it, then the level loads.</summary>
    public void ChangeLevel(string levelName, Vector3 levelPos)
    {
        ChangingLevel = true;
        StartRoutine(ChangeScene(levelName, levelPos));
    }

    /// <summary>
    /// Loads a scene. In a level the character first vanishes into the exit at <paramref name="levelPos"/>;
    /// from the menu the load is asked for at once. It runs on the manager, so it outlives the scene.
    /// </summary>
    public IEnumerator<Wait> ChangeScene(string levelName, Vector3 levelPos)
    {
        var p = player;
        if (curLevel != 0 && p != null && !p.Destroyed)
        {
            yield return Wait.For(StartRoutine(p.Wormhole(levelPos)));
        }

        // The screen darkens before the load; the next scene fades in by itself. The fade found while
        // loading is looked for again only once it is gone.
        if (fade == null || fade.Destroyed)
        {
            fade = World.FindBehaviour<SceneFade>(includeInactive: true);
        }

        if (fade != null)
        {
            yield return Wait.For(StartRoutine(fade.FadeOut()));
        }

        World.Scenes.Load(levelName);
        yield return Wait.Frame;
    }
}
