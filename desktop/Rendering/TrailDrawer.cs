/*
 * Builds each trail as a chain of textured quads running from the object's current position
 * through its laid points. Draw works out a sideways vector at each point, and Segment widens it
 * and blends the colour by age before Vertex sends the corners to Rlgl. The soft edge comes from a
 * small alpha texture made once in the constructor, which needs an open window.
 */
using System.Numerics;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Rendering;
using Raylib_cs;

namespace OrbitLeap.Desktop.Rendering;

/// <summary>Draws trails as camera-facing strips, soft across their width.</summary>
internal sealed class TrailDrawer : IDisposable
{
    private readonly Texture2D across;
    private readonly TriangleTally tally;

    public TrailDrawer(TriangleTally tally)
    {
        this.tally = tally;
        const int w = 64, h = 2;
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Distance from the strip's middle, 0 to 1. With w = 64, x = 31 gives d = 0.0156
                // and alpha 248, while x = 0 gives d = 0.984 and alpha 0.
                float d = MathF.Abs((x + 0.5f) / w * 2f - 1f);
                int i = (y * w + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(MathF.Pow(1f - d, 1.6f) * 255f);
            }
        }

        across = TextureCache.FromPixels(pixels, w, h);
    }

    /// <summary>Draws every trail; call inside the 3D pass, after the opaque meshes.</summary>
    public void Draw(IReadOnlyList<TrailRenderer> trails, Vector3 cameraPosGl)
    {
        if (trails.Count == 0)
        {
            return;
        }

        SeeThroughPass.Begin();
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            int n = trail.PointCount;
            if (n == 0)
            {
                continue;
            }

            Raylib.BeginBlendMode(trail.additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(across.Id);
            Rlgl.Begin(DrawMode.Quads);
            // The head is the object's own place; then the laid points, newest first.
            Vector3 prev = GlSpace.Point(trail.Transform.Position);
            // The head has no point before it, so its own position stands in and the direction
            // runs from head to first point.
            Vector3 prevSide = Side(prev, GlSpace.Point(trail.PointAt(0)), prev, cameraPosGl);
            float prevAge = 0f;
            for (int i = 0; i < n; i++)
            {
                Vector3 p = GlSpace.Point(trail.PointAt(i));
                // The last point stands in for its missing successor, leaving the direction of the
                // final segment.
                Vector3 next = i + 1 < n ? GlSpace.Point(trail.PointAt(i + 1)) : p;
                Vector3 side = Side(prev, next, p, cameraPosGl);
                float age = trail.AgeAt(i);
                Segment(trail, prev, prevSide, prevAge, p, side, age);
                // Carrying the side over makes neighbouring quads share an edge, so bends show no
                // gaps.
                prev = p;
                prevSide = side;
                prevAge = age;
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
            // The head plus n points makes n quads, two triangles each.
            tally.Add(2 * n);
        }

        SeeThroughPass.End();
    }

    /// <summary>Unit vector across the strip at <paramref name="at"/>: perpendicular to the path and to the view.</summary>
    private static Vector3 Side(in Vector3 before, in Vector3 after, in Vector3 at, in Vector3 eye)
    {
        Vector3 along = after - before;
        Vector3 side = Vector3.Cross(along, eye - at);
        float l = side.Length();
        // Coinciding points, or a path aimed straight at the eye, give no usable direction; zero
        // pinches the strip there instead of dividing by almost nothing.
        return l > 1e-6f ? side / l : Vector3.Zero;
    }

    private static void Segment(TrailRenderer trail, in Vector3 a, in Vector3 sideA, float ageA, in Vector3 b, in Vector3 sideB, float ageB)
    {
        // Half the width goes to each side: a width of 0.2 reaches 0.1 either way. Age 0 gives the
        // start values.
        Vector3 wa = sideA * (VectorMath.Lerp(trail.startWidth, trail.endWidth, ageA) * 0.5f);
        Vector3 wb = sideB * (VectorMath.Lerp(trail.startWidth, trail.endWidth, ageB) * 0.5f);
        var ca = GlSpace.Colour(Rgba.Lerp(trail.startColor, trail.endColor, ageA));
        var cb = GlSpace.Colour(Rgba.Lerp(trail.startColor, trail.endColor, ageB));
        Vertex(a - wa, 0f, ca);
        Vertex(a + wa, 1f, ca);
        Vertex(b + wb, 1f, cb);
        Vertex(b - wb, 0f, cb);
    }

    private static void Vertex(in Vector3 p, float u, Color c)
    {
        // Colour and texture coordinate must precede the position, since Vertex3f takes whatever
        // is current.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(across);
}
