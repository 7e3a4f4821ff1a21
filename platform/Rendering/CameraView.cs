using System.Numerics;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Platform.Rendering;

/// <summary>A camera's view volume at one moment, ready to test and size many spheres against.</summary>
public readonly struct CameraView
{
    private readonly Vector3 position;
    private readonly Quaternion inverseRotation;
    private readonly float near;
    private readonly float far;
    private readonly float kx;
    private readonly float ky;
    private readonly float xNorm;
    private readonly float yNorm;
    private readonly float halfPixelHeight;

    public CameraView(Camera cam)
    {
        position = cam.Transform.Position;
        inverseRotation = Quaternion.Inverse(cam.Transform.Rotation);
        near = cam.nearClip;
        far = cam.farClip;
        ky = MathF.Tan(cam.fieldOfView * 0.5f * VectorMath.Deg2Rad);
        kx = ky * cam.Aspect;
        xNorm = MathF.Sqrt(1f + kx * kx);
        yNorm = MathF.Sqrt(1f + ky * ky);
        halfPixelHeight = cam.PixelHeight * 0.5f;
    }

    /// <summary>Whether a sphere overlaps the view volume (its distance to each side plane against its radius).</summary>
    public bool Sees(in Vector3 centre, float radius)
    {
        Vector3 p = Vector3.Transform(centre - position, inverseRotation);
        if (p.Z < near - radius || p.Z > far + radius)
        {
            return false;
        }

        return (MathF.Abs(p.X) - kx * p.Z) / xNorm <= radius
            && (MathF.Abs(p.Y) - ky * p.Z) / yNorm <= radius;
    }

    /// <summary>
    /// About how many pixels a sphere reaches from its centre on the camera's picture: its radius over its depth
    /// along the view (at least the radius itself, for one around the camera).
    /// </summary>
    public float ScreenRadius(in Vector3 centre, float radius)
    {
        Vector3 p = Vector3.Transform(centre - position, inverseRotation);
        return radius / (MathF.Max(p.Z, radius) * ky) * halfPixelHeight;
    }
}
