using System.Globalization;

namespace OrbitLeap.Game.Flow;

/// <summary>
/// Every key the game keeps in the preference store, with the value a read falls back to. A new
/// installation, and a reset game, has none of them.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>1 until the game is first saved or the introduction has been shown; then 0.</summary>
    public const string NewGame = "NewGame";
    public const int NewGameDefault = 1;

    /// <summary>Factor on the drag that steers the character in flight.</summary>
    public const string DragSensitivity = "DragSensitivity";
    public const float DragSensitivityDefault = 1f;

    /// <summary>Slider values of the music and effect volumes.</summary>
    public const string MusicVolume = "musicVol";
    public const string EffectVolume = "effectVol";
    public const float VolumeDefault = 0.7f;

    /// <summary>1 for full screen, 0 for a window.</summary>
    public const string FullScreen = "FullScreen";
    public const int FullScreenDefault = 0;

    /// <summary>Frame cap: <see cref="FrameCapVsync"/>, 0 for unlimited, or frames per second (60, 120).</summary>
    public const string FrameCap = "FrameCap";
    public const int FrameCapVsync = -1;
    public const int FrameCapDefault = 60;

    /// <summary>1 tones down lensing, camera sway, sky motion and screen flashes.</summary>
    public const string ReducedMotion = "ReducedMotion";
    public const int ReducedMotionDefault = 0;

    /// <summary>1 once every item of the level has been collected; absent reads 0.</summary>
    public const int LevelClearedDefault = 0;

    // The registry has three levels; their keys are made once rather than at each collection.
    private static readonly string[] ClearedKeys = ["Level0Cleared", "Level1Cleared", "Level2Cleared"];

    /// <summary>"Level" + level number + "Cleared".</summary>
    public static string LevelCleared(int level) =>
        level >= 0 && level < ClearedKeys.Length
            ? ClearedKeys[level]
            : "Level" + level.ToString(CultureInfo.InvariantCulture) + "Cleared";
}
