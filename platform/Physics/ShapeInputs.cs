using System.Numerics;

namespace OrbitLeap.Platform.Physics;

/// <summary>A collider's own settings that make its shape: its centre and its size (a sphere's radius in X).</summary>
internal readonly struct ShapeInputs
{
    public ShapeInputs(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    public Vector3 Center { get; }

    public Vector3 Size { get; }

    /// <summary>Plain float comparison: a setting that is not a number never matches, so it is always looked at again.</summary>
    public bool Matches(in ShapeInputs other) => Center == other.Center && Size == other.Size;
}

/// <summary>
/// The shape settings a collider last had applied. Each collider keeps its copy next to its own settings: the scene
/// push compares the two for every collider before each step, and apart they cost a read from memory more.
/// </summary>
internal struct AppliedShape
{
    private ShapeInputs inputs;
    private bool set;

    /// <summary>True when nothing was applied yet or <paramref name="now"/> does not match what was.</summary>
    public readonly bool Differs(in ShapeInputs now) => !set || !now.Matches(inputs);

    /// <summary>Keeps <paramref name="now"/> as applied; true when it differs from what was applied before.</summary>
    public bool Keep(in ShapeInputs now)
    {
        bool differs = Differs(now);
        inputs = now;
        set = true;
        return differs;
    }
}
