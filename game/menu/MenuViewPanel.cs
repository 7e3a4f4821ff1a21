using OrbitLeap.Platform;
using OrbitLeap.Platform.Animation;

namespace OrbitLeap.Game.Menu;

/// <summary>
/// Shows an overlay panel while the menu camera rests in one view (the settings or the donation view),
/// told by the camera's height once its clip has ended.
/// </summary>
public sealed class MenuViewPanel : Behaviour
{
    /// <summary>The camera height of the view this panel belongs to.</summary>
    public float viewY;
    public SceneObject? panel;

    private Animator? camAnim;

    protected override void OnFirstFrame()
    {
        camAnim = World.MainCamera?.GetBehaviour<Animator>();
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (panel == null)
        {
            return;
        }

        var cam = World.MainCamera;
        bool resting = camAnim == null || !camAnim.IsPlayingClip;
        bool show = cam != null && resting && MathF.Abs(cam.Transform.Position.Y - viewY) < 0.01f;
        if (panel.ActiveSelf != show)
        {
            panel.SetActive(show);
        }
    }
}
