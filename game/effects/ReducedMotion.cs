using OrbitLeap.Game.Flow;
using OrbitLeap.Platform;

namespace OrbitLeap.Game.Effects;

/// <summary>
/// The player's "reduced motion" preference and how much it tones each kind of motion down. Read each
/// time it is needed (a dictionary look-up), so changing the setting acts at once.
/// </summary>
public static class ReducedMotion
{
    /// <summary>Lensing bends half as far.</summary>
    public const float Lens = 0.5f;

    /// <summary>Sky turn, drifting clouds and spinning dressing run at a quarter speed.</summary>
    public const float Ambient = 0.25f;

    /// <summary>Flashes and twinkles keep a fifth of their swing.</summary>
    public const float Flash = 0.2f;

    public static bool IsOn(GameWorld world) =>
        world.Preferences.GetInt(PreferenceKeys.ReducedMotion, PreferenceKeys.ReducedMotionDefault) == 1;

    public static float LensFactor(GameWorld world) => IsOn(world) ? Lens : 1f;

    public static float AmbientFactor(GameWorld world) => IsOn(world) ? Ambient : 1f;

    public static float FlashFactor(GameWorld world) => IsOn(world) ? Flash : 1f;
}
