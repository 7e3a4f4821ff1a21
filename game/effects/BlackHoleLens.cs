using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Rendering;

using ViewCamera = OrbitLeap.Platform.Rendering.Camera;

namespace OrbitLeap.Game.Effects;

/// <summary>A camera post-effect that bends the picture around a black hole.</summary>
public sealed class BlackHoleLens : Behaviour
{
    public string shader = "";
    public Transform? blackHole;
    public float ratio = 1f;
    public float radius;
    private ViewCamera? cam;
    private Material? _material;
    private Vector3 wtsp;
    private Vector2 position;

    /// <summary>The lens material, made from <see cref="shader"/> when first asked for; null without a shader.</summary>
    public Material? material => _material ??= shader.Length == 0 ? null : new Material(shader, "BlackHoleLens");

    /// <summary>The normalized screen position written last.</summary>
    public Vector2 ScreenPoint => position;

    protected override void OnEnabled()
    {
        cam = GetBehaviour<ViewCamera>();
        if (cam != null)
        {
            ratio = 1f / cam.Aspect;
        }
    }

    protected override void OnDisabled() => _material = null;

    protected override void OnPostEffect(RenderImage source, RenderImage destination)
    {
        var m = material;
        if (m == null || blackHole == null || cam == null
            || !LensFeed.TryWrite(m, cam, blackHole, Transform.Position, ratio, radius, out wtsp))
        {
            return;
        }

        position = new Vector2(wtsp.X / cam.PixelWidth, wtsp.Y / cam.PixelHeight);
        World.Presentation.Blit(source, destination, m);
    }
}
