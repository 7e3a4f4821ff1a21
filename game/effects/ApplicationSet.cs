using OrbitLeap.Game.Flow;
using OrbitLeap.Platform;

namespace OrbitLeap.Game.Effects;

/// <summary>Caps the frame rate (60 unless the player's settings say otherwise) and turns the sky.</summary>
public sealed class ApplicationSet : Behaviour
{
    public float skyboxRotationSpeed = 1f;

    protected override void OnCreated() =>
        World.Time.TargetFrameRate = World.Preferences.GetInt(PreferenceKeys.FrameCap, PreferenceKeys.FrameCapDefault);

    protected override void OnFrame() => SkyRotation.Write(World, skyboxRotationSpeed);
}
