using System.Numerics;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Platform.Rendering;

/// <summary>
/// A ribbon behind its object: the places it passed in the last <see cref="time"/> seconds of game
/// clock, drawn as one strip that faces the camera and narrows and fades toward its end. The points
/// live in a ring sized once, so following allocates nothing.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    /// <summary>The most points one trail may keep.</summary>
    public const int MaxPoints = 4096;

    /// <summary>Seconds a point stays on the trail.</summary>
    [Range(1e-3, 600)] public float time = 0.6f;
    [Range(0, 1e4)] public float startWidth = 1f;
    [Range(0, 1e4)] public float endWidth;
    public Rgba startColor = Rgba.White;
    public Rgba endColor = Rgba.White.WithAlpha(0f);
    /// <summary>A new point is laid once the object is this far from the last one.</summary>
    [Range(1e-4, 1e4)] public float minVertexDistance = 0.2f;
    [Range(2, MaxPoints)] public int maxPoints = 64;
    /// <summary>A move longer than this since the last point is a jump, not flight: the trail starts afresh (0: never).</summary>
    [Range(0, 1e6)] public float breakDistance;
    /// <summary>Additive blending (glows) or alpha blending.</summary>
    public bool additive = true;

    private Vector3[] points = Array.Empty<Vector3>();
    private double[] born = Array.Empty<double>();
    private int newest = -1;
    private int count;

    /// <summary>Points laid so far and not yet expired, not counting the object's own place (the head).</summary>
    public int PointCount => count;

    /// <summary>The i-th point back from the head (0: the newest).</summary>
    public Vector3 PointAt(int i) => points[Index(i)];

    /// <summary>How far along its life the i-th point is, 0 (just laid) to 1 (about to go).</summary>
    public float AgeAt(int i) => VectorMath.Clamp01((float)((World.Time.Clock - born[Index(i)]) / MathF.Max(time, 1e-3f)));

    /// <summary>Forgets the trail, e.g. after a jump across the level that should leave no streak.</summary>
    public void Clear()
    {
        count = 0;
        newest = -1;
    }

    protected override void OnEnabled()
    {
        int size = Math.Clamp(maxPoints, 2, MaxPoints);
        if (points.Length != size)
        {
            points = new Vector3[size];
            born = new double[size];
        }

        Clear();
        World.Presentation.Add(this);
    }

    protected override void OnDisabled()
    {
        World.Presentation.Remove(this);
        Clear();
    }

    protected override void OnFrame()
    {
        double clock = World.Time.Clock;
        while (count > 0 && clock - born[Index(count - 1)] >= time)
        {
            count--;
        }

        Vector3 here = Transform.Position;
        if (count > 0 && breakDistance > 0f && Vector3.DistanceSquared(here, points[newest]) > breakDistance * breakDistance)
        {
            Clear();
        }

        if (count == 0 || Vector3.DistanceSquared(here, points[newest]) >= minVertexDistance * minVertexDistance)
        {
            newest = (newest + 1) % points.Length;
            points[newest] = here;
            born[newest] = clock;
            count = Math.Min(count + 1, points.Length);
        }
    }

    private int Index(int back) => ((newest - back) % points.Length + points.Length) % points.Length;
}
