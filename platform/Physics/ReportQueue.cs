using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace OrbitLeap.Platform.Physics;

internal enum ReportKind : byte
{
    ContactBegin,
    ContactStay,
    ContactEnd,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}

/// <summary>
/// Contact and trigger reports of one step, gathered while the step is read out and delivered after
/// it. A report whose collider left the simulation in the meantime (a handler deactivated its
/// object) is dropped, so nothing stray reaches it.
/// </summary>
internal sealed class ReportQueue
{
    private readonly GameWorld world;
    // Sized for every trigger overlap of a busy level going on in one step (all are queued once a report
    // ahead of them is heard), so the list does not grow in play the first time that happens.
    private readonly List<Report> pending = new(PhysicsWorld.WorkingSize * 2);
    private bool handlerAhead;

    public ReportQueue(GameWorld world) => this.world = world;

    public int Count => pending.Count;

    /// <summary>Queues a contact report for both sides. <paramref name="normalAToB"/> pushes b away from a.</summary>
    public void Contact(ReportKind kind, Collider a, Collider b, in Vector3 point, in Vector3 normalAToB)
    {
        bool toA = Wanted(a, kind);
        bool toB = Wanted(b, kind);
        if (!toA && !toB)
        {
            return;
        }

        Vector3 relative = VelocityOf(a) - VelocityOf(b);
        if (toA)
        {
            pending.Add(new Report(kind, a, b, point, -normalAToB, relative));
        }

        if (toB)
        {
            pending.Add(new Report(kind, b, a, point, normalAToB, -relative));
        }
    }

    public void Trigger(ReportKind kind, Collider trigger, Collider other)
    {
        if (Wanted(trigger, kind))
        {
            pending.Add(new Report(kind, trigger, other, default, default, default));
        }

        if (Wanted(other, kind))
        {
            pending.Add(new Report(kind, other, trigger, default, default, default));
        }
    }

    /// <summary>
    /// A queued report ahead has a listener: from here on every report is kept. Until then a report that nobody
    /// hears is dropped, so a pass that could make only such reports need not make them at all.
    /// </summary>
    public bool HandlerAhead => handlerAhead;

    /// <summary>Moves on whenever what <see cref="ListenersOf"/> says may have changed for colliders that kept their body.</summary>
    public long ListenersVersion => world.BehaviourSetVersion;

    /// <summary>
    /// Whether a report to <paramref name="self"/> must be queued. One that nobody listens to is dropped,
    /// but only while no queued report ahead of it has a listener: until a handler runs, nothing can add a
    /// listener, and after one has run the report is kept and judged again when it is delivered.
    /// </summary>
    private bool Wanted(Collider self, ReportKind kind)
    {
        if (handlerAhead)
        {
            return true;
        }

        if ((ListenersOf(self) & HookOf(kind)) == 0)
        {
            return false;
        }

        handlerAhead = true;
        return true;
    }

    public void Dispatch()
    {
        // Handlers never add reports (only a step does), so the count is stable.
        for (int i = 0; i < pending.Count; i++)
        {
            ref readonly Report report = ref CollectionsMarshal.AsSpan(pending)[i];
            if ((ListenersOf(report.Self) & HookOf(report.Kind)) == 0)
            {
                continue;
            }

            Deliver(report.Self.Object, report);
            var bodyObject = report.Self.Owner?.Object;
            if (bodyObject != null && bodyObject != report.Self.Object)
            {
                Deliver(bodyObject, report);
            }
        }

        pending.Clear();
        handlerAhead = false;
    }

    /// <summary>
    /// The hooks that some behaviour on the collider's object or its body's object implements, live or
    /// not. Most reports have no listener at all; this skips them without visiting the behaviours for
    /// each. The answer is kept until a behaviour joins or leaves any object, or the collider moves to
    /// another body.
    /// </summary>
    public Hooks ListenersOf(Collider c)
    {
        long version = world.BehaviourSetVersion;
        if (c.ListenVersion == version && c.ListenOwner == c.Owner)
        {
            return c.Listeners;
        }

        Hooks hooks = HooksOn(c.Object);
        var bodyObject = c.Owner?.Object;
        if (bodyObject != null && bodyObject != c.Object)
        {
            hooks |= HooksOn(bodyObject);
        }

        c.Listeners = hooks;
        c.ListenVersion = version;
        c.ListenOwner = c.Owner;
        return hooks;
    }

    private static Hooks HooksOn(SceneObject o)
    {
        Hooks hooks = Hooks.None;
        var behaviours = o.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            hooks |= behaviours[i].Hooks;
        }

        return hooks;
    }

    private void Deliver(SceneObject receiver, in Report report)
    {
        Hooks hook = HookOf(report.Kind);
        var behaviours = receiver.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.Live || (b.Hooks & hook) == 0 || !report.StillValid)
            {
                continue;
            }

            try
            {
                Call(b, report);
            }
            catch (Exception e)
            {
                world.LogError(b, hook.ToString(), e);
            }
        }
    }

    private static void Call(Behaviour b, in Report r)
    {
        switch (r.Kind)
        {
            case ReportKind.ContactBegin:
            case ReportKind.ContactStay:
            case ReportKind.ContactEnd:
                var contact = new Contact(r.Other.ReportedObject, r.Other, r.Point, r.Normal, r.RelativeVelocity);
                if (r.Kind == ReportKind.ContactBegin)
                {
                    b.RaiseContactBegin(contact);
                }
                else if (r.Kind == ReportKind.ContactStay)
                {
                    b.RaiseContactStay(contact);
                }
                else
                {
                    b.RaiseContactEnd(contact);
                }

                break;
            case ReportKind.TriggerEnter:
                b.RaiseTriggerEnter(r.Other);
                break;
            case ReportKind.TriggerStay:
                b.RaiseTriggerStay(r.Other);
                break;
            case ReportKind.TriggerExit:
                b.RaiseTriggerExit(r.Other);
                break;
        }
    }

    // Asked for every contact and overlap of a step.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Hooks HookOf(ReportKind kind) => kind switch
    {
        ReportKind.ContactBegin => Hooks.ContactBegin,
        ReportKind.ContactStay => Hooks.ContactStay,
        ReportKind.ContactEnd => Hooks.ContactEnd,
        ReportKind.TriggerEnter => Hooks.TriggerEnter,
        ReportKind.TriggerStay => Hooks.TriggerStay,
        _ => Hooks.TriggerExit,
    };

    private static Vector3 VelocityOf(Collider c) => c.Owner?.VelocityAtStepStart ?? Vector3.Zero;

    private readonly struct Report
    {
        public Report(ReportKind kind, Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
        {
            Kind = kind;
            Self = self;
            SelfGeneration = self.Generation;
            Other = other;
            OtherGeneration = other.Generation;
            Point = point;
            Normal = normal;
            RelativeVelocity = relativeVelocity;
        }

        public ReportKind Kind { get; }

        public Collider Self { get; }

        public int SelfGeneration { get; }

        public Collider Other { get; }

        public int OtherGeneration { get; }

        public Vector3 Point { get; }

        public Vector3 Normal { get; }

        public Vector3 RelativeVelocity { get; }

        public bool StillValid =>
            Self.Registered && Self.Generation == SelfGeneration && Other.Registered && Other.Generation == OtherGeneration;
    }
}
