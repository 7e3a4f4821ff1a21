using OrbitLeap.Platform;

namespace OrbitLeap.Game.Effects;

/// <summary>Turns the skybox with the game clock.</summary>
public sealed class RotateSkybox : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed;

    /// <summary>Turns the sky the other way (bound to a button in the demo scene).</summary>
    public void Reverse() => rotationSpeed = -rotationSpeed;

    protected override void OnFrame() => SkyRotation.Write(World, rotationSpeed);
}
