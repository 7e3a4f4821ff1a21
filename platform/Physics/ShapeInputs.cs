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
