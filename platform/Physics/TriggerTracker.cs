using System.Runtime.InteropServices;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// The trigger pass after each step: every trigger collider against the solid colliders of dynamic
/// or kinematic bodies near it (not its own body's), by plain geometry at the bodies' new places.
/// The triggers are kept in a grid, so each moving collider only meets the triggers near it and the pass
/// grows with the colliders and their overlaps, not with triggers × colliders. A collider that is where it
/// was, among triggers that are all as they were (a planet that only turns), keeps last step's findings;
/// while no report of the pass could be heard, those overlaps are not even looked at.
/// The engine never sees triggers, so they push nothing and cost the solver nothing.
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
    // Where each slot's trigger is in the collider list this step.
    private int[] slotPlaces = new int[PhysicsWorld.WorkingSize];
    private readonly List<int> near = new(PhysicsWorld.WorkingSize);
    // Trigger and collider list places of the overlaps to look at this step (and where in `found` each is),
    // collider by collider, then put in trigger order.
    private readonly List<Hit> hits = new(PhysicsWorld.WorkingSize * 2);
    private Hit[] ordered = new Hit[PhysicsWorld.WorkingSize * 2];
    private int[] perTrigger = new int[PhysicsWorld.WorkingSize * 2];
    // The slots of the triggers each collider overlaps, with the overlaps' table places, collider by
    // collider: this step's and the last.
    private List<Found> found = new(PhysicsWorld.WorkingSize * 2);
    private List<Found> foundBefore = new(PhysicsWorld.WorkingSize * 2);
    // Moves on whenever a trigger comes, goes, moves, changes shape or changes body, or overlaps are dropped.
    private long layout;
    private int stepIndex;

    public TriggerTracker(ReportQueue reports) => this.reports = reports;

    public int OverlapCount => overlaps.Count;

    public void Track(List<Collider> colliders)
    {
        stepIndex++;
        bool quiet = FileTriggers(colliders);
        hits.Clear();
        int keptOverlaps = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var mover = colliders[i];
            if (mover.AppliedTrigger || mover.Shape == null || mover.Owner?.Engine == null)
            {
                continue;
            }

            ref readonly var volume = ref mover.WorldVolume();
            ref var pass = ref mover.TriggerPass;
            int start = found.Count;
            bool kept = pass.Step == stepIndex - 1 && pass.Layout == layout && pass.Owner == mover.Owner &&
                pass.VolumeVersion == mover.VolumeVersion;
            if (kept)
            {
                found.AddRange(CollectionsMarshal.AsSpan(foundBefore).Slice(pass.Start, pass.Count));
                keptOverlaps += pass.Count;
                quiet = quiet && (pass.Count == 0 || !reports.WouldQueue(mover, Hooks.TriggerStay));
            }
            else
            {
                FindOverlaps(mover, volume, pass);
                for (int f = start; f < found.Count; f++)
                {
                    var trigger = slots[found[f].Slot]!;
                    hits.Add(new Hit(slotPlaces[found[f].Slot], i, f));
                    quiet = quiet && !reports.WouldQueue(mover, EnterOrStay) && !reports.WouldQueue(trigger, EnterOrStay);
                }

                pass.Layout = layout;
                pass.VolumeVersion = mover.VolumeVersion;
                pass.Count = found.Count - start;
                if (pass.Owner != mover.Owner)
                {
                    pass.Owner = mover.Owner;
                }
            }

            pass.Step = stepIndex;
            pass.Start = start;
            pass.Kept = kept;
        }

        // While nothing could hear them, the overlaps that were kept as they were go unreported: every report
        // about them would be dropped. Otherwise all are looked at, as a plain loop over both lists would.
        if (!quiet)
        {
            HitEveryOverlap(colliders);
            keptOverlaps = 0;
        }

        // Reported trigger by trigger, each one's colliders in list order, as a plain loop over both would:
        // the order reaches the handlers, and replays depend on it.
        var inOrder = InTriggerOrder(colliders.Count);
        var foundNow = CollectionsMarshal.AsSpan(found);
        foreach (var hit in inOrder)
        {
            ref var f = ref foundNow[hit.Found];
            f = f with { Place = Observe(colliders[hit.Trigger], colliders[hit.Mover], f.Place, report: !quiet) };
        }

        (found, foundBefore) = (foundBefore, found);
        found.Clear();
        // Each overlap seen this step was seen once: when they make up the whole table, none has ended.
        if (inOrder.Length + keptOverlaps != overlaps.Count)
        {
            ExpireUnseen();
        }
    }

    /// <summary>The hits of every collider looked at this step, kept findings too, in list order.</summary>
    private void HitEveryOverlap(List<Collider> colliders)
    {
        hits.Clear();
        var foundNow = CollectionsMarshal.AsSpan(found);
        for (int i = 0; i < colliders.Count; i++)
        {
            ref readonly var pass = ref colliders[i].TriggerPass;
            if (pass.Step != stepIndex)
            {
                continue;
            }

            for (int f = pass.Start; f < pass.Start + pass.Count; f++)
            {
                hits.Add(new Hit(slotPlaces[foundNow[f].Slot], i, f));
            }
        }
    }

    /// <summary>
    /// The hits sorted by trigger. They were found collider by collider in list order, so a stable counting
    /// sort by the trigger's place keeps each trigger's colliders in list order: no comparisons at all.
    /// </summary>
    private ReadOnlySpan<Hit> InTriggerOrder(int places)
    {
        if (perTrigger.Length < places + 1)
        {
            perTrigger = new int[Math.Max(places + 1, perTrigger.Length * 2)];
        }

        if (ordered.Length < hits.Count)
        {
            ordered = new Hit[Math.Max(hits.Count, ordered.Length * 2)];
        }

        var counts = perTrigger.AsSpan(0, places + 1);
        counts.Clear();
        var all = CollectionsMarshal.AsSpan(hits);
        foreach (var hit in all)
        {
            counts[hit.Trigger + 1]++;
        }

        for (int t = 1; t < counts.Length; t++)
        {
            counts[t] += counts[t - 1];
        }

        foreach (var hit in all)
        {
            ordered[counts[hit.Trigger]++] = hit;
        }

        return ordered.AsSpan(0, all.Length);
    }

    /// <summary>
    /// Adds the slots of the triggers that <paramref name="mover"/> overlaps (not its own body's) to <see cref="found"/>,
    /// with the places of those it overlapped last step too.
    /// </summary>
    private void FindOverlaps(Collider mover, in ColliderVolume volume, in TriggerPass before)
    {
        grid.Near(volume, near);
        bool hinted = before.Step == stepIndex - 1;
        for (int n = 0; n < near.Count; n++)
        {
            int slot = near[n];
            var owner = slotOwners[slot];
            if (owner != null && mover.Owner == owner)
            {
                continue;
            }

            if (ColliderVolume.Overlap(slotVolumes[slot], volume))
            {
                found.Add(new Found(slot, hinted ? PlaceBefore(slot, before) : -1));
            }
        }
    }

    /// <summary>The table place of the collider's overlap with the slot's trigger last step, or -1.</summary>
    private int PlaceBefore(int slot, in TriggerPass before)
    {
        var last = CollectionsMarshal.AsSpan(foundBefore).Slice(before.Start, before.Count);
        foreach (var f in last)
        {
            if (f.Slot == slot)
            {
                return f.Place;
            }
        }

        return -1;
    }

    /// <summary>
    /// Files every trigger where it is now; slots of colliders that are no longer triggers here are freed.
    /// Returns false when a trigger holding overlaps could hear they go on.
    /// </summary>
    private bool FileTriggers(List<Collider> colliders)
    {
        bool quiet = true;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.AppliedTrigger)
            {
                continue;
            }

            if (c.TriggerSlot < 0)
            {
                c.TriggerSlot = TakeSlot(c);
            }

            int slot = c.TriggerSlot;
            slotPlaces[slot] = i;
            ref readonly var volume = ref c.WorldVolume();
            if (slotVersions[slot] != c.VolumeVersion || slotOwners[slot] != c.Owner)
            {
                slotVolumes[slot] = volume;
                slotVersions[slot] = c.VolumeVersion;
                slotOwners[slot] = c.Owner;
                grid.Place(slot, volume);
                layout++;
            }

            quiet = quiet && (c.HeldOverlaps == 0 || !reports.WouldQueue(c, Hooks.TriggerStay));
        }

        for (int s = 0; s < slots.Count; s++)
        {
            var c = slots[s];
            // Leaving the simulation or turning solid clears the applied trigger.
            if (c != null && !c.AppliedTrigger)
            {
                grid.Remove(s);
                slots[s] = null;
                slotOwners[s] = null;
                layout++;
                freeSlots.Push(s);
                c.TriggerSlot = -1;
            }
        }

        return quiet;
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
                Array.Resize(ref slotPlaces, s * 2);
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
        for (int place = 0; place < overlaps.End; place++)
        {
            var trigger = overlaps.TriggerAt(place);
            if (trigger != null && (trigger == c || overlaps.OtherAt(place) == c))
            {
                finished.Add(place);
            }
        }

        FreeFinished();
        // Whoever kept findings with this collider must look again.
        layout++;
    }

    /// <summary>
    /// Notes the overlap as seen this step and reports it, unless nothing could hear the report (it would be
    /// dropped); returns its table place.
    /// </summary>
    private int Observe(Collider trigger, Collider other, int placeBefore, bool report)
    {
        int place = overlaps.See(trigger, other, placeBefore, stepIndex, out bool known);
        if (report)
        {
            reports.Trigger(known ? ReportKind.TriggerStay : ReportKind.TriggerEnter, trigger, other);
        }

        return place;
    }

    private void ExpireUnseen()
    {
        finished.Clear();
        for (int place = 0; place < overlaps.End; place++)
        {
            var trigger = overlaps.TriggerAt(place);
            var other = overlaps.OtherAt(place);
            // An overlap of a collider that is switched off waits until it is back (see Suspend); one kept
            // unlooked at this step goes on.
            if (trigger != null && overlaps.LastSeenAt(place) != stepIndex && other.Registered && !KeptNow(other))
            {
                reports.Trigger(ReportKind.TriggerExit, trigger, other);
                finished.Add(place);
            }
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

    private bool KeptNow(Collider c) => c.TriggerPass.Step == stepIndex && c.TriggerPass.Kept;

    /// <summary>
    /// What the trigger pass found for one moving collider in a step (its stretch of the found list), under what
    /// triggers, body and volume, and whether it kept last step's. Written in place: the pass visits every
    /// collider each step.
    /// </summary>
    internal struct TriggerPass
    {
        public int Step;
        public long Layout;
        public Body? Owner;
        public long VolumeVersion;
        public int Start;
        public int Count;
        public bool Kept;
    }

    /// <summary>A trigger's slot a collider overlaps, and the overlap's table place (-1 until it is known).</summary>
    private readonly record struct Found(int Slot, int Place);

    private readonly record struct Hit(int Trigger, int Mover, int Found);
}
