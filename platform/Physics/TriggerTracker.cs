using System.Runtime.InteropServices;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// The trigger pass after each step: every trigger collider against the solid colliders of dynamic
/// or kinematic bodies near it (not its own body's), by plain geometry at the bodies' new places.
/// The triggers are kept in a grid, so each moving collider only meets the triggers near it. Only the
/// colliders that may have changed are looked at again: those refreshed before the step (code wrote a
/// setting or a transform above them, they came or changed body) and those under a transform the step
/// placed (a moving body, or a turning one that turns a volume with it), unless a placed one is still within
/// the room its last full look measured (see <see cref="TriggerLeeway"/>). The others keep what they
/// overlapped, so the pass grows with what moved near a trigger's edge, not with every collider; when a trigger
/// comes, goes or changes, every collider looks again. While no report of the pass could be heard, the kept
/// overlaps are not even looked at. The engine never sees triggers, so they push nothing and cost the solver
/// nothing.
/// </summary>
internal sealed class TriggerTracker
{
    private const Hooks EnterOrStay = Hooks.TriggerEnter | Hooks.TriggerStay;

    private readonly ReportQueue reports;
    private readonly OverlapTable overlaps = new(PhysicsWorld.WorkingSize * 2);
    private readonly List<int> finished = new(PhysicsWorld.WorkingSize);
    private readonly OverlapGrid grid = new();
    // The grid files triggers by slot; a slot is the trigger's while it stays one.
    private readonly List<Collider?> slots = new(PhysicsWorld.WorkingSize);
    private readonly Stack<int> freeSlots = new(PhysicsWorld.WorkingSize);
    private ColliderVolume[] slotVolumes = new ColliderVolume[PhysicsWorld.WorkingSize];
    private long[] slotVersions = new long[PhysicsWorld.WorkingSize];
    private Body?[] slotOwners = new Body?[PhysicsWorld.WorkingSize];
    private readonly List<int> near = new(PhysicsWorld.WorkingSize);
    // The colliders to look at again in the next pass, and their list places then, in list order (room for every
    // collider of a busy level: a change of owners queues them all).
    private readonly List<Collider> queued = new(PhysicsWorld.WorkingSize * 2);
    private int[] lookAt = new int[PhysicsWorld.WorkingSize * 2];
    // The overlaps to look at this step: the trigger's and the other collider's list places and the table place.
    private readonly List<Hit> hits = new(PhysicsWorld.WorkingSize * 2);
    private Hit[] ordered = new Hit[PhysicsWorld.WorkingSize * 2];
    private Hit[] byOther = new Hit[PhysicsWorld.WorkingSize * 2];
    private int[] perPlace = new int[PhysicsWorld.WorkingSize * 2];
    // Moves on whenever a trigger comes, goes, moves, changes shape or changes body, or overlaps are dropped.
    private long layout;
    private long layoutLooked = -1;
    // The listener version the table's heard marks were last all worked out for.
    private long heardVersion = -1;
    private int stepIndex;

    public TriggerTracker(ReportQueue reports) => this.reports = reports;

    public int OverlapCount => overlaps.Count;

    /// <summary>The pass looks at the collider afresh next time: it may have moved, changed, come or gone.</summary>
    public void Look(Collider c)
    {
        if (!c.TriggerQueued)
        {
            c.TriggerQueued = true;
            queued.Add(c);
        }
    }

    /// <param name="colliders">Every collider in the simulation, in list order.</param>
    /// <param name="placed">The transforms the step placed since the scene push.</param>
    public void Track(List<Collider> colliders, List<Transform> placed)
    {
        stepIndex++;
        // While no trigger changed, a collider the step moved within its room keeps what it overlapped, as a still
        // one does. Should a queued trigger change after all, every collider is looked at.
        bool steady = layout == layoutLooked;
        foreach (var t in placed)
        {
            LookBelow(t, steady);
        }

        FileTriggers();
        steady = layout == layoutLooked;
        int count = QueuedInListOrder(colliders);
        hits.Clear();
        bool quiet = !reports.HandlerAhead;
        int held = 0;
        for (int k = 0; k < count; k++)
        {
            int i = lookAt[k];
            var mover = colliders[i];
            mover.ExaminedIn = stepIndex;
            held += mover.OverlapsAsOther;
            // A full look keeps no room from before (one too large for cells meets triggers that room never saw);
            // it measures a new one when it can.
            mover.Leeway.Drop();
            if (!MeetsTriggers(mover))
            {
                continue;
            }

            ref readonly var volume = ref mover.WorldVolume();
            bool inCells = grid.ProbeCells(volume, out var cells);
            // A step that moved a trigger is mostly followed by another (a zone riding a planet): room measured
            // now would go unused.
            bool measure = steady && inCells && mover.Leeway.Start(volume, layout, cells);
            grid.Near(inCells, cells, near);
            FindOverlaps(mover, i, volume, measure, ref quiet);
        }

        // While nothing could hear them, the overlaps that were kept as they were go unreported: every report
        // about them would be dropped. Otherwise all are looked at, as a plain loop over both lists would.
        quiet = quiet && HeardOverlaps() == 0;
        var inOrder = InTriggerOrder(quiet ? CollectionsMarshal.AsSpan(hits) : HitEveryOverlap(colliders.Count), colliders.Count);
        int stillThere = 0;
        foreach (var hit in inOrder)
        {
            var trigger = colliders[hit.Trigger];
            var other = colliders[hit.Other];
            overlaps.See(trigger, other, hit.Place, stepIndex, hit.Heard, out bool known);
            if (known && hit.Fresh)
            {
                stillThere++;
            }

            if (!quiet)
            {
                reports.Trigger(known ? ReportKind.TriggerStay : ReportKind.TriggerEnter, trigger, other);
            }
        }

        // Only a collider looked at afresh can have left an overlap; when it found every one it held, none ended.
        if (stillThere != held)
        {
            ExpireUnseen(colliders, count);
        }
    }

    /// <summary>
    /// Queues the colliders at and below a transform the step placed, but, while <paramref name="steady"/>, those
    /// still within their room. A queued one (the scene push refreshed it) is looked at in full whatever its room.
    /// </summary>
    private void LookBelow(Transform t, bool steady)
    {
        for (var c = t.FirstCollider; c != null; c = c.NextOnTransform)
        {
            if (!c.TriggerQueued && !(steady && WithinRoom(c)))
            {
                Look(c);
            }
        }

        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            LookBelow(children[i], steady);
        }
    }

    /// <summary>
    /// A solid collider in the simulation, which triggers can overlap. An owner is always a simulated body: leaving
    /// the simulation clears it from its colliders.
    /// </summary>
    private static bool MeetsTriggers(Collider c) => !c.AppliedTrigger && c.Shape != null && c.Owner != null;

    /// <summary>A solid collider still within the room its last full look measured (see <see cref="TriggerLeeway"/>).</summary>
    private bool WithinRoom(Collider c)
    {
        if (!MeetsTriggers(c))
        {
            return false;
        }

        // Worked out afresh, not kept: the step moved it, and within its room nothing else asks for it. The push
        // applied every setting, so this is what WorldVolume would give.
        var volume = c.ComputeVolume();
        return grid.ProbeCells(volume, out var cells) && c.Leeway.Holds(volume, layout, cells);
    }

    /// <summary>
    /// The list places of the colliders to look at this step, in list order: the queued ones, or every one when
    /// the triggers changed. The queue is emptied.
    /// </summary>
    private int QueuedInListOrder(List<Collider> colliders)
    {
        bool all = layout != layoutLooked;
        layoutLooked = layout;
        int count = all ? colliders.Count : queued.Count;
        if (lookAt.Length < count)
        {
            lookAt = new int[Math.Max(count, lookAt.Length * 2)];
        }

        int n = 0;
        if (all)
        {
            for (; n < colliders.Count; n++)
            {
                lookAt[n] = n;
            }
        }

        foreach (var c in queued)
        {
            c.TriggerQueued = false;
            if (!all && c.Registered)
            {
                lookAt[n++] = c.ListIndex;
            }
        }

        queued.Clear();
        // The step's write-back places bodies in list order, so the queue is often in order already.
        var places = lookAt.AsSpan(0, n);
        if (!all && !InOrder(places))
        {
            places.Sort();
        }

        return n;
    }

    private static bool InOrder(ReadOnlySpan<int> places)
    {
        for (int k = 1; k < places.Length; k++)
        {
            if (places[k] < places[k - 1])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The hits of this step's fresh looks and one for every other overlap of a collider in the simulation, by
    /// the other side's list place: the table's order is not list order.
    /// </summary>
    private ReadOnlySpan<Hit> HitEveryOverlap(int places)
    {
        for (int place = 0; place < overlaps.End; place++)
        {
            var trigger = overlaps.TriggerAt(place);
            if (trigger == null)
            {
                continue;
            }

            var other = overlaps.OtherAt(place);
            if (other.Registered && other.ExaminedIn != stepIndex)
            {
                hits.Add(new Hit(trigger.ListIndex, other.ListIndex, place, overlaps.HeardAt(place), Fresh: false));
            }
        }

        return CountingSort(CollectionsMarshal.AsSpan(hits), ref byOther, places, byOtherSide: true);
    }

    /// <summary>
    /// The hits sorted by trigger. They come collider by collider in list order, so a stable counting sort by
    /// the trigger's place keeps each trigger's colliders in list order, as a plain loop over both lists would
    /// meet them: the order reaches the handlers, and replays depend on it.
    /// </summary>
    private ReadOnlySpan<Hit> InTriggerOrder(ReadOnlySpan<Hit> all, int places) =>
        CountingSort(all, ref ordered, places, byOtherSide: false);

    /// <summary>A stable counting sort by the trigger's or the other side's list place (below <paramref name="places"/>): no comparisons at all.</summary>
    private ReadOnlySpan<Hit> CountingSort(ReadOnlySpan<Hit> all, ref Hit[] into, int places, bool byOtherSide)
    {
        if (all.IsEmpty)
        {
            return all;
        }

        if (into.Length < all.Length)
        {
            into = new Hit[Math.Max(all.Length, into.Length * 2)];
        }

        if (perPlace.Length < places + 1)
        {
            perPlace = new int[Math.Max(places + 1, perPlace.Length * 2)];
        }

        var counts = perPlace.AsSpan(0, places + 1);
        counts.Clear();
        foreach (var hit in all)
        {
            counts[(byOtherSide ? hit.Other : hit.Trigger) + 1]++;
        }

        for (int t = 1; t < counts.Length; t++)
        {
            counts[t] += counts[t - 1];
        }

        foreach (var hit in all)
        {
            into[counts[byOtherSide ? hit.Other : hit.Trigger]++] = hit;
        }

        return into.AsSpan(0, all.Length);
    }

    /// <summary>
    /// Adds a hit for each trigger in <see cref="near"/> that <paramref name="mover"/> overlaps (not its own body's);
    /// false goes to <paramref name="quiet"/> when either side could hear the overlap begin or go on. With
    /// <paramref name="measure"/>, the mover's room is narrowed to each trigger it is tested against.
    /// </summary>
    private void FindOverlaps(Collider mover, int place, in ColliderVolume volume, bool measure, ref bool quiet)
    {
        Hooks listening = reports.ListenersOf(mover);
        for (int n = 0; n < near.Count; n++)
        {
            int slot = near[n];
            var owner = slotOwners[slot];
            if (owner != null && mover.Owner == owner)
            {
                continue;
            }

            if (measure)
            {
                mover.Leeway.Narrow(slotVolumes[slot], volume);
            }

            if (ColliderVolume.Overlap(slotVolumes[slot], volume))
            {
                var trigger = slots[slot]!;
                Hooks both = listening | reports.ListenersOf(trigger);
                hits.Add(new Hit(trigger.ListIndex, place, overlaps.PlaceOf(trigger, mover), (both & Hooks.TriggerStay) != 0, Fresh: true));
                quiet = quiet && (both & EnterOrStay) == 0;
            }
        }
    }

    /// <summary>
    /// The overlaps held of which a side hears them go on. Each overlap keeps its mark from when it was last
    /// seen: a collider that changes body is looked at afresh, so the marks hold until a behaviour comes or goes.
    /// </summary>
    private int HeardOverlaps()
    {
        long version = reports.ListenersVersion;
        if (version != heardVersion)
        {
            heardVersion = version;
            for (int place = 0; place < overlaps.End; place++)
            {
                var trigger = overlaps.TriggerAt(place);
                if (trigger != null)
                {
                    var other = overlaps.OtherAt(place);
                    overlaps.SetHeard(place, ((reports.ListenersOf(trigger) | reports.ListenersOf(other)) & Hooks.TriggerStay) != 0);
                }
            }
        }

        return overlaps.HeardCount;
    }

    /// <summary>Files the queued triggers where they are now; slots of queued colliders that are no longer triggers are freed.</summary>
    private void FileTriggers()
    {
        foreach (var c in queued)
        {
            if (c.AppliedTrigger)
            {
                if (c.TriggerSlot < 0)
                {
                    c.TriggerSlot = TakeSlot(c);
                }

                int slot = c.TriggerSlot;
                ref readonly var volume = ref c.WorldVolume();
                if (slotVersions[slot] != c.VolumeVersion || slotOwners[slot] != c.Owner)
                {
                    slotVolumes[slot] = volume;
                    slotVersions[slot] = c.VolumeVersion;
                    slotOwners[slot] = c.Owner;
                    grid.Place(slot, volume);
                    layout++;
                }
            }
            else if (c.TriggerSlot >= 0)
            {
                // Leaving the simulation or turning solid clears the applied trigger.
                int s = c.TriggerSlot;
                grid.Remove(s);
                slots[s] = null;
                slotOwners[s] = null;
                layout++;
                freeSlots.Push(s);
                c.TriggerSlot = -1;
            }
        }
    }

    private int TakeSlot(Collider c)
    {
        if (!freeSlots.TryPop(out int s))
        {
            s = slots.Count;
            slots.Add(null);
            if (s == slotVolumes.Length)
            {
                Array.Resize(ref slotVolumes, s * 2);
                Array.Resize(ref slotVersions, s * 2);
                Array.Resize(ref slotOwners, s * 2);
            }
        }

        slots[s] = c;
        // Never a real volume's version: the new trigger is filed at its first look.
        slotVersions[s] = -1;
        layout++;
        return s;
    }

    /// <summary>
    /// A collider leaves the simulation. A solid collider switched off on its own (its object stays
    /// active) keeps what it was inside until it is switched on again: then every trigger it is no longer
    /// inside reports its exit and the ones it is still inside go on with stay, so a zone never keeps its
    /// effect on a character switched off inside it that comes back elsewhere (carried off after a death).
    /// A trigger, or a collider whose object goes inactive (a pooled rock), ends its overlaps silently.
    /// </summary>
    public void Suspend(Collider c)
    {
        if (c.AppliedTrigger || !c.Object.ActiveInHierarchy)
        {
            Forget(c);
        }
    }

    /// <summary>Drops every overlap with this collider, reporting nothing.</summary>
    public void Forget(Collider c)
    {
        finished.Clear();
        if (c.HeldOverlaps == 0)
        {
            // Only the other side of its overlaps: its own list has them all. Freed in place order, as the walk
            // below frees them, so later overlaps take the same places.
            for (int place = c.FirstOverlap; place >= 0; place = overlaps.NextOfOtherAt(place))
            {
                finished.Add(place);
            }

            CollectionsMarshal.AsSpan(finished).Sort();
        }
        else
        {
            for (int place = 0; place < overlaps.End; place++)
            {
                var trigger = overlaps.TriggerAt(place);
                if (trigger != null && (trigger == c || overlaps.OtherAt(place) == c))
                {
                    finished.Add(place);
                }
            }
        }

        FreeFinished();
        // Every collider looks afresh next pass (what it overlapped here is gone), and this one's slot may go.
        layout++;
        Look(c);
    }

    /// <summary>
    /// Reports the exits of the overlaps that the colliders looked at afresh held and did not find again, in table
    /// place order, as a walk over the whole table would meet them. An overlap of a collider that is switched off
    /// waits until it is back (see Suspend); one of a collider not looked at afresh goes on.
    /// </summary>
    private void ExpireUnseen(List<Collider> colliders, int count)
    {
        finished.Clear();
        for (int k = 0; k < count; k++)
        {
            var other = colliders[lookAt[k]];
            for (int place = other.FirstOverlap; place >= 0; place = overlaps.NextOfOtherAt(place))
            {
                if (overlaps.LastSeenAt(place) != stepIndex)
                {
                    finished.Add(place);
                }
            }
        }

        CollectionsMarshal.AsSpan(finished).Sort();
        foreach (int place in finished)
        {
            reports.Trigger(ReportKind.TriggerExit, overlaps.TriggerAt(place)!, overlaps.OtherAt(place));
        }

        FreeFinished();
    }

    private void FreeFinished()
    {
        foreach (int place in finished)
        {
            overlaps.Free(place);
        }

        finished.Clear();
    }

    /// <summary>
    /// An overlap to look at: the list places of its trigger and other side, its table place (-1 if new), whether a
    /// side hears it go on, and whether the other side was looked at afresh.
    /// </summary>
    private readonly record struct Hit(int Trigger, int Other, int Place, bool Heard, bool Fresh);
}
