using System.Numerics;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Platform.Rendering;

/// <summary>A camera's view volume at one moment, ready to test many spheres against.</summary>
internal readonly struct CameraView
{
    private readonly Vector3 position;
    private readonly Quaternion inverseRotation;
    private readonly float near;
    private readonly float far;
    private readonly float kx;
    private readonly float ky;
    private readonly float xNorm;
    private readonly float yNorm;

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
}
