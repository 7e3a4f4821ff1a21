using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Rendering;

using ViewCamera = OrbitLeap.Platform.Rendering.Camera;

namespace OrbitLeap.Game.Effects;

/// <summary>What the single-camera lens effects write into their material before bending the picture.</summary>
internal static class LensFeed
{
    /// <summary>
    /// Writes "_Position", "_Ratio", "_Rad" and "_Distance" for a black hole seen by <paramref name="camera"/>
    /// and returns true; false (nothing written) when the black hole is behind the camera.
    /// </summary>
    public static bool TryWrite(Material material, ViewCamera camera, Transform blackHole, in Vector3 ownPosition, float ratio, float radius, out Vector3 screenPoint)
    {
        Vector2 position = ScreenPosition.Normalized(camera, blackHole.Position, out float depth);
        screenPoint = new Vector3(position.X * camera.PixelWidth, position.Y * camera.PixelHeight, depth);
        if (depth <= 0f)
        {
            return false;
        }

        float distance = Vector3.Distance(blackHole.Position, ownPosition);
        float rad = radius * ReducedMotion.LensFactor(camera.World);
        material.SetVector("_Position", new Vector4(position.X, position.Y, 0f, 0f));
        material.SetFloat("_Ratio", ratio);
        material.SetFloat("_Rad", rad);
        material.SetFloat("_Distance", distance);
        material.AffectedArea = LensArea.Around(position, ratio, rad, distance);
        return true;
    }
}
