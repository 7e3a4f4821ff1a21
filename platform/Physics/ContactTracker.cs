using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace OrbitLeap.Platform.Physics;

/// <summary>
/// Turns the engine's contact lists into begin / stay / end per pair of colliders. A pair that the
/// engine loses is still reported as touching for <see cref="GraceSteps"/> steps, so that a body
/// rolling on a curved surface, which parts and meets it again within a step or two, is seen as one
/// contact. Removed colliders are forgotten without an end report.
/// </summary>
internal sealed class ContactTracker
{
    private readonly ReportQueue reports;
    private readonly Dictionary<ulong, Collider> shapeOwners;
    private readonly ContactPairs pairs = new(PhysicsWorld.WorkingSize);
    private readonly List<int> finished = new(PhysicsWorld.WorkingSize);
    private readonly List<Body> supported;
    private int stepIndex;
    // Pairs seen in the current step: when that is all of them, no pair is missing and nothing expires.
    private int seenThisStep;
    private long listenersVersion;

    /// <summary>Each body given a <see cref="Body.SupportCandidate"/> in a step is added to <paramref name="supported"/>, once.</summary>
    public ContactTracker(ReportQueue reports, Dictionary<ulong, Collider> shapeOwners, List<Body> supported)
    {
        this.reports = reports;
        this.shapeOwners = shapeOwners;
        this.supported = supported;
    }

    public int GraceSteps { get; set; } = 5;

    public int PairCount => pairs.Count;

    public void Track(List<Body> bodies)
    {
        stepIndex++;
        seenThisStep = 0;
        // No behaviour comes or goes while the step is read out.
        listenersVersion = reports.ListenersVersion;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i].Engine;
            // Walking a set that once held touches visits its old places even when empty (a planet's).
            if (rb == null || rb.Contacts.Count == 0)
            {
                continue;
            }

            bool dynamic = rb.MotionType == MotionType.Dynamic;
            foreach (var arbiter in rb.Contacts)
            {
                if (!TakenFrom(arbiter, rb, dynamic))
                {
                    continue;
                }

                ref ContactData data = ref arbiter.Handle.Data;
                if (!TryColliders(arbiter, ref data, out var c1, out var c2))
                {
                    continue;
                }

                Observe(c1, c2, ref data, arbiter.Body1, arbiter.Body2);
                NoteSupport(c1, c2);
                NoteSupport(c2, c1);
            }
        }

        ExpireUnseen();
    }

    /// <summary>
    /// Each arbiter is listed by both of its bodies and is taken once: from its first body, or from its second when
    /// the first is static (static bodies are not in the list). One where neither body is dynamic is no touch. The
    /// other body's motion is read only where it decides.
    /// </summary>
    private static bool TakenFrom(Arbiter arbiter, RigidBody rb, bool dynamic)
    {
        if (arbiter.Body1 == rb)
        {
            return dynamic || arbiter.Body2.MotionType == MotionType.Dynamic;
        }

        return dynamic && arbiter.Body1.MotionType == MotionType.Static;
    }

    /// <summary>
    /// The colliders of an engine contact, <paramref name="c1"/> on its first body. A body with one collider
    /// names it; otherwise the shape table is asked. False when a shape is not the game's.
    /// </summary>
    private bool TryColliders(Arbiter arbiter, ref ContactData data, out Collider c1, out Collider c2)
    {
        if (arbiter.Body1.Tag is Body { SoleCollider: { } sole1 } && arbiter.Body2.Tag is Body { SoleCollider: { } sole2 })
        {
            c1 = sole1;
            c2 = sole2;
            return true;
        }

        if (shapeOwners.TryGetValue(data.Key.Key1, out var first) && shapeOwners.TryGetValue(data.Key.Key2, out var second))
        {
            (c1, c2) = first.EngineBody == arbiter.Body1 ? (first, second) : (second, first);
            return true;
        }

        c1 = c2 = null!;
        return false;
    }

    /// <summary>Drops every pair with this collider, reporting nothing.</summary>
    public void Forget(Collider c)
    {
        finished.Clear();
        for (int p = 0; p < pairs.End; p++)
        {
            if (pairs.IsUsed(p) && (pairs.At(p).A == c || pairs.At(p).B == c))
            {
                finished.Add(p);
            }
        }

        foreach (int p in finished)
        {
            pairs.RemoveAt(p);
        }

        finished.Clear();
    }

    /// <summary>One engine contact seen this step; <paramref name="c1"/> is the collider on the first body.</summary>
    private void Observe(Collider c1, Collider c2, ref ContactData data, RigidBody body1, RigidBody body2)
    {
        bool hasPoint = FirstPoint(ref data, body1, out Vector3 point, out Vector3 normal12);
        bool firstIsA = c1.Id < c2.Id;
        Collider a = firstIsA ? c1 : c2;
        Collider b = firstIsA ? c2 : c1;
        long key = PairKeyOf(a, b);

        ref var pair = ref pairs.GetOrAdd(key, out bool known);
        if (known && pair.LastSeen == stepIndex)
        {
            return;
        }

        if (!known)
        {
            pair = new TrackedContact(a, b);
            if (!hasPoint)
            {
                // No point yet: take the middle of the two centres and the line between them.
                point = (EngineMath.ToGame(body1.Position) + EngineMath.ToGame(body2.Position)) * 0.5f;
                normal12 = Maths.VectorMath.Unit(EngineMath.ToGame(body2.Position) - EngineMath.ToGame(body1.Position));
                hasPoint = true;
            }
        }

        if (hasPoint)
        {
            pair.Point = point;
            pair.NormalAToB = firstIsA ? normal12 : -normal12;
        }

        pair.LastSeen = stepIndex;
        pair.Missing = 0;
        seenThisStep++;
        var kind = known ? ReportKind.ContactStay : ReportKind.ContactBegin;
        // A report neither side hears is dropped until one ahead of it is heard: not even made.
        if (reports.HandlerAhead || (HooksOf(ref pair) & ReportQueue.HookOf(kind)) != 0)
        {
            reports.Contact(kind, a, b, pair.Point, pair.NormalAToB);
        }
    }

    /// <summary>
    /// The hooks both sides of the pair listen with, kept with the pair: they hold while no behaviour comes or goes
    /// and both sides keep their bodies (see <see cref="ReportQueue.ListenersOf"/>).
    /// </summary>
    private Hooks HooksOf(ref TrackedContact pair)
    {
        long version = listenersVersion;
        var ownerA = pair.A.Owner;
        var ownerB = pair.B.Owner;
        if (pair.HooksVersion != version || pair.OwnerA != ownerA || pair.OwnerB != ownerB)
        {
            pair.Hooks = reports.ListenersOf(pair.A) | reports.ListenersOf(pair.B);
            pair.HooksVersion = version;
            pair.OwnerA = ownerA;
            pair.OwnerB = ownerB;
        }

        return pair.Hooks;
    }

    private void ExpireUnseen()
    {
        if (seenThisStep == pairs.Count)
        {
            return;
        }

        finished.Clear();
        // Most pairs were seen this step; only the others need writing to, and once they are found the walk ends.
        int unseen = pairs.Count - seenThisStep;
        for (int p = 0; unseen > 0 && p < pairs.End; p++)
        {
            if (!pairs.IsUsed(p) || pairs.At(p).LastSeen == stepIndex)
            {
                continue;
            }

            unseen--;
            ref var pair = ref pairs.At(p);
            pair.Missing++;
            bool ended = pair.Missing > GraceSteps;
            reports.Contact(ended ? ReportKind.ContactEnd : ReportKind.ContactStay, pair.A, pair.B, pair.Point, pair.NormalAToB);
            if (ended)
            {
                finished.Add(p);
            }
        }

        foreach (int p in finished)
        {
            pairs.RemoveAt(p);
        }

        finished.Clear();
    }

    /// <summary>The first valid contact point (on the first body's surface) and the normal from body 1 toward body 2.</summary>
    /// <remarks>
    /// An arbiter that broke during the step is still listed, with its points marked invalid in the low
    /// bits but kept in the next four; a touch that began and broke within one step has only those.
    /// </remarks>
    private static bool FirstPoint(ref ContactData data, RigidBody body1, out Vector3 point, out Vector3 normal)
    {
        uint mask = data.UsageMask & ContactData.MaskContactAll;
        if (mask == 0)
        {
            mask = (data.UsageMask >> 4) & ContactData.MaskContactAll;
        }

        if ((mask & ContactData.MaskContact0) != 0)
        {
            return Read(ref data.Contact0, body1, out point, out normal);
        }

        if ((mask & ContactData.MaskContact1) != 0)
        {
            return Read(ref data.Contact1, body1, out point, out normal);
        }

        if ((mask & ContactData.MaskContact2) != 0)
        {
            return Read(ref data.Contact2, body1, out point, out normal);
        }

        if ((mask & ContactData.MaskContact3) != 0)
        {
            return Read(ref data.Contact3, body1, out point, out normal);
        }

        point = default;
        normal = default;
        return false;
    }

    private static bool Read(ref ContactData.Contact contact, RigidBody body1, out Vector3 point, out Vector3 normal)
    {
        point = EngineMath.ToGame(body1.Position + contact.RelativePosition1);
        normal = EngineMath.ToGame(contact.Normal);
        return true;
    }

    /// <summary>Remembers a kinematic or static sphere that a snapping sphere body touches this step.</summary>
    private void NoteSupport(Collider self, Collider other)
    {
        var body = self.Owner;
        if (body == null || !body.snapToSupport || body.SupportCandidate != null || body.ColliderCount != 1 ||
            body.Engine is not { MotionType: MotionType.Dynamic })
        {
            return;
        }

        var supportBody = other.EngineBody;
        if (supportBody == null || supportBody.MotionType == MotionType.Dynamic ||
            self.Shape is not SphereShape || other.Shape is not SphereShape)
        {
            return;
        }

        body.SupportCandidate = other;
        body.SnapCollider = self;
        supported.Add(body);
    }

    private static long PairKeyOf(Collider a, Collider b) => PairKey.Of(a.Id, b.Id);
}
