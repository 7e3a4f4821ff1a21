using System.Numerics;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Platform.Rendering;

public enum ClearMode
{
    Skybox,
    Color,
    DepthOnly,
}

/// <summary>How a camera's image is made. The backend draws every path forward; the setting is kept for scenes that name it.</summary>
public enum RenderingPath
{
    Forward,
    Deferred,
}

/// <summary>
/// A perspective camera looking along its object's forward (+Z). The object tagged
/// <see cref="MainTag"/> is the main camera. Screen positions are pixels, origin lower left.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    [Range(1, 179)] public float fieldOfView = 60f;
    [Range(1e-4, 1e6)] public float nearClip = 0.3f;
    [Range(1e-3, 1e7)] public float farClip = 1000f;
    /// <summary>Cameras draw in increasing depth order.</summary>
    public float depth;
    public ClearMode clearMode = ClearMode.Skybox;
    public Rgba backgroundColor = new(0.02f, 0.02f, 0.06f, 1f);
    /// <summary>Aspect ratio width / height; 0 follows the screen.</summary>
    [Range(0, 100)] public float aspectOverride;
    public RenderingPath renderingPath = RenderingPath.Forward;

    public float Aspect => aspectOverride > 0f ? aspectOverride : PixelWidth / MathF.Max(1f, PixelHeight);

    public float PixelWidth => World.Input.ScreenSize.X;

    public float PixelHeight => World.Input.ScreenSize.Y;

    protected override void OnEnabled() => World.Cameras.Add(this);

    protected override void OnDisabled() => World.Cameras.Remove(this);

    /// <summary>Takes over another camera's settings (not its placement).</summary>
    public void CopyFrom(Camera other)
    {
        fieldOfView = other.fieldOfView;
        nearClip = other.nearClip;
        farClip = other.farClip;
        depth = other.depth;
        clearMode = other.clearMode;
        backgroundColor = other.backgroundColor;
        aspectOverride = other.aspectOverride;
        renderingPath = other.renderingPath;
    }

    /// <summary>World point to screen pixels (origin lower left); z is the depth along the view axis.</summary>
    public Vector3 WorldToScreenPoint(in Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float z = local.Z;
        if (MathF.Abs(z) < 1e-6f)
        {
            z = 1e-6f;
        }

        float tanHalf = MathF.Tan(fieldOfView * 0.5f * VectorMath.Deg2Rad);
        float nx = local.X / (z * tanHalf * Aspect);
        float ny = local.Y / (z * tanHalf);
        return new Vector3((nx + 1f) * 0.5f * PixelWidth, (ny + 1f) * 0.5f * PixelHeight, local.Z);
    }

    /// <summary>Screen pixel plus a depth along the view axis back to a world point.</summary>
    public Vector3 ScreenToWorldPoint(in Vector3 screen)
    {
        var (origin, direction) = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float along = Vector3.Dot(direction, Transform.Forward);
        return origin + direction * (screen.Z / MathF.Max(along, 1e-6f));
    }

    /// <summary>Ray from the camera through a screen pixel; the direction is a unit vector.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(in Vector2 screen)
    {
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * VectorMath.Deg2Rad);
        float nx = screen.X / MathF.Max(1f, PixelWidth) * 2f - 1f;
        float ny = screen.Y / MathF.Max(1f, PixelHeight) * 2f - 1f;
        var local = new Vector3(nx * tanHalf * Aspect, ny * tanHalf, 1f);
        Vector3 dir = VectorMath.Unit(Vector3.Transform(local, Transform.Rotation));
        return (Transform.Position, dir);
    }
}
