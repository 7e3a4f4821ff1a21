using OrbitLeap.Platform;

namespace OrbitLeap.Game.Effects;

/// <summary>The one place the skybox's turn is written: "_Rotation", degrees about the vertical axis.</summary>
internal static class SkyRotation
{
    public const string Property = "_Rotation";

    /// <summary>Turns the sky to game clock × <paramref name="degreesPerSecond"/> (slowed by reduced motion).</summary>
    public static void Write(GameWorld world, float degreesPerSecond) =>
        world.Presentation.Skybox.SetFloat(Property, (float)world.Time.Clock * degreesPerSecond * ReducedMotion.AmbientFactor(world));
}
