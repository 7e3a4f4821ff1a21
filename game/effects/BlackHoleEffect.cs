using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Rendering;

using ViewCamera = OrbitLeap.Platform.Rendering.Camera;

namespace OrbitLeap.Game.Effects;

/// <summary>The lens post-effect's twin, kept for scenes that name it; its ratio starts at 0 until the scene sets it.</summary>
public sealed class BlackHoleEffect : Behaviour
{
    public string shader = "";
    public Transform? blackHole;
    public float ratio;
    public float radius;
    private ViewCamera? cam;
    private Material? material;
    private Vector3 wtsp;
    private Vector3 pos;

    /// <summary>The effect's material, made from <see cref="shader"/> when first asked for; null without a shader.</summary>
    public Material? MaterialProp => material ??= shader.Length == 0 ? null : new Material(shader, "BlackHoleEffect");

    /// <summary>The normalized screen position written last (z: the depth).</summary>
    public Vector3 ScreenPoint => pos;

    protected override void OnEnabled()
    {
        cam = GetBehaviour<ViewCamera>();
        ratio = cam == null ? ratio : 1f / cam.Aspect;
    }

    protected override void OnDisabled() => material = null;

    protected override void OnPostEffect(RenderImage source, RenderImage destination)
    {
        var m = MaterialProp;
        if (m == null || blackHole == null || cam == null
            || !LensFeed.TryWrite(m, cam, blackHole, Transform.Position, ratio, radius, out wtsp))
        {
            return;
        }

        pos = new Vector3(wtsp.X / cam.PixelWidth, wtsp.Y / cam.PixelHeight, wtsp.Z);
        World.Presentation.Blit(source, destination, m);
    }
}
