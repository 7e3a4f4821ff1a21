using System.Numerics;

namespace OrbitLeap.Game.Planets;

/// <summary>
/// The summed field of many planets at many points. Planets are filed in a grid over the plane by
/// the square their reach covers, so a point only visits the planets that can pull it: many bodies
/// among many planets cost bodies × (planets in reach), not bodies × planets.
/// </summary>
/// <remarks>
/// Fill it with <see cref="Add"/> (or <see cref="Rebuild"/>) once per step; the grid is sorted out on
/// the first look-up. It keeps its storage between steps and allocates nothing once at working size.
/// The field it gives is the same as <see cref="GravityField.At"/> over the same planets.
/// </remarks>
public sealed class GravityGrid
{
    /// <summary>A planet whose reach spans more cells than this is visited from everywhere instead.</summary>
    private const int MaxCellsPerSource = 256;

    private readonly Dictionary<long, int> firstEntry = new();
    private Source[] sources = new Source[16];
    private int[] entrySource = new int[64];
    private int[] entryNext = new int[64];
    private int[] everywhere = new int[8];
    private int sourceCount;
    private int entryCount;
    private int everywhereCount;
    private float cellSize = 1f;
    private bool sorted = true;

    /// <summary>Planets filed since the last <see cref="Clear"/>.</summary>
    public int Count => sourceCount;

    public void Clear()
    {
        sourceCount = 0;
        sorted = false;
    }

    /// <summary>Files one planet's pull: <paramref name="force"/> at the centre, nothing beyond <paramref name="reach"/>.</summary>
    public void Add(in Vector3 centre, float force, float reach)
    {
        // A reach that is not a positive number pulls nowhere (as in the single-planet field).
        if (!(reach > 0f) || !float.IsFinite(centre.X) || !float.IsFinite(centre.Y) || !float.IsFinite(centre.Z))
        {
            return;
        }

        if (sourceCount == sources.Length)
        {
            Array.Resize(ref sources, sourceCount * 2);
        }

        sources[sourceCount++] = new Source(centre, force, reach);
        sorted = false;
    }

    /// <summary>Files every planet that is still in the world, at its place now.</summary>
    public void Rebuild(ReadOnlySpan<Planet> planets)
    {
        Clear();
        for (int i = 0; i < planets.Length; i++)
        {
            var p = planets[i];
            if (!p.Destroyed)
            {
                Add(p.Transform.Position, p.gravityForce, p.gravityDistance);
            }
        }
    }

    /// <summary>The summed pull of the filed planets at <paramref name="point"/>.</summary>
    public Vector3 At(in Vector3 point)
    {
        if (!sorted)
        {
            Sort();
        }

        Vector3 g = Vector3.Zero;
        for (int i = 0; i < everywhereCount; i++)
        {
            g += PullOf(everywhere[i], point);
        }

        if (entryCount == 0 || !firstEntry.TryGetValue(Key(Cell(point.X), Cell(point.Y)), out int e))
        {
            return g;
        }

        for (; e >= 0; e = entryNext[e])
        {
            g += PullOf(entrySource[e], point);
        }

        return g;
    }

    private Vector3 PullOf(int source, in Vector3 point)
    {
        ref readonly var s = ref sources[source];
        Vector3 toCentre = s.Centre - point;
        return GravityField.Pull(toCentre, toCentre.LengthSquared(), s.Force, s.Reach);
    }

    private void Sort()
    {
        sorted = true;
        firstEntry.Clear();
        entryCount = 0;
        everywhereCount = 0;
        if (sourceCount == 0)
        {
            return;
        }

        // Cells as large as a typical reach: a planet covers a few cells, a cell holds its neighbours.
        float sum = 0f;
        for (int i = 0; i < sourceCount; i++)
        {
            sum += MathF.Min(sources[i].Reach, 1e6f);
        }

        cellSize = MathF.Max(sum / sourceCount, 1e-3f);
        for (int i = 0; i < sourceCount; i++)
        {
            ref readonly var s = ref sources[i];
            int x0 = Cell(s.Centre.X - s.Reach), x1 = Cell(s.Centre.X + s.Reach);
            int y0 = Cell(s.Centre.Y - s.Reach), y1 = Cell(s.Centre.Y + s.Reach);
            if (((long)x1 - x0 + 1) * ((long)y1 - y0 + 1) > MaxCellsPerSource)
            {
                Append(ref everywhere, everywhereCount++, i);
                continue;
            }

            for (int x = x0; x <= x1; x++)
            {
                for (int y = y0; y <= y1; y++)
                {
                    long key = Key(x, y);
                    int head = firstEntry.TryGetValue(key, out int h) ? h : -1;
                    Append(ref entrySource, entryCount, i);
                    Append(ref entryNext, entryCount, head);
                    firstEntry[key] = entryCount++;
                }
            }
        }
    }

    private int Cell(float v) => (int)MathF.Floor(v / cellSize);

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static void Append(ref int[] array, int index, int value)
    {
        if (index == array.Length)
        {
            Array.Resize(ref array, array.Length * 2);
        }

        array[index] = value;
    }

    private readonly record struct Source(Vector3 Centre, float Force, float Reach);
}
