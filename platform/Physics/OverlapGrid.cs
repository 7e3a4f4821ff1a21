using System.Runtime.InteropServices;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// The broad phase of the trigger pass: the moving colliders filed in a grid over the plane by their
/// bounding squares, so a trigger only meets the colliders near it. Rebuilt every step, allocating
/// nothing once its arrays reach working size.
/// </summary>
/// <remarks>
/// The grid covers x and y (the game plays in z = 0); a volume's square there holds its whole bounding
/// sphere, so the filter never misses an overlap. Volumes too large for a handful of cells (a level
/// boundary) are not filed: a large trigger looks at every collider, a large collider is met by every trigger.
/// </remarks>
internal sealed class OverlapGrid
{
    private const int MaxCellsPerVolume = 16;
    private const int MaxCellsPerQuery = 64;

    private readonly Dictionary<long, int> firstEntry = new(PhysicsWorld.WorkingSize * 2);
    private readonly List<int> large = new();
    private int[] entryItem = new int[PhysicsWorld.WorkingSize * 4];
    private int[] entryNext = new int[PhysicsWorld.WorkingSize * 4];
    private int[] seenAt = new int[PhysicsWorld.WorkingSize];
    private int entryCount;
    private int itemCount;
    private int query;
    private float cellSize = 1f;

    /// <summary>Files <paramref name="volumes"/> by index; the cells are sized to their typical extent.</summary>
    public void Build(ReadOnlySpan<ColliderVolume> volumes)
    {
        firstEntry.Clear();
        large.Clear();
        entryCount = 0;
        itemCount = volumes.Length;
        if (seenAt.Length < itemCount)
        {
            seenAt = new int[Math.Max(itemCount, seenAt.Length * 2)];
        }

        float sum = 0f;
        int finite = 0;
        foreach (var v in volumes)
        {
            if (float.IsFinite(v.BoundingRadius))
            {
                sum += v.BoundingRadius;
                finite++;
            }
        }

        // Cells about two typical diameters wide: most volumes sit in one to four of them.
        cellSize = finite == 0 ? 1f : MathF.Max(4f * sum / finite, 1e-3f);
        for (int i = 0; i < volumes.Length; i++)
        {
            if (!Span(volumes[i], MaxCellsPerVolume, out int x0, out int x1, out int y0, out int y1))
            {
                large.Add(i);
                continue;
            }

            for (int x = x0; x <= x1; x++)
            {
                for (int y = y0; y <= y1; y++)
                {
                    ref int head = ref CollectionsMarshal.GetValueRefOrAddDefault(firstEntry, Key(x, y), out bool known);
                    Append(ref entryItem, entryCount, i);
                    Append(ref entryNext, entryCount, known ? head : -1);
                    head = entryCount++;
                }
            }
        }
    }

    /// <summary>
    /// Writes the indices of filed volumes that may overlap <paramref name="probe"/> into
    /// <paramref name="found"/>, each once and in ascending order (the order a plain loop would meet them).
    /// </summary>
    public void Near(in ColliderVolume probe, List<int> found)
    {
        found.Clear();
        if (!Span(probe, MaxCellsPerQuery, out int x0, out int x1, out int y0, out int y1))
        {
            for (int i = 0; i < itemCount; i++)
            {
                found.Add(i);
            }

            return;
        }

        query++;
        if (query == int.MaxValue)
        {
            Array.Clear(seenAt);
            query = 1;
        }

        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                if (!firstEntry.TryGetValue(Key(x, y), out int e))
                {
                    continue;
                }

                for (; e >= 0; e = entryNext[e])
                {
                    Take(entryItem[e], found);
                }
            }
        }

        foreach (int i in large)
        {
            Take(i, found);
        }

        CollectionsMarshal.AsSpan(found).Sort();
    }

    private void Take(int item, List<int> found)
    {
        if (seenAt[item] != query)
        {
            seenAt[item] = query;
            found.Add(item);
        }
    }

    /// <summary>The cells under the volume's bounding square; false when it is not finite or covers more than <paramref name="limit"/>.</summary>
    private bool Span(in ColliderVolume v, int limit, out int x0, out int x1, out int y0, out int y1)
    {
        float r = v.BoundingRadius;
        var c = v.Center;
        x0 = Cell(c.X - r);
        x1 = Cell(c.X + r);
        y0 = Cell(c.Y - r);
        y1 = Cell(c.Y + r);
        bool finite = float.IsFinite(r) && float.IsFinite(c.X) && float.IsFinite(c.Y);
        return finite && ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1) <= limit;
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
}
