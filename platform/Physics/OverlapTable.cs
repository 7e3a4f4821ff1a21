namespace OrbitLeap.Platform.Physics;

/// <summary>
/// The trigger overlaps that last, each in a place that stays its own while it lasts. Whoever saw an
/// overlap last step can hand its place back and skip the look-up. A freed place is taken again
/// before a new one, the last freed first, so walking the places in order meets the overlaps in the
/// order a dictionary of them would enumerate (the order exits are reported in). Each overlap is also on its
/// other side's list: that list is how an overlap is found, and a collider's own few overlaps are found
/// without a walk over the table.
/// </summary>
internal sealed class OverlapTable
{
    private readonly Stack<int> free;
    private Entry[] entries;

    public OverlapTable(int capacity)
    {
        free = new Stack<int>(capacity);
        entries = new Entry[capacity];
    }

    public int Count { get; private set; }

    /// <summary>Overlaps of which a side was found to hear them go on when they were last seen.</summary>
    public int HeardCount { get; private set; }

    /// <summary>One past the last place ever used: every place below it is an overlap or free.</summary>
    public int End { get; private set; }

    /// <summary>The trigger of the overlap at <paramref name="place"/>, or null if the place is free.</summary>
    public Collider? TriggerAt(int place) => entries[place].Trigger;

    public Collider OtherAt(int place) => entries[place].Other!;

    public int LastSeenAt(int place) => entries[place].LastSeen;

    public bool HeardAt(int place) => entries[place].Heard;

    /// <summary>The next place of the other side's overlaps after <paramref name="place"/>, or -1.</summary>
    public int NextOfOtherAt(int place) => entries[place].NextOfOther;

    /// <summary>
    /// The place of the overlap of <paramref name="trigger"/> and <paramref name="other"/>, or -1: a walk over the few
    /// overlaps <paramref name="other"/> holds.
    /// </summary>
    public int PlaceOf(Collider trigger, Collider other)
    {
        for (int p = other.FirstOverlap; p >= 0; p = entries[p].NextOfOther)
        {
            if (entries[p].Trigger == trigger)
            {
                return p;
            }
        }

        return -1;
    }

    /// <summary>Notes whether a side of the overlap at <paramref name="place"/> hears it go on.</summary>
    public void SetHeard(int place, bool heard)
    {
        ref var e = ref entries[place];
        if (e.Heard != heard)
        {
            e.Heard = heard;
            HeardCount += heard ? 1 : -1;
        }
    }

    /// <summary>
    /// Marks the overlap seen at <paramref name="step"/>, adding it if it is new; returns its place and
    /// whether it was known. <paramref name="hint"/> is where it was last step (any number if unknown);
    /// <paramref name="heard"/>, whether a side hears it go on.
    /// </summary>
    public int See(Collider trigger, Collider other, int hint, int step, bool heard, out bool known)
    {
        if ((uint)hint < (uint)End && entries[hint].Trigger == trigger && entries[hint].Other == other)
        {
            entries[hint].LastSeen = step;
            SetHeard(hint, heard);
            known = true;
            return hint;
        }

        int place = PlaceOf(trigger, other);
        if (place >= 0)
        {
            known = true;
        }
        else
        {
            place = Take();
            Count++;
            entries[place] = new Entry(trigger, other) { NextOfOther = other.FirstOverlap };
            other.FirstOverlap = place;
            trigger.HeldOverlaps++;
            other.OverlapsAsOther++;
            known = false;
        }

        entries[place].LastSeen = step;
        SetHeard(place, heard);
        return place;
    }

    public void Free(int place)
    {
        ref var e = ref entries[place];
        Count--;
        e.Trigger!.HeldOverlaps--;
        e.Other!.OverlapsAsOther--;
        Unlink(e.Other, place);
        if (e.Heard)
        {
            HeardCount--;
        }

        e = default;
        free.Push(place);
    }

    private void Unlink(Collider other, int place)
    {
        int next = entries[place].NextOfOther;
        if (other.FirstOverlap == place)
        {
            other.FirstOverlap = next;
            return;
        }

        int p = other.FirstOverlap;
        while (entries[p].NextOfOther != place)
        {
            p = entries[p].NextOfOther;
        }

        entries[p].NextOfOther = next;
    }

    private int Take()
    {
        if (free.TryPop(out int place))
        {
            return place;
        }

        if (End == entries.Length)
        {
            Array.Resize(ref entries, entries.Length * 2);
        }

        return End++;
    }

    private struct Entry
    {
        public Entry(Collider trigger, Collider other)
        {
            Trigger = trigger;
            Other = other;
        }

        public Collider? Trigger;
        public Collider? Other;
        public int LastSeen;
        public bool Heard;
        // The next place in the list of the other side's overlaps (-1 ends it).
        public int NextOfOther;
    }
}
