using OrbitLeap.Platform;

namespace OrbitLeap.Game.Planets;

/// <summary>
/// The planets in the scene, in the order the world lists them, as a rock takes them for its gravity on
/// its first frame. Rocks from a pool start one by one all through a level; while the planets stay the
/// same they share one array, so a rock's first spawn makes nothing.
/// </summary>
public static class PlanetCensus
{
    // Per thread that runs a world: worlds side by side (tests) never share a list.
    [ThreadStatic] private static List<Planet>? found;
    [ThreadStatic] private static Planet[]? last;

    public static Planet[] InScene(GameWorld world)
    {
        var list = found ??= new List<Planet>();
        list.Clear();
        world.FindBehaviours(list);
        if (last == null || !Same(last, list))
        {
            last = list.ToArray();
        }

        list.Clear();
        return last;
    }

    private static bool Same(Planet[] array, List<Planet> list)
    {
        if (array.Length != list.Count)
        {
            return false;
        }

        for (int i = 0; i < array.Length; i++)
        {
            if (!ReferenceEquals(array[i], list[i]))
            {
                return false;
            }
        }

        return true;
    }
}
