/*
 * Plays a scripted opening as a chain of frame routines. It starts from the first frame when
 * playTutorial is set and the manager's curLevel matches, or from a scene load while the NewGame
 * preference is still 1. Both paths look up the scene's parts and then call Begin, which starts
 * nothing while an earlier run is active. The routine waits for the guide's movements one after
 * another, holding the character hidden and marked died until the introduction text has been
 * requested.
 */
using System.Numerics;
using OrbitLeap.Game.Camera;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Guide;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Animation;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Platform.Routines;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Flow;

/// <summary>
/// A new game's introduction in the first level: the guide appears, circles the middle of the
/// level, finds the invisible character and lets it grow out of itself; then the introduction text.
/// It brings the character in instead of the game manager's spawn.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    internal const int FirstLevel = 2;
    /// <summary>
    /// Matches the start of the guide's circle: at angle 0 a turn of radius 10 around the origin
    /// begins at (0, 10, 0), so the guide does not jump between the two movements.
    /// </summary>
    private static readonly Vector3 Entry = new(0, 10, 0);
    private const float TurnRadius = 10f;
    private static readonly Vector3 FullSize = new(10f);

    private Player? player;
    private MagicalSource? source;
#pragma warning disable CS0169 // kept so the data model is complete
    private Vector3 startPosition;
#pragma warning restore CS0169
    private MyCamera? cam;
    private UIManager? uIManager;
    public TextAsset? introduction;
    public bool playTutorial;

    // One introduction at a time: a scene that meets both start conditions plays it once.
    private Routine? running;

    protected override void OnEnabled()
    {
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisabled() => World.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void OnFirstFrame()
    {
        // After disabling, the method still runs on, but the start below needs playTutorial, which
        // is false in this case.
        if (NewGame() != 1 && !playTutorial)
        {
            Enabled = false;
        }

        FindParts();
        if (playTutorial && GameManager.instance?.curLevel == FirstLevel)
        {
            Begin();
        }
    }

    private void OnSceneLoaded(SceneInfo scene, SceneLoadMode mode)
    {
        FindParts();
        if (scene.Index == FirstLevel && NewGame() == 1)
        {
            Begin();
        }
    }

    private int NewGame() => World.Preferences.GetInt(PreferenceKeys.NewGame, PreferenceKeys.NewGameDefault);

    private void FindParts()
    {
        player = World.FindWithTag("Player")?.GetBehaviour<Player>();
        cam = World.MainCamera?.GetBehaviour<MyCamera>();
        source = World.FindBehaviour<MagicalSource>();
        uIManager = World.FindBehaviour<UIManager>();
    }

    private void Begin()
    {
        if (running is { IsRunning: true })
        {
            return;
        }

        running = StartRoutine(StartRoutine());
        World.Log.Write("startRoutine");
    }

    private IEnumerator<Wait> StartRoutine()
    {
        if (player == null)
        {
            FindParts();
            World.Log.Write("Player null");
        }

        // Locals keep the whole sequence on the same two objects, since a later scene load
        // reassigns the fields through FindParts.
        var p = player;
        var guide = source;
        if (p == null || guide == null)
        {
            yield break;
        }

        Show(p, false);
        p.died = true;
        p.Transform.LocalScale = Vector3.Zero;
        guide.stopBehaviour = true;
        yield return Wait.For(StartRoutine(guide.GoToPosition(Entry)));
        // Takes about 6.7 seconds: the turn rate climbs from 0 to 1 radian per second in the first
        // second, then holds until 6.2 radians.
        yield return Wait.For(StartRoutine(guide.GoAroundAPlanet(Vector3.Zero, TurnRadius)));
        yield return Wait.Seconds(0.5f);
        yield return Wait.For(StartRoutine(guide.SavePlayerGoToPlayer()));
        yield return Wait.For(StartRoutine(guide.SavePlayerGrowBigger()));

        if (p.Transform.ChildCount > 0)
        {
            p.Transform.GetChild(0).Object.SetActive(true);
        }

        // Not waited for, so the character's scaling runs alongside the guide's return to its own
        // size.
        StartRoutine(p.ShrinkPlayer(FullSize));
        yield return Wait.For(StartRoutine(guide.SavePlayerEnd()));

        if (cam != null)
        {
            cam.followSource = false;
        }

        guide.stopBehaviour = false;
        if (GameManager.instance != null)
        {
            GameManager.instance.spawned = true;
        }

        yield return Wait.Seconds(1.5f);

        if (uIManager != null && introduction != null)
        {
            uIManager.ShowText(introduction);
        }

        p.died = false;
        Show(p, true);
        // Written last, so a run that ends early does not mark the introduction as shown.
        World.Preferences.SetInt(PreferenceKeys.NewGame, 0);
        yield return Wait.Frame;
    }

    /// <summary>The character's control, its animation and its model's renderers (every part of the figure) go off and on together.</summary>
    private static void Show(Player p, bool on)
    {
        var anim = p.GetBehaviour<Animator>();
        if (anim != null)
        {
            anim.Enabled = on;
        }

        var renderers = new List<MeshRenderer>();
        // Inactive children count too, because the first child may only be activated midway
        // through the sequence.
        p.Object.GetBehavioursInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            renderer.Enabled = on;
        }

        p.Enabled = on;
    }
}
