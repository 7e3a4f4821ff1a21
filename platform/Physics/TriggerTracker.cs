using System.Runtime.InteropServices;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// The trigger pass after each step: every trigger collider against the solid colliders of dynamic
/// or kinematic bodies near it (not its own body's), by plain geometry at the bodies' new places.
/// The triggers are kept in a grid, so each moving collider only meets the triggers near it and the pass
/// grows with the colliders and their overlaps, not with triggers × colliders. The engine never sees
/// triggers, so they push nothing and cost the solver nothing.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly ReportQueue reports;
    private readonly Dictionary<long, TrackedOverlap> overlaps = new(PhysicsWorld.WorkingSize, PairKeyComparer.Instance);
    private readonly List<long> finished = new(PhysicsWorld.WorkingSize);
    private readonly OverlapGrid grid = new();
    // The grid files triggers by slot; a slot is the trigger's while it stays one.
    private readonly List<Collider?> slots = new(PhysicsWorld.WorkingSize);
    private readonly Stack<int> freeSlots = new(PhysicsWorld.WorkingSize);
    private ColliderVolume[] slotVolumes = new ColliderVolume[PhysicsWorld.WorkingSize];
    private readonly List<int> near = new(PhysicsWorld.WorkingSize);
    private readonly List<long> hits = new(PhysicsWorld.WorkingSize);
    private int stepIndex;

    public TriggerTracker(ReportQueue reports) => this.reports = reports;

    public int OverlapCount => overlaps.Count;

    public void Track(List<Collider> colliders)
    {
        stepIndex++;
        FileTriggers(colliders);
        hits.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var mover = colliders[i];
            if (mover.AppliedTrigger || mover.Shape == null || mover.Owner?.Engine == null)
            {
                continue;
            }

            var volume = mover.WorldVolume();
            grid.Near(volume, near);
            for (int n = 0; n < near.Count; n++)
            {
                int slot = near[n];
                var trigger = slots[slot]!;
                if (trigger.Owner != null && mover.Owner == trigger.Owner)
                {
                    continue;
                }

                if (ColliderVolume.Overlap(slotVolumes[slot], volume))
                {
                    hits.Add(((long)trigger.ListIndex << 32) | (uint)i);
                }
            }
        }

        // Reported trigger by trigger, each one's colliders in list order, as a plain loop over both would:
        // the order reaches the handlers, and replays depend on it.
        var ordered = CollectionsMarshal.AsSpan(hits);
        ordered.Sort();
        foreach (long hit in ordered)
        {
            Observe(colliders[(int)(hit >> 32)], colliders[(int)(uint)hit]);
        }

        ExpireUnseen();
    }

    /// <summary>Files every trigger where it is now; slots of colliders that are no longer triggers here are freed.</summary>
    private void FileTriggers(List<Collider> colliders)
    {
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

            c.TriggerFiledAt = stepIndex;
            var volume = c.WorldVolume();
            slotVolumes[c.TriggerSlot] = volume;
            grid.Place(c.TriggerSlot, volume);
        }

        for (int s = 0; s < slots.Count; s++)
        {
            var c = slots[s];
            if (c != null && c.TriggerFiledAt != stepIndex)
            {
                grid.Remove(s);
                slots[s] = null;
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
            }
        }

        slots[s] = c;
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
        foreach (var (key, overlap) in overlaps)
        {
            if (overlap.Trigger == c || overlap.Other == c)
            {
                finished.Add(key);
            }
        }

        foreach (var key in finished)
        {
            overlaps.Remove(key);
        }

        finished.Clear();
    }

    private void Observe(Collider trigger, Collider other)
    {
        long key = ((long)trigger.Id << 32) | (uint)other.Id;
        ref var overlap = ref CollectionsMarshal.GetValueRefOrAddDefault(overlaps, key, out bool known);
        if (!known)
        {
            overlap = new TrackedOverlap(trigger, other);
        }

        overlap.LastSeen = stepIndex;
        reports.Trigger(known ? ReportKind.TriggerStay : ReportKind.TriggerEnter, trigger, other);
    }

    private void ExpireUnseen()
    {
        finished.Clear();
        foreach (var (key, overlap) in overlaps)
        {
            // An overlap of a collider that is switched off waits until it is back (see Suspend).
            if (overlap.LastSeen != stepIndex && overlap.Other.Registered)
            {
                reports.Trigger(ReportKind.TriggerExit, overlap.Trigger, overlap.Other);
                finished.Add(key);
            }
        }

        foreach (var key in finished)
        {
            overlaps.Remove(key);
        }

        finished.Clear();
    }

    private struct TrackedOverlap
    {
        public TrackedOverlap(Collider trigger, Collider other)
        {
            Trigger = trigger;
            Other = other;
        }

        public Collider Trigger { get; }

        public Collider Other { get; }

        public int LastSeen { get; set; }
    }
}
