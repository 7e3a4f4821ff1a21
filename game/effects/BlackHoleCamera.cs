/*
 * OnCreated builds a child camera with its own BlackHoleRenderer and keeps the main camera's far
 * distance. OnFrame then splits that range at the black hole's depth: the child draws from there
 * outward, the main camera up to there. It also passes on radius, screen ratio and field of view,
 * so changes to those reach the child while running.
 */
using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Rendering;

using ViewCamera = OrbitLeap.Platform.Rendering.Camera;

namespace OrbitLeap.Game.Effects;

/// <summary>
/// Two-camera lensing, on the main camera: a background camera ("BHC") draws only what lies beyond the
/// black hole and bends it; the main camera draws what lies in front of it on top, unbent.
/// </summary>
public sealed class BlackHoleCamera : AutoBehaviour
{
    private const float DegToRad = 0.017453292f;

    public Transform? BlackHoleTransform;
    public bool EinsteinRadiusCompliance;
    public float Radius;
    private ViewCamera? blackHoleCamera;
    private ViewCamera? newCamera;
    private BlackHoleRenderer? blackHoleRenderer;
    private float farClip;

    /// <summary>The background camera made on creation.</summary>
    public ViewCamera? BackgroundCamera => blackHoleCamera;

    public BlackHoleRenderer? Renderer => blackHoleRenderer;

    protected override void OnCreated()
    {
        newCamera = GetBehaviour<ViewCamera>();
        if (newCamera == null)
        {
            return;
        }

        // Kept now because OnFrame overwrites the main camera's far plane with the split depth.
        farClip = newCamera.farClip;
        var bhc = World.CreateObject("BHC", transform);
        bhc.Transform.LocalPosition = Vector3.Zero;
        bhc.Transform.LocalRotation = Quaternion.Identity;
        bhc.Transform.LocalScale = Vector3.One;
        blackHoleCamera = bhc.AddBehaviour<ViewCamera>();
        // The copy comes before the settings below, which would otherwise be overwritten by the
        // main camera's.
        blackHoleCamera.CopyFrom(newCamera);
        blackHoleCamera.renderingPath = RenderingPath.Forward;
        blackHoleCamera.depth = -10f;
        blackHoleCamera.clearMode = ClearMode.Skybox;

        // Clearing colour here would wipe the bent background already drawn.
        newCamera.clearMode = ClearMode.DepthOnly;
        newCamera.renderingPath = RenderingPath.Forward;

        blackHoleRenderer = bhc.AddBehaviour<BlackHoleRenderer>();
        blackHoleRenderer.BH = BlackHoleTransform;
        blackHoleRenderer.EinsteinRadiusCompliance = EinsteinRadiusCompliance;
        blackHoleRenderer.ratio = ScreenRatio();
        blackHoleRenderer.radius = Radius;
    }

    protected override void OnFrame()
    {
        if (newCamera == null || blackHoleCamera == null || blackHoleRenderer == null || BlackHoleTransform == null)
        {
            return;
        }

        blackHoleRenderer.radius = Radius;
        blackHoleRenderer.ratio = ScreenRatio();
        blackHoleCamera.fieldOfView = newCamera.fieldOfView;

        Vector3 own = transform.Position;
        Vector3 hole = BlackHoleTransform.Position;
        float d = Vector3.Distance(hole, own);
        float a = VectorMath.Angle(transform.Forward, own - hole);
        // Distance along the view axis. The angle is taken to the reversed direction, so a hole
        // ahead gives a negative cosine and Abs restores it: 50 units away and 60° off axis, 50 ×
        // cos 120° = -25, so 25.
        float depth = MathF.Abs(d * MathF.Cos(a * DegToRad));
        blackHoleCamera.nearClip = depth;
        blackHoleCamera.farClip = farClip;
        newCamera.farClip = depth;
    }

    private float ScreenRatio()
    {
        Vector2 screen = World.Input.ScreenSize;
        // Height over width, 1080 / 1920 = 0.5625; the floor of 1 avoids dividing by zero width.
        return screen.Y / MathF.Max(1f, screen.X);
    }
}
