using System.Runtime.InteropServices;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// The broad phase of the trigger pass: items (the triggers) filed in a grid over the plane by their
/// bounding squares, so a moving collider only meets the triggers near it. Kept from step to step: an
/// item is filed again only when the cells under it change, which for a zone round a planet is never.
/// Allocates nothing once its arrays reach working size.
/// </summary>
/// <remarks>
/// The grid covers x and y (the game plays in z = 0); a volume's square there holds its whole bounding
/// sphere, so the filter never misses an overlap. Volumes too large for a handful of cells (a level
/// boundary) are not filed in cells: a large item is near every probe, a large probe is near every item.
/// </remarks>
internal sealed class OverlapGrid
{
    /// <summary>About the width of a planet's landing zone: a zone sits in one to four cells, a rock in one or two.</summary>
    public const float DefaultCellSize = 8f;

    private const int MaxCellsPerItem = 16;
    private const int MaxCellsPerProbe = 64;
    private const byte NotFiled = 0;
    private const byte InCells = 1;
    private const byte Large = 2;

    private readonly float perCell;
    private readonly Dictionary<long, int> firstEntry = new(PhysicsWorld.WorkingSize * 2);
    private readonly List<int> large = new();
    private int[] entryItem = new int[PhysicsWorld.WorkingSize * 4];
    private int[] entryNext = new int[PhysicsWorld.WorkingSize * 4];
    private int entryCount;
    private int freeEntry = -1;
    private ItemState[] items = new ItemState[PhysicsWorld.WorkingSize];
    private int query;

    public OverlapGrid(float cellSize = DefaultCellSize) => perCell = 1f / cellSize;

    /// <summary>Files <paramref name="item"/> (0 or more) under <paramref name="volume"/>, or moves it there.</summary>
    public void Place(int item, in ColliderVolume volume)
    {
        if (item >= items.Length)
        {
            Array.Resize(ref items, Math.Max(item + 1, items.Length * 2));
        }

        ref var state = ref items[item];
        bool small = Span(volume, MaxCellsPerItem, out var cells);
        byte kind = small ? InCells : Large;
        if (state.Kind == kind && (kind == Large || state.Cells == cells))
        {
            return;
        }

        Remove(item);
        state.Kind = kind;
        state.Cells = cells;
        if (!small)
        {
            state.LargeIndex = large.Count;
            large.Add(item);
            return;
        }

        for (int x = cells.X0; x <= cells.X1; x++)
        {
            for (int y = cells.Y0; y <= cells.Y1; y++)
            {
                ref int head = ref CollectionsMarshal.GetValueRefOrAddDefault(firstEntry, Key(x, y), out bool known);
                int e = NewEntry();
                entryItem[e] = item;
                entryNext[e] = known ? head : -1;
                head = e;
            }
        }
    }

    /// <summary>Takes <paramref name="item"/> out of the grid (nothing happens when it is not filed).</summary>
    public void Remove(int item)
    {
        if (item >= items.Length)
        {
            return;
        }

        ref var state = ref items[item];
        if (state.Kind == Large)
        {
            int last = large.Count - 1;
            int moved = large[last];
            large[state.LargeIndex] = moved;
            items[moved].LargeIndex = state.LargeIndex;
            large.RemoveAt(last);
        }
        else if (state.Kind == InCells)
        {
            var cells = state.Cells;
            for (int x = cells.X0; x <= cells.X1; x++)
            {
                for (int y = cells.Y0; y <= cells.Y1; y++)
                {
                    Unlink(Key(x, y), item);
                }
            }
        }

        state.Kind = NotFiled;
    }

    /// <summary>
    /// Writes the items that may overlap <paramref name="probe"/> into <paramref name="found"/>, each once
    /// (in no particular order).
    /// </summary>
    public void Near(in ColliderVolume probe, List<int> found) => Near(ProbeCells(probe, out var cells), cells, found);

    /// <summary>The cells a probe of <paramref name="probe"/> looks in; false when it is too large for cells (then it is near every item).</summary>
    public bool ProbeCells(in ColliderVolume probe, out CellSpan cells) => Span(probe, MaxCellsPerProbe, out cells);

    /// <summary><see cref="Near(in ColliderVolume, List{int})"/> for a probe's cells from <see cref="ProbeCells"/>.</summary>
    public void Near(bool inCells, in CellSpan cells, List<int> found)
    {
        found.Clear();
        if (!inCells)
        {
            for (int i = 0; i < items.Length; i++)
            {
                if (items[i].Kind != NotFiled)
                {
                    found.Add(i);
                }
            }

            return;
        }

        query++;
        if (query == int.MaxValue)
        {
            for (int i = 0; i < items.Length; i++)
            {
                items[i].SeenAt = 0;
            }

            query = 1;
        }

        for (int x = cells.X0; x <= cells.X1; x++)
        {
            for (int y = cells.Y0; y <= cells.Y1; y++)
            {
                if (!firstEntry.TryGetValue(Key(x, y), out int e))
                {
                    continue;
                }

                for (; e >= 0; e = entryNext[e])
                {
                    ref var state = ref items[entryItem[e]];
                    if (state.SeenAt != query)
                    {
                        state.SeenAt = query;
                        found.Add(entryItem[e]);
                    }
                }
            }
        }

        // A large item is in no cell, so it cannot have been found twice.
        found.AddRange(CollectionsMarshal.AsSpan(large));
    }

    private void Unlink(long key, int item)
    {
        ref int head = ref CollectionsMarshal.GetValueRefOrNullRef(firstEntry, key);
        int previous = -1;
        for (int e = head; e >= 0; previous = e, e = entryNext[e])
        {
            if (entryItem[e] != item)
            {
                continue;
            }

            if (previous < 0)
            {
                head = entryNext[e];
            }
            else
            {
                entryNext[previous] = entryNext[e];
            }

            entryNext[e] = freeEntry;
            freeEntry = e;
            break;
        }

        if (head < 0)
        {
            firstEntry.Remove(key);
        }
    }

    private int NewEntry()
    {
        if (freeEntry >= 0)
        {
            int e = freeEntry;
            freeEntry = entryNext[e];
            return e;
        }

        if (entryCount == entryItem.Length)
        {
            Array.Resize(ref entryItem, entryCount * 2);
            Array.Resize(ref entryNext, entryCount * 2);
        }

        return entryCount++;
    }

    /// <summary>The cells under the volume's bounding square; false when it is not finite or covers more than <paramref name="limit"/>.</summary>
    private bool Span(in ColliderVolume v, int limit, out CellSpan cells)
    {
        float r = v.BoundingRadius;
        var c = v.Center;
        bool finite = float.IsFinite(r) && float.IsFinite(c.X) && float.IsFinite(c.Y);
        if (!finite)
        {
            cells = default;
            return false;
        }

        cells = new CellSpan(Cell(c.X - r), Cell(c.Y - r), Cell(c.X + r), Cell(c.Y + r));
        return ((long)cells.X1 - cells.X0 + 1) * ((long)cells.Y1 - cells.Y0 + 1) <= limit;
    }

    private int Cell(float v)
    {
        // Far outside any level the cell number would overflow: such volumes share the edge cells, which
        // only makes them near each other.
        float cell = MathF.Floor(v * perCell);
        return cell >= int.MaxValue / 2 ? int.MaxValue / 2 : cell <= int.MinValue / 2 ? int.MinValue / 2 : (int)cell;
    }

    private static long Key(int x, int y) => PairKey.Of(x, y);

    public readonly record struct CellSpan(int X0, int Y0, int X1, int Y1);

    private struct ItemState
    {
        public byte Kind;
        public CellSpan Cells;
        public int LargeIndex;
        public int SeenAt;
    }
}
