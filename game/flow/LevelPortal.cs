using System.Globalization;
using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Rendering;
using ViewCamera = OrbitLeap.Platform.Rendering.Camera;

namespace OrbitLeap.Game.Flow;

/// <summary>
/// A portal of the level selection. A label beside it names the level, says how far the player got
/// (not yet played, lights so far, cleared) and how many lights the level holds. While the level
/// before it is not cleared the portal is shut: it cannot be entered, it is greyed and its label
/// says which level opens it. The level is the one its <see cref="LevelExitTrigger"/> leads to.
/// </summary>
public sealed class LevelPortal : Behaviour
{
    /// <summary>The level's name as the player sees it.</summary>
    public string levelTitle = "";
    /// <summary>The level's number of lights (a test holds it to the level's scene).</summary>
    public int lightCount;
    /// <summary>The name of the level that must be cleared first, for the shut portal's label.</summary>
    public string earlierTitle = "";
    /// <summary>The label: an overlay text kept beside the portal on screen.</summary>
    public OverlayText? label;
    /// <summary>Where the label's middle sits, from the portal's centre, in world units.</summary>
    public Vector3 labelOffset = new(0f, -7f, 0f);
    public Rgba shutTint = new(0.35f, 0.35f, 0.4f, 1f);

    private ViewCamera? view;
    private int level = -1;
    private int shownState = int.MinValue;

    /// <summary>The level number (scene index − 2) this portal leads to; −1 when it leads to no level.</summary>
    public int Level => level;

    public bool Shut { get; private set; }

    protected override void OnFirstFrame()
    {
        view = World.FindWithTag(ViewCamera.MainTag)?.GetBehaviour<ViewCamera>();
        var door = GetBehaviour<LevelExitTrigger>();
        int scene = door == null || World.Scenes.Source == null ? -1 : World.Scenes.Source.SceneIndex(door.nextlvlName);
        level = scene >= 2 ? scene - 2 : -1;
        // A level once cleared stays open, even where the level before it never was (a save from the
        // command line or an older game).
        Shut = level > 0 && !Cleared(level - 1) && !Cleared(level);
        if (Shut)
        {
            // A shut portal has no trigger to enter and loses its glow.
            var collider = GetBehaviour<Collider>();
            if (collider != null)
            {
                collider.Enabled = false;
            }

            var renderers = new List<MeshRenderer>();
            Object.GetBehavioursInChildren(renderers);
            foreach (var r in renderers)
            {
                r.tint = shutTint;
            }

            var motes = new List<OrbitLeap.Platform.Particles.ParticleEmitter>();
            Object.GetBehavioursInChildren(motes);
            foreach (var m in motes)
            {
                m.Object.SetActive(false);
            }
        }

        Refresh();
    }

    protected override void OnFrame() => Refresh();

    /// <summary>Keeps the label beside the portal and its text up to date; the text is only rebuilt when the progress changes.</summary>
    private void Refresh()
    {
        if (label == null)
        {
            return;
        }

        int state = State(out int collected, out bool played, out bool cleared);
        if (state != shownState)
        {
            shownState = state;
            label.text = LabelText(collected, played, cleared);
        }

        if (view != null)
        {
            Vector3 screen = view.WorldToScreenPoint(Transform.Position + labelOffset);
            label.Transform.Position = new Vector3(screen.X, screen.Y, 0f);
            label.Object.SetActive(screen.Z > 0f);
        }
    }

    /// <summary>The progress as one number, so a change is seen without building any text.</summary>
    private int State(out int collected, out bool played, out bool cleared)
    {
        collected = 0;
        played = false;
        cleared = level >= 0 && Cleared(level);
        var registry = GameManager.levelItemsCollected;
        if (registry != null && level >= 0 && level < registry.Length && registry[level] is { } flags)
        {
            played = true;
            foreach (bool f in flags)
            {
                collected += f ? 1 : 0;
            }
        }

        return (Shut ? 1 : 0) | (cleared ? 2 : 0) | (played ? 4 : 0) | (collected << 3);
    }

    private bool Cleared(int lvl) => World.Preferences.GetInt(PreferenceKeys.LevelCleared(lvl), PreferenceKeys.LevelClearedDefault) != 0;

    private string LabelText(int collected, bool played, bool cleared)
    {
        string lights = lightCount.ToString(CultureInfo.InvariantCulture) + (lightCount == 1 ? " light" : " lights");
        string progress = Shut ? "Shut until " + earlierTitle + " is cleared"
            : cleared ? "Cleared"
            : played ? collected.ToString(CultureInfo.InvariantCulture) + " of " + lights + " so far"
            : "Not yet played";
        return levelTitle + "\n" + progress + (played && !cleared && !Shut ? "" : "\n" + lights);
    }
}
