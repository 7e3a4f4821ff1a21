using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Rendering;

namespace OrbitLeap.Game.Effects;

/// <summary>
/// The background camera's post-effect in two-camera lensing. The bending fades out as the black hole
/// leaves the view: full within two thirds of the field of view, gone past four thirds.
/// </summary>
public sealed class BlackHoleRenderer : AutoBehaviour
{
    /// <summary>The shader resource this effect draws with.</summary>
    public const string ShaderName = "BlackHoleDistortion";

    public float ratio = 0.7f;
    public float radius = 0.5f;
    public bool EinsteinRadiusCompliance;
    public Transform? BH;
    private string? shader;
#pragma warning disable CS0169
    private int outOfScreen;
#pragma warning restore CS0169
    private Material? _material;

    public Material? material => _material ??= shader == null ? null : new Material(shader, "BlackHoleRenderer");

    protected override void OnFirstFrame()
    {
        shader = ShaderName;
        material?.SetInt("_EinsteinR", EinsteinRadiusCompliance ? 1 : 0);
    }

    protected override void OnDisabled() => _material = null;

    protected override void OnPostEffect(RenderImage source, RenderImage destination)
    {
        var m = material;
        var c = World.Presentation.CurrentCamera;
        if (m == null || BH == null || c == null)
        {
            return;
        }

        Vector2 uv = ScreenPosition.Normalized(c, BH.Position, out _);
        float angle = VectorMath.Angle(BH.Position - c.Transform.Position, c.Transform.Forward);
        float f = c.fieldOfView;
        float t = VectorMath.Clamp01(Remap(angle, f - f / 3f, 0f, f + f / 3f, 1f));
        float rad = VectorMath.Lerp(radius, 0f, t) * ReducedMotion.LensFactor(World);
        float distance = Vector3.Distance(BH.Position, transform.Position);
        m.SetVector("_Position", new Vector4(uv.X, 1f - uv.Y, 0f, 0f));
        m.SetFloat("_Ratio", ratio);
        m.SetFloat("_Rad", rad);
        m.SetFloat("_Distance", distance);
        m.AffectedArea = LensArea.Around(uv, ratio, rad, distance);
        World.Presentation.Blit(source, destination, m);
    }

    /// <summary>Maps <paramref name="from1"/> to <paramref name="to1"/> and <paramref name="from2"/> to <paramref name="to2"/>, linearly.</summary>
    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        to1 + VectorMath.Divide(value - from1, from2 - from1, 0f) * (to2 - to1);
}
