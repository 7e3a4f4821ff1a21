using OrbitLeap.Platform;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Routines;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.UI;

/// <summary>
/// A dark cover over the whole screen that turns a scene change into a fade: it fades out before a
/// level change asks for the load (<see cref="FadeOut"/>) and fades in once any scene has loaded. The
/// first one made survives every load; one placed in a later scene steps aside. It runs on the
/// unscaled clock, so a paused game still fades, and it never catches the pointer.
/// </summary>
public sealed class SceneFade : Behaviour
{
    [Range(0, 10)] public float fadeInSeconds = 0.5f;
    [Range(0, 10)] public float fadeOutSeconds = 0.35f;

    private OverlayImage? cover;
    private float alpha;
    private float target;
    private float speed;

    /// <summary>How dark the cover is now, 0 (clear) to 1 (black).</summary>
    public float Alpha => alpha;

    protected override void OnCreated()
    {
        var all = new List<SceneFade>();
        World.FindBehaviours(all, includeInactive: true);
        foreach (var other in all)
        {
            if (other != this && other.Object.SurvivesSceneLoads)
            {
                World.DestroyAtEndOfFrame(Object);
                return;
            }
        }

        Object.SurviveSceneLoads();
    }

    protected override void OnEnabled()
    {
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisabled() => World.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void OnFirstFrame()
    {
        cover = Object.GetBehaviourInChildren<OverlayImage>();
        // The first scene fades in as well.
        Cover(1f);
        FadeTo(0f, fadeInSeconds);
    }

    /// <summary>Darkens the screen; the routine ends when it is black.</summary>
    public IEnumerator<Wait> FadeOut()
    {
        FadeTo(1f, fadeOutSeconds);
        while (alpha < 1f)
        {
            yield return Wait.Frame;
        }
    }

    protected override void OnFrame()
    {
        if (alpha == target)
        {
            return;
        }

        float step = speed * World.Time.UnscaledFrameTime;
        Cover(alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step));
    }

    private void OnSceneLoaded(SceneInfo scene, SceneLoadMode mode)
    {
        Cover(MathF.Max(alpha, 1f));
        FadeTo(0f, fadeInSeconds);
    }

    private void FadeTo(float value, float seconds)
    {
        target = value;
        speed = seconds > 0f ? 1f / seconds : float.PositiveInfinity;
        if (seconds <= 0f)
        {
            Cover(value);
        }
    }

    private void Cover(float value)
    {
        alpha = value;
        if (cover != null)
        {
            cover.color = cover.color with { A = value };
            cover.Enabled = value > 0f;
        }
    }
}
