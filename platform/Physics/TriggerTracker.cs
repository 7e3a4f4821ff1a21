using System.Runtime.InteropServices;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// The trigger pass after each step: every trigger collider against the solid colliders of dynamic
/// or kinematic bodies near it (not its own body's), by plain geometry at the bodies' new places.
/// A grid finds the near ones, so the pass grows with the overlaps, not with triggers × colliders.
/// The engine never sees triggers, so they push nothing and cost the solver nothing.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly ReportQueue reports;
    private readonly Dictionary<long, TrackedOverlap> overlaps = new(PhysicsWorld.WorkingSize);
    private readonly List<Collider> triggerList = new(PhysicsWorld.WorkingSize);
    private readonly List<Collider> movers = new(PhysicsWorld.WorkingSize);
    private readonly List<ColliderVolume> moverVolumes = new(PhysicsWorld.WorkingSize);
    private readonly List<long> finished = new(PhysicsWorld.WorkingSize);
    private readonly OverlapGrid grid = new();
    private readonly List<int> near = new(PhysicsWorld.WorkingSize);
    private int stepIndex;

    public TriggerTracker(ReportQueue reports) => this.reports = reports;

    public int OverlapCount => overlaps.Count;

    public void Track(List<Collider> colliders)
    {
        stepIndex++;
        triggerList.Clear();
        movers.Clear();
        moverVolumes.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.AppliedTrigger)
            {
                triggerList.Add(c);
            }
            else if (c.Shape != null && c.Owner?.Engine != null)
            {
                movers.Add(c);
                moverVolumes.Add(c.ComputeVolume());
            }
        }

        var volumes = CollectionsMarshal.AsSpan(moverVolumes);
        grid.Build(volumes);
        for (int t = 0; t < triggerList.Count; t++)
        {
            var trigger = triggerList[t];
            var volume = trigger.ComputeVolume();
            grid.Near(volume, near);
            for (int n = 0; n < near.Count; n++)
            {
                int m = near[n];
                var mover = movers[m];
                if (trigger.Owner != null && mover.Owner == trigger.Owner)
                {
                    continue;
                }

                if (ColliderVolume.Overlap(volume, volumes[m]))
                {
                    Observe(trigger, mover);
                }
            }
        }

        ExpireUnseen();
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
