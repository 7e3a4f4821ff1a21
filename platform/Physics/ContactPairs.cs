namespace OrbitLeap.Platform.Physics;

/// <summary>
/// The tracked contact pairs by their <see cref="PairKey"/>, kept for the contact walk: a key is already mixed
/// by its odd multiplier, so its top bits pick a bucket of a power-of-two table with no further hashing. A
/// freed place is taken again before a new one, the last freed first, so walking the places in order meets
/// the pairs in the order a dictionary of them would enumerate (the order the reports of pairs that went
/// unseen are made in). Pairs are read and written in place.
/// </summary>
internal sealed class ContactPairs
{
    private const int Free = -2;
    private int[] buckets;
    private Entry[] entries;
    private int shift;
    private int freeList = -1;

    public ContactPairs(int capacity)
    {
        int size = 16;
        while (size < capacity)
        {
            size *= 2;
        }

        buckets = new int[size];
        entries = new Entry[size];
        shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
        Array.Fill(buckets, -1);
    }

    public int Count { get; private set; }

    /// <summary>One past the last place ever used: every place below it holds a pair or is free.</summary>
    public int End { get; private set; }

    public bool IsUsed(int place) => entries[place].Next != Free;

    public long KeyAt(int place) => entries[place].Key;

    public ref TrackedContact At(int place) => ref entries[place].Value;

    /// <summary>The pair of <paramref name="key"/>, added with its default value when it was not known.</summary>
    public ref TrackedContact GetOrAdd(long key, out bool known)
    {
        for (int p = buckets[BucketOf(key)]; p >= 0; p = entries[p].Next)
        {
            if (entries[p].Key == key)
            {
                known = true;
                return ref entries[p].Value;
            }
        }

        known = false;
        int place;
        if (freeList >= 0)
        {
            place = freeList;
            freeList = entries[place].NextFree;
        }
        else
        {
            if (End == entries.Length)
            {
                Grow();
            }

            place = End++;
        }

        int bucket = BucketOf(key);
        entries[place] = new Entry { Key = key, Next = buckets[bucket] };
        buckets[bucket] = place;
        Count++;
        return ref entries[place].Value;
    }

    /// <summary>Frees the pair at <paramref name="place"/>; it is the first taken again.</summary>
    public void RemoveAt(int place)
    {
        int bucket = BucketOf(entries[place].Key);
        if (buckets[bucket] == place)
        {
            buckets[bucket] = entries[place].Next;
        }
        else
        {
            int p = buckets[bucket];
            while (entries[p].Next != place)
            {
                p = entries[p].Next;
            }

            entries[p].Next = entries[place].Next;
        }

        entries[place] = new Entry { Next = Free, NextFree = freeList };
        freeList = place;
        Count--;
    }

    private int BucketOf(long key) => (int)((ulong)key >> shift);

    /// <summary>Doubles the table; the places keep their order (it is only asked when none is free).</summary>
    private void Grow()
    {
        var old = entries;
        entries = new Entry[old.Length * 2];
        Array.Copy(old, entries, old.Length);
        buckets = new int[entries.Length];
        Array.Fill(buckets, -1);
        shift--;
        for (int p = 0; p < End; p++)
        {
            int bucket = BucketOf(entries[p].Key);
            entries[p].Next = buckets[bucket];
            buckets[bucket] = p;
        }
    }

    private struct Entry
    {
        public long Key;

        /// <summary>The next place in the same bucket, -1 at the end, or <see cref="Free"/> for a free place.</summary>
        public int Next;

        public int NextFree;
        public TrackedContact Value;
    }
}
