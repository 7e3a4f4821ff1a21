using OrbitLeap.Game.Character;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Input;

namespace OrbitLeap.Game.UI;

/// <summary>
/// The pause menu of a level: Escape opens and closes it, and so does nothing else but its own
/// controls. Opening stops the game clock and pauses the character; the game UI layer and an open text hide meanwhile.
/// A window that loses the focus opens it too, so the level waits while the player is elsewhere.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public const int RestartSceneIndex = 1;
    public const int MenuSceneIndex = 0;

    public SceneObject? PauseMenuGO;
    public SceneObject? GameUI;
    private Player? player;
    private UIManager? uiManager;

    protected override void OnFirstFrame()
    {
        player = World.FindBehaviour<Player>(includeInactive: true);
        uiManager = World.FindBehaviour<UIManager>(includeInactive: true);
    }

    protected override void OnFrame()
    {
        PauseMenuActivate();
        if (World.Input.FocusLostThisFrame && !IsOpen)
        {
            Pause();
        }
    }

    private bool IsOpen => PauseMenuGO != null && PauseMenuGO.ActiveInHierarchy;

    /// <summary>Escape toggles the pause menu.</summary>
    public void PauseMenuActivate()
    {
        if (!World.Input.WasKeyPressed(Key.Escape))
        {
            return;
        }

        World.Log.Write("ESC");
        if (IsOpen)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    public void Resume()
    {
        PauseMenuGO?.SetActive(false);
        GameUI?.SetActive(true);
        uiManager?.CoverText(false);
        World.Time.TimeScale = 1f;
        SetPlayerPaused(false);
    }

    public void Restart()
    {
        World.Time.TimeScale = 1f;
        World.Scenes.Load(RestartSceneIndex);
    }

    public void Menu()
    {
        World.Time.TimeScale = 1f;
        World.Scenes.Load(MenuSceneIndex);
    }

    private void Pause()
    {
        PauseMenuGO?.SetActive(true);
        GameUI?.SetActive(false);
        uiManager?.CoverText(true);
        World.Time.TimeScale = 0f;
        SetPlayerPaused(true);
    }

    private void SetPlayerPaused(bool paused)
    {
        if (player != null && !player.Destroyed)
        {
            player.gamePaused = paused;
        }
    }
}
