using System.Numerics;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Platform.Rendering;

/// <summary>
/// Still, soft dots in the world that face the camera (stars, dust far off): places, sizes and colours
/// that the owner writes and the backend draws as they are. The arrays are sized once.
/// </summary>
public sealed class SpriteCloud : Behaviour
{
    /// <summary>The most dots one cloud may hold.</summary>
    public const int MaxSprites = 65_536;

    [Range(1, MaxSprites)] public int capacity = 256;
    /// <summary>Additive blending (lights) or alpha blending.</summary>
    public bool additive = true;

    private Vector3[] positions = Array.Empty<Vector3>();
    private float[] sizes = Array.Empty<float>();
    private Rgba[] colours = Array.Empty<Rgba>();

    /// <summary>Dots in use (the first ones of each array).</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, Count);

    public ReadOnlySpan<float> Sizes => sizes.AsSpan(0, Count);

    public ReadOnlySpan<Rgba> Colours => colours.AsSpan(0, Count);

    /// <summary>Uses the first <paramref name="count"/> dots (at most the capacity).</summary>
    public void Use(int count)
    {
        Ensure();
        Count = Math.Clamp(count, 0, positions.Length);
    }

    public void Set(int i, in Vector3 position, float size, in Rgba colour)
    {
        positions[i] = position;
        sizes[i] = size;
        colours[i] = colour;
    }

    public void SetColour(int i, in Rgba colour) => colours[i] = colour;

    protected override void OnEnabled()
    {
        Ensure();
        World.Presentation.Add(this);
    }

    protected override void OnDisabled() => World.Presentation.Remove(this);

    private void Ensure()
    {
        int size = Math.Clamp(capacity, 1, MaxSprites);
        if (positions.Length != size)
        {
            positions = new Vector3[size];
            sizes = new float[size];
            colours = new Rgba[size];
            Count = Math.Min(Count, size);
        }
    }
}
