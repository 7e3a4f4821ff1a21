using System.Numerics;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Animation;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Menu;

/// <summary>
/// A clickable button of the menu world that moves the camera between the menu view and a side view
/// (settings or donation) by playing the camera's clips, and swaps its two faces: child 2 shows in
/// the menu view, child 3 in the side view. The camera's height tells the views apart: the menu view
/// sits at y = 0 exactly.
/// </summary>
public sealed class MenuChangeCamera : Behaviour
{
    public const string ToSettings = "CameraSettings";
    public const string SettingsToMenu = "CameraSettingsToMenu";
    public const string ToDonation = "CameraDonation";
    public const string DonationToMenu = "CameraDonationToMenu";

    public bool donate;
    public bool settings;
    public TextAsset? donationText;
    private Animator? camAnim;
#pragma warning disable CS0169 // kept for the data model; nothing uses them
    private bool overUI;
    private Vector2 clickPos;
#pragma warning restore CS0169

    protected override void OnFirstFrame() => camAnim = World.MainCamera?.GetBehaviour<Animator>();

    protected override void OnPointerClicked()
    {
        if (UIManager.textEnabled)
        {
            return;
        }

        bool inMenuView = World.MainCamera is { } cam && cam.Transform.Position.Y == 0f;
        if (donate)
        {
            if (inMenuView)
            {
                Play(ToDonation);
                ShowFaces(sideView: true);
                var ui = World.FindBehaviour<UIManager>();
                if (ui != null && donationText != null)
                {
                    ui.ShowTextMenu(donationText);
                }
            }
            else
            {
                Play(DonationToMenu);
                ShowFaces(sideView: false);
            }
        }
        else if (settings)
        {
            if (!inMenuView)
            {
                Play(SettingsToMenu);
                ShowFaces(sideView: false);
            }
            else
            {
                Play(ToSettings);
                ShowFaces(sideView: true);
            }
        }
    }

    private void Play(string clip)
    {
        if (camAnim == null || camAnim.Destroyed)
        {
            World.Log.Write("MenuChangeCamera: the main camera has no animation for " + clip);
            return;
        }

        camAnim.PlayClip(clip);
    }

    private void ShowFaces(bool sideView)
    {
        var t = Transform;
        if (t.ChildCount < 4)
        {
            World.Log.Write("MenuChangeCamera: '" + Object.Name + "' needs four children (its faces are children 2 and 3)");
            return;
        }

        t.GetChild(2).Object.SetActive(!sideView);
        t.GetChild(3).Object.SetActive(sideView);
    }
}
