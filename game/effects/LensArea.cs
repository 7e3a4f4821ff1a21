using System.Numerics;

namespace OrbitLeap.Game.Effects;

/// <summary>
/// The part of the picture the lens shaders change. They bend within three lens radii, and the radius
/// they use shrinks with distance (radius × 50 ÷ distance); outside it they copy the picture as it is,
/// so only this rectangle needs the shader.
/// </summary>
public static class LensArea
{
    private const float ReachInRadii = 3f;
    private const float ReferenceDistance = 50f;

    /// <summary>
    /// (left, bottom, right, top) as fractions of the picture, around a centre at <paramref name="centre"/>;
    /// empty (all zero) when the bent circle misses the picture, though its rectangle may reach into a corner.
    /// </summary>
    public static Vector4 Around(in Vector2 centre, float ratio, float radius, float distance)
    {
        float reach = MathF.Abs(radius) * ReferenceDistance / MathF.Max(distance, 1f) * ReachInRadii;
        float ratioOrLeast = MathF.Max(ratio, 1e-3f);
        // The picture's point nearest the centre, measured as the shaders measure (heights scaled by the ratio).
        Vector2 nearest = Vector2.Clamp(centre, Vector2.Zero, Vector2.One) - centre;
        nearest.Y *= ratioOrLeast;
        if (nearest.Length() >= reach)
        {
            return Vector4.Zero;
        }

        float halfHeight = reach / ratioOrLeast;
        return new Vector4(centre.X - reach, centre.Y - halfHeight, centre.X + reach, centre.Y + halfHeight);
    }
}
