/*
 * Generates vertex and index lists for the game's round, flat and rocky shapes, ready to be copied
 * into GPU meshes. Sphere and Capsule only describe a half outline and let Lathe sweep it round;
 * Ring and Quad write their vertices directly; Rock deforms a subdivided icosahedron and works out
 * normals afterwards. The vertex lists run in parallel, and every three indices make one triangle.
 * Indices are 16-bit, so a mesh must stay within 65,536 vertices.
 */
using System.Numerics;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Desktop.Rendering;

/// <summary>Triangle lists made in code, in GL space (the mirror of the game's z), counter-clockwise outside.</summary>
internal sealed class MeshBuilder
{
    public List<Vector3> Positions { get; } = new();

    public List<Vector3> Normals { get; } = new();

    public List<Vector2> TexCoords { get; } = new();

    public List<ushort> Indices { get; } = new();

    /// <summary>
    /// Adds to all three lists at once, which keeps position, normal and texture coordinate of a
    /// vertex at the same index.
    /// </summary>
    private void Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p);
        Normals.Add(n);
        TexCoords.Add(uv);
    }

    /// <summary>Turns a profile (radius, height, normal in the profile plane) around the y axis.</summary>
    public static MeshBuilder Lathe(IReadOnlyList<(float R, float Y, Vector2 N)> profile, int slices)
    {
        // Needs at least two profile points and one slice, as both counts are divided by. The
        // result has profile.Count × (slices + 1) vertices: a capsule with 6 cap rings and 16
        // slices has 14 × 17 = 238.
        var b = new MeshBuilder();
        for (int i = 0; i < profile.Count; i++)
        {
            var (r, y, n) = profile[i];
            // Runs one past the last slice: the closing column repeats the first one's positions
            // with u = 1 instead of 0, so a texture wraps without squeezing back across the last
            // slice.
            for (int s = 0; s <= slices; s++)
            {
                float a = s / (float)slices * MathF.Tau;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                b.Vertex(new Vector3(r * c, y, r * sn), VectorMath.Unit(new Vector3(n.X * c, n.Y, n.X * sn)), new Vector2(s / (float)slices, i / (float)(profile.Count - 1)));
            }
        }

        int row = slices + 1;
        for (int i = 0; i < profile.Count - 1; i++)
        {
            for (int s = 0; s < slices; s++)
            {
                // With 16 slices a row is 17 long, so the first cell has a = 0, bb = 1, c = 17, d
                // = 18 and gives triangles 0-17-1 and 1-17-18.
                ushort a = (ushort)(i * row + s), bb = (ushort)(a + 1), c = (ushort)(a + row), d = (ushort)(c + 1);
                // Profiles run bottom to top; this order faces outward.
                b.Indices.Add(a); b.Indices.Add(c); b.Indices.Add(bb);
                b.Indices.Add(bb); b.Indices.Add(c); b.Indices.Add(d);
            }
        }

        return b;
    }

    public static MeshBuilder Sphere(int rings, int slices)
    {
        var profile = new List<(float, float, Vector2)>();
        for (int i = 0; i <= rings; i++)
        {
            // Sweeps from the south pole (−90°) to the north (+90°). On a sphere the normal is the
            // direction from the centre, so one vector serves for both the normal and, halved, the
            // position.
            float a = -MathF.PI / 2 + MathF.PI * i / rings;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add((0.5f * n.X, 0.5f * n.Y, n));
        }

        return Lathe(profile, slices);
    }

    /// <summary>Height 2 (tip to tip), diameter 1, along y.</summary>
    public static MeshBuilder Capsule(int capRings, int slices)
    {
        var profile = new List<(float, float, Vector2)>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add((0.5f * n.X, -0.5f + 0.5f * n.Y, n));
        }

        // The equator is written twice, at y = −0.5 by the lower cap and at 0.5 by this one, both
        // with a sideways normal. Lathe joins those two rows into the straight cylinder wall.
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2 * i / capRings;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add((0.5f * n.X, 0.5f + 0.5f * n.Y, n));
        }

        return Lathe(profile, slices);
    }

    /// <summary>A flat ring in the XY plane, outer radius 0.5, seen from both sides.</summary>
    public static MeshBuilder Ring(float width, int slices)
    {
        var b = new MeshBuilder();
        // Width is the share of the radius the band covers: 0.25 gives an inner radius of 0.375,
        // and 1 closes the hole into a disc.
        float inner = 0.5f * (1f - Math.Clamp(width, 0.01f, 1f));
        // Each side has its own vertices because their normals are opposite. The second side also
        // reverses the winding, or back-face culling would hide it from behind.
        for (int side = 0; side < 2; side++)
        {
            var n = new Vector3(0, 0, side == 0 ? 1 : -1);
            int start = b.Positions.Count;
            for (int s = 0; s <= slices; s++)
            {
                float a = s / (float)slices * MathF.Tau;
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                b.Vertex(dir * inner, n, new Vector2(s / (float)slices, 0));
                b.Vertex(dir * 0.5f, n, new Vector2(s / (float)slices, 1));
            }

            for (int s = 0; s < slices; s++)
            {
                // Vertices alternate inner, outer, so stepping by two moves on one slice.
                ushort i0 = (ushort)(start + s * 2), o0 = (ushort)(i0 + 1), i1 = (ushort)(i0 + 2), o1 = (ushort)(i0 + 3);
                if (side == 0)
                {
                    b.Indices.Add(i0); b.Indices.Add(o0); b.Indices.Add(i1);
                    b.Indices.Add(i1); b.Indices.Add(o0); b.Indices.Add(o1);
                }
                else
                {
                    b.Indices.Add(i0); b.Indices.Add(i1); b.Indices.Add(o0);
                    b.Indices.Add(i1); b.Indices.Add(o1); b.Indices.Add(o0);
                }
            }
        }

        return b;
    }

    /// <summary>A unit square in XY; its front faces the game camera (GL +z).</summary>
    public static MeshBuilder Quad()
    {
        var b = new MeshBuilder();
        var n = new Vector3(0, 0, 1);
        // v is 1 at the bottom and 0 at the top, so an image whose rows are stored top first
        // appears upright.
        b.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        b.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        b.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        b.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        b.Indices.AddRange(new ushort[] { 0, 1, 2, 0, 2, 3 });
        return b;
    }

    /// <summary>
    /// An icosphere of diameter about 1 pushed in and out by noise, and a little squashed: a rock. Corners are
    /// shared and their normals averaged, so the rock is smooth-shaded like the planets it drifts among.
    /// The seed picks the shape.
    /// </summary>
    public static MeshBuilder Rock(int seed, float roughness, int subdivisions = 3)
    {
        var (verts, tris) = Icosphere(subdivisions);
        // The seed enters only as a shift into the noise field, so different seeds read different
        // patches of it.
        float offset = seed * 13.7f;
        // Each seed leans its own way: one axis long, one short, so no two rocks read as the same ball.
        var stretch = new Vector3(
            1f + 0.16f * (GradientNoise.Sample(offset, 0.5f) - 0.5f) * 2f,
            1f + 0.16f * (GradientNoise.Sample(0.5f, offset) - 0.5f) * 2f,
            1f + 0.16f * (GradientNoise.Sample(offset + 3.1f, offset) - 0.5f) * 2f);
        for (int i = 0; i < verts.Count; i++)
        {
            Vector3 v = verts[i];
            float lumps = GradientNoise.Sample(v.X * 1.6f + offset, v.Y * 1.6f + v.Z * 1.1f) * 0.6f
                        + GradientNoise.Sample(v.Z * 1.9f - offset, v.X * 1.4f + v.Y * 1.7f) * 0.4f;
            float grit = GradientNoise.Sample(v.X * 5.3f + v.Z * 2.1f + offset, v.Y * 5.7f - offset) - 0.5f;
            // Noise of 0.5 leaves the radius at 0.5. With lumps at 0.75, no grit and roughness
            // 0.22 it is 0.5 × (1 + 0.5 × 0.22) = 0.555.
            float radius = 0.5f * (1f + ((lumps - 0.5f) * 2f + grit * 0.35f) * roughness);
            verts[i] = VectorMath.Scale(v, stretch) * radius;
        }

        // Normals must wait until every corner has been moved, since they come from the final
        // faces.
        var normals = new Vector3[verts.Count];
        for (int t = 0; t < tris.Count; t += 3)
        {
            Vector3 a = verts[tris[t]], c = verts[tris[t + 1]], d = verts[tris[t + 2]];
            Vector3 face = Vector3.Cross(c - a, d - a);
            // a + c + d points from the centre to the face, so a negative dot product means the
            // face looks inward; swapping two corners turns it round. This works because the rock
            // surrounds the origin.
            if (Vector3.Dot(face, a + c + d) < 0f)
            {
                (tris[t + 1], tris[t + 2]) = (tris[t + 2], tris[t + 1]);
                face = -face;
            }

            // Unnormalised: larger faces weigh more in the corner's normal.
            normals[tris[t]] += face;
            normals[tris[t + 1]] += face;
            normals[tris[t + 2]] += face;
        }

        var b = new MeshBuilder();
        for (int i = 0; i < verts.Count; i++)
        {
            Vector3 n = VectorMath.Unit(normals[i]);
            // Texture coordinates follow the normal's direction: u is the angle about y, v the
            // height. A normal of (0, 0, 1) gives u = 0.75, v = 0.5.
            b.Vertex(verts[i], n, new Vector2(0.5f + MathF.Atan2(n.Z, n.X) / MathF.Tau, 0.5f + n.Y * 0.5f));
        }

        foreach (int index in tris)
        {
            // Vertices number 10 × 4^subdivisions + 2: 642 at the default 3 and 40,962 at 6. At 7
            // there are 163,842, too many for this cast.
            b.Indices.Add((ushort)index);
        }

        return b;
    }

    private static (List<Vector3> Verts, List<int> Tris) Icosphere(int subdivisions)
    {
        // The golden ratio places the twelve corners of a regular icosahedron; normalising them
        // puts them on the unit sphere.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++)
        {
            verts[i] = Vector3.Normalize(verts[i]);
        }

        var tris = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (int s = 0; s < subdivisions; s++)
        {
            // Neighbouring triangles share edges, and the cache gives both the same midpoint.
            // Without it each would add its own copy, and Rock's averaged normals would show
            // creases there.
            var cache = new Dictionary<(int, int), int>();
            var next = new List<int>(tris.Count * 4);
            int Mid(int a, int b)
            {
                // The smaller index goes first because the two triangles walk their shared edge in
                // opposite directions.
                var key = a < b ? (a, b) : (b, a);
                if (!cache.TryGetValue(key, out int m))
                {
                    m = verts.Count;
                    verts.Add(Vector3.Normalize((verts[a] + verts[b]) * 0.5f));
                    cache[key] = m;
                }

                return m;
            }

            for (int i = 0; i < tris.Count; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles and the middle one, all wound like the parent. Each pass
                // multiplies the count by four: 20, 80, 320, 1,280.
                next.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
            }

            tris = next;
        }

        return (verts, tris);
    }
}
