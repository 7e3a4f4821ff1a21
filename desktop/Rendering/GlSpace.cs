using System.Numerics;
using OrbitLeap.Platform.Maths;
using Raylib_cs;

namespace OrbitLeap.Desktop.Rendering;

/// <summary>
/// The one place where the game's left-handed world meets OpenGL's right-handed one: z is mirrored.
/// </summary>
internal static class GlSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(in Vector3 game) => new(game.X, game.Y, -game.Z);

    public static Vector3 Direction(in Vector3 game) => new(game.X, game.Y, -game.Z);

    public static Quaternion Rotation(in Quaternion game) => new(-game.X, -game.Y, game.Z, game.W);

    /// <summary>
    /// A game-space object matrix (System.Numerics, row vectors) as a raylib model transform. Meshes are
    /// authored in GL space, so the mirror applies on both sides and the winding is kept.
    /// </summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 game) => Matrix4x4.Transpose(Mirror * game * Mirror);

    public static Matrix4x4 ObjectMatrix(in Vector3 position, in Quaternion rotation, in Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static Color Colour(in Rgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Color Colour(in Rgba c, in Rgba tint) => Colour(new Rgba(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));

    private static byte ToByte(float f) => (byte)(VectorMath.Clamp01(f) * 255f + 0.5f);
}
