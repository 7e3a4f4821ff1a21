namespace OrbitLeap.Desktop.Rendering;

/// <summary>
/// How finely a sphere is cut for its size on screen: the coarsest cut whose outline stays within half
/// a pixel of the true circle, up to the finest cut the game has always drawn.
/// </summary>
internal static class SphereDetail
{
    /// <summary>Outline error allowed, in pixels.</summary>
    public const float OutlineError = 0.5f;

    /// <summary>Cuts from finest (level 0) to coarsest.</summary>
    public static readonly (int Rings, int Slices)[] Levels = [(20, 32), (10, 16), (6, 10), (4, 6)];

    public static int Triangles(int level) => Levels[level].Rings * Levels[level].Slices * 2;

    /// <summary>How far (pixels) a cut's outline falls inside a circle of this radius.</summary>
    public static float Error(int level, float pixelRadius) => pixelRadius * (1f - MathF.Cos(MathF.PI / Levels[level].Slices));

    public static int LevelFor(float pixelRadius)
    {
        for (int level = Levels.Length - 1; level > 0; level--)
        {
            if (Error(level, pixelRadius) <= OutlineError)
            {
                return level;
            }
        }

        return 0;
    }
}
