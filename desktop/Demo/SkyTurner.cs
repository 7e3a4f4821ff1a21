using OrbitLeap.Platform;

namespace OrbitLeap.Desktop.Demo;

/// <summary>Turns the skybox with the game clock through its "_Rotation" property.</summary>
public sealed class SkyTurner : Behaviour
{
    public float degreesPerSecond = 1f;

    protected override void OnFrame() => World.Presentation.Skybox.SetFloat("_Rotation", (float)World.Time.Clock * degreesPerSecond);
}
