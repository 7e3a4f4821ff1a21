using System.Numerics;

namespace OrbitLeap.Platform.Physics;

/// <summary>A pair of touching colliders as the contact walk last saw it.</summary>
internal struct TrackedContact
{
    public TrackedContact(Collider a, Collider b)
    {
        A = a;
        B = b;
        HooksVersion = -1;
    }

    public Collider A { get; }

    public Collider B { get; }

    public Vector3 Point { get; set; }

    /// <summary>Normal that pushes B away from A.</summary>
    public Vector3 NormalAToB { get; set; }

    public int LastSeen { get; set; }

    public int Missing { get; set; }

    /// <summary>What the two sides listen with, for the behaviour-set version and the bodies they were found for.</summary>
    public Hooks Hooks { get; set; }

    public long HooksVersion { get; set; }

    public Body? OwnerA { get; set; }

    public Body? OwnerB { get; set; }
}
