using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Platform.Rendering;

/// <summary>
/// The scene's light: it travels along the object's forward axis, or shines from the object's position
/// when <see cref="point"/> is set (a sun). The last light enabled wins.
/// </summary>
public sealed class SceneLight : Behaviour
{
    public Rgba color = new(1f, 0.97f, 0.92f);
    public Rgba ambient = new(0.16f, 0.17f, 0.24f);
    public bool point;

    protected override void OnEnabled() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var p = World.Presentation;
        p.LightColor = color;
        p.AmbientColor = ambient;
        if (point)
        {
            p.LightPosition = Transform.Position;
        }
        else
        {
            p.LightPosition = null;
            p.LightDirection = Transform.Forward;
        }
    }
}
