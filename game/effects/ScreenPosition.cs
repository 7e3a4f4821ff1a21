using System.Numerics;
using OrbitLeap.Platform.Rendering;

using ViewCamera = OrbitLeap.Platform.Rendering.Camera;

namespace OrbitLeap.Game.Effects;

/// <summary>Where a world point lands on a camera's picture, as fractions of its width and height (origin lower left).</summary>
public static class ScreenPosition
{
    /// <summary>The normalized screen position and the depth along the view axis (not above 0 behind the camera).</summary>
    public static Vector2 Normalized(ViewCamera camera, in Vector3 world, out float depth)
    {
        Vector3 pixel = camera.WorldToScreenPoint(world);
        depth = pixel.Z;
        return new Vector2(pixel.X / MathF.Max(1f, camera.PixelWidth), pixel.Y / MathF.Max(1f, camera.PixelHeight));
    }
}
