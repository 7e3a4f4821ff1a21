using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Platform.Rendering;

/// <summary>Sets the scene's sky: its tint and nebula colour on the skybox material, and its starting turn.</summary>
public sealed class Skybox : Behaviour
{
    public Rgba tint = Rgba.White;
    public Rgba nebulaColor = new(0.22f, 0.1f, 0.35f);
    /// <summary>Degrees about the vertical axis.</summary>
    public float rotation;

    protected override void OnEnabled()
    {
        var sky = World.Presentation.Skybox;
        sky.SetColor("_Tint", tint);
        sky.SetColor("_NebulaColor", nebulaColor);
        sky.SetFloat("_Rotation", rotation);
    }
}
