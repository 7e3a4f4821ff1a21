using OrbitLeap.Game.UI;
using OrbitLeap.Platform;

namespace OrbitLeap.Game.Flow;

/// <summary>The menu's start button: the first level in a new game, the level selection once level 1 is cleared.</summary>
public sealed class ChangeSceneClick : Behaviour
{
    private const string FirstLevel = "EarthSolarSystem";
    private const string Selection = "LevelSelection";

    private string levelToChange = "";

    protected override void OnPointerClicked()
    {
        if (UIManager.textEnabled)
        {
            return;
        }

        var gm = GameManager.instance;
        if (gm == null)
        {
            World.Log.Write("ChangeSceneClick: no game manager");
            return;
        }

        levelToChange = World.Preferences.GetInt(PreferenceKeys.LevelCleared(1), PreferenceKeys.LevelClearedDefault) != 0
            ? Selection
            : FirstLevel;
        gm.StartRoutine(gm.ChangeScene(levelToChange, Transform.Position));
    }
}
