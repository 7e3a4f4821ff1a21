using System.Numerics;

namespace OrbitLeap.Desktop.Rendering;

/// <summary>
/// The sky as sparse geometry on the unit sphere (GL space): nebula patches only where the nebula
/// shows, and one small quad per star. Both are cut into pieces by direction, so the pieces behind
/// the camera are not drawn. Painting the whole sky every frame costs more than everything else the
/// software renderer draws; here only the pixels with light on them are touched.
/// </summary>
internal sealed class SkyLayout
{
    /// <summary>Pieces along each edge of a cube face.</summary>
    public const int PiecesPerEdge = 4;

    /// <summary>Nebula grid cells along each edge of a cube face (about 2.3° each).</summary>
    public const int NebulaCells = 40;

    public const int BrightStars = 4000;
    public const int FaintStars = 12000;

    /// <summary>Star radii (radians): about two pixels and one and a half at 1080 lines.</summary>
    public const float BrightRadius = 0.0024f;
    public const float FaintRadius = 0.0015f;

    /// <summary>
    /// Nebula strength cut off, the rest rescaled to fade out at it: the faint fringe spread over most
    /// of the sky and cost a full pass for a glow hardly seen.
    /// </summary>
    private const float NebulaFloor = 0.15f;

    private const int Pieces = 6 * PiecesPerEdge * PiecesPerEdge;

    private SkyLayout()
    {
        for (int i = 0; i < Pieces; i++)
        {
            Nebula.Add(new Piece());
            Stars.Add(new Piece());
        }
    }

    public List<Piece> Nebula { get; } = new();

    public List<Piece> Stars { get; } = new();

    /// <summary>Triangles of geometry in total.</summary>
    public int TriangleCount => Nebula.Sum(p => p.Indices.Count) / 3 + Stars.Sum(p => p.Indices.Count) / 3;

    public static SkyLayout Build(int seed = 7)
    {
        var sky = new SkyLayout();
        sky.AddNebula();
        var random = new Random(seed);
        sky.AddStars(random, BrightStars, BrightRadius, 1f);
        sky.AddStars(random, FaintStars, FaintRadius, 0.55f);
        foreach (var p in sky.Nebula.Concat(sky.Stars))
        {
            p.Finish();
        }

        return sky;
    }

    /// <summary>Nebula strength 0–1 in a direction: three octaves of value noise, thresholded softly.</summary>
    public static float NebulaAt(Vector3 d)
    {
        float n = ValueNoise(d * 2.5f) * 0.5f + ValueNoise(d * 5.3f) * 0.3f + ValueNoise(d * 11f) * 0.2f;
        float t = Math.Clamp((n - 0.45f) / 0.5f, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private void AddNebula()
    {
        for (int face = 0; face < 6; face++)
        {
            for (int j = 0; j < NebulaCells; j++)
            {
                for (int i = 0; i < NebulaCells; i++)
                {
                    Vector3 a = FacePoint(face, i, j), b = FacePoint(face, i + 1, j), c = FacePoint(face, i + 1, j + 1), d = FacePoint(face, i, j + 1);
                    float na = Above(NebulaAt(a)), nb = Above(NebulaAt(b)), nc = Above(NebulaAt(c)), nd = Above(NebulaAt(d));
                    if (MathF.Max(MathF.Max(na, nb), MathF.Max(nc, nd)) <= 0f)
                    {
                        continue;
                    }

                    var piece = Nebula[PieceOf(Vector3.Normalize(a + b + c + d))];
                    var centre = new Vector2(0.5f, 0.5f);
                    piece.Quad(a, na, centre, b, nb, centre, c, nc, centre, d, nd, centre);
                }
            }
        }
    }

    private static float Above(float nebula) => MathF.Max(0f, (nebula - NebulaFloor) / (1f - NebulaFloor));

    private void AddStars(Random random, int count, float radius, float brightness)
    {
        for (int s = 0; s < count; s++)
        {
            Vector3 d = RandomDirection(random);
            float light = brightness * (0.35f + 0.65f * random.NextSingle());
            Vector3 side = Vector3.Normalize(Vector3.Cross(MathF.Abs(d.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, d)) * radius;
            Vector3 up = Vector3.Cross(d, side);
            Stars[PieceOf(d)].Quad(
                d - side - up, light, new Vector2(0f, 0f),
                d + side - up, light, new Vector2(1f, 0f),
                d + side + up, light, new Vector2(1f, 1f),
                d - side + up, light, new Vector2(0f, 1f));
        }
    }

    private static Vector3 RandomDirection(Random random)
    {
        float z = random.NextSingle() * 2f - 1f;
        float a = random.NextSingle() * MathF.Tau;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A grid point of a cube face pushed out onto the sphere.</summary>
    private static Vector3 FacePoint(int face, int i, int j)
    {
        float u = i / (float)NebulaCells * 2f - 1f, v = j / (float)NebulaCells * 2f - 1f;
        Vector3 p = face switch
        {
            0 => new Vector3(1f, v, -u),
            1 => new Vector3(-1f, v, u),
            2 => new Vector3(u, 1f, -v),
            3 => new Vector3(u, -1f, v),
            4 => new Vector3(u, v, 1f),
            _ => new Vector3(-u, v, -1f),
        };
        return Vector3.Normalize(p);
    }

    /// <summary>The piece a direction falls in: its cube face, then a cell of that face.</summary>
    public static int PieceOf(Vector3 d)
    {
        Vector3 a = Vector3.Abs(d);
        int face;
        float u, v;
        if (a.X >= a.Y && a.X >= a.Z)
        {
            face = d.X > 0 ? 0 : 1;
            u = d.Z / a.X;
            v = d.Y / a.X;
        }
        else if (a.Y >= a.Z)
        {
            face = d.Y > 0 ? 2 : 3;
            u = d.X / a.Y;
            v = d.Z / a.Y;
        }
        else
        {
            face = d.Z > 0 ? 4 : 5;
            u = d.X / a.Z;
            v = d.Y / a.Z;
        }

        int i = Math.Clamp((int)((u + 1f) * 0.5f * PiecesPerEdge), 0, PiecesPerEdge - 1);
        int j = Math.Clamp((int)((v + 1f) * 0.5f * PiecesPerEdge), 0, PiecesPerEdge - 1);
        return (face * PiecesPerEdge + j) * PiecesPerEdge + i;
    }

    // The shaders' value noise (noise.glsl), so the nebula keeps its shapes.
    private static float Hash13(Vector3 p)
    {
        p = Fract(p * 0.1031f);
        p += new Vector3(Vector3.Dot(p, new Vector3(p.Z, p.Y, p.X) + new Vector3(31.32f)));
        return Fract((p.X + p.Y) * p.Z);
    }

    private static float ValueNoise(Vector3 p)
    {
        Vector3 i = Floor(p);
        Vector3 f = p - i;
        Vector3 u = f * f * (new Vector3(3f) - 2f * f);
        float n000 = Hash13(i), n100 = Hash13(i + new Vector3(1, 0, 0));
        float n010 = Hash13(i + new Vector3(0, 1, 0)), n110 = Hash13(i + new Vector3(1, 1, 0));
        float n001 = Hash13(i + new Vector3(0, 0, 1)), n101 = Hash13(i + new Vector3(1, 0, 1));
        float n011 = Hash13(i + new Vector3(0, 1, 1)), n111 = Hash13(i + new Vector3(1, 1, 1));
        return Lerp(Lerp(Lerp(n000, n100, u.X), Lerp(n010, n110, u.X), u.Y),
                    Lerp(Lerp(n001, n101, u.X), Lerp(n011, n111, u.X), u.Y), u.Z);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Fract(float x) => x - MathF.Floor(x);

    private static Vector3 Fract(Vector3 p) => p - Floor(p);

    private static Vector3 Floor(Vector3 p) => new(MathF.Floor(p.X), MathF.Floor(p.Y), MathF.Floor(p.Z));

    /// <summary>Geometry of one direction range, and the cone that holds it.</summary>
    internal sealed class Piece
    {
        public List<Vector3> Positions { get; } = new();

        public List<Vector2> TexCoords { get; } = new();

        public List<byte> Light { get; } = new();

        public List<ushort> Indices { get; } = new();

        /// <summary>Mean direction of the piece.</summary>
        public Vector3 Centre { get; private set; } = Vector3.UnitZ;

        /// <summary>Angle (radians) from <see cref="Centre"/> to the farthest vertex.</summary>
        public float Radius { get; private set; }

        /// <summary>
        /// Whether any of the piece can be in a view looking along <paramref name="forward"/> (unit, sky space)
        /// whose corners lie <paramref name="corner"/> radians off its axis.
        /// </summary>
        public bool MaySee(Vector3 forward, float corner) =>
            Indices.Count > 0 && MathF.Acos(Math.Clamp(Vector3.Dot(Centre, forward), -1f, 1f)) <= corner + Radius;

        /// <summary>Angle (radians) from a view's axis to its corners, for a vertical field of view in degrees.</summary>
        public static float CornerAngle(float verticalFovDegrees, float aspect)
        {
            float tanV = MathF.Tan(verticalFovDegrees * 0.5f * MathF.PI / 180f);
            return MathF.Atan(tanV * MathF.Sqrt(1f + aspect * aspect));
        }

        public void Quad(Vector3 a, float la, Vector2 ta, Vector3 b, float lb, Vector2 tb, Vector3 c, float lc, Vector2 tc, Vector3 d, float ld, Vector2 td)
        {
            ushort first = (ushort)Positions.Count;
            Add(a, la, ta);
            Add(b, lb, tb);
            Add(c, lc, tc);
            Add(d, ld, td);
            // Seen from inside the sphere; the sky is drawn without culling, so the order only needs to be consistent.
            Indices.Add(first);
            Indices.Add((ushort)(first + 1));
            Indices.Add((ushort)(first + 2));
            Indices.Add(first);
            Indices.Add((ushort)(first + 2));
            Indices.Add((ushort)(first + 3));
        }

        private void Add(Vector3 p, float light, Vector2 uv)
        {
            Positions.Add(p);
            TexCoords.Add(uv);
            Light.Add((byte)(Math.Clamp(light, 0f, 1f) * 255f + 0.5f));
        }

        public void Finish()
        {
            if (Positions.Count == 0)
            {
                return;
            }

            Vector3 sum = Vector3.Zero;
            foreach (var p in Positions)
            {
                sum += p;
            }

            Centre = Vector3.Normalize(sum);
            float cos = 1f;
            foreach (var p in Positions)
            {
                cos = MathF.Min(cos, Vector3.Dot(Centre, Vector3.Normalize(p)));
            }

            Radius = MathF.Acos(Math.Clamp(cos, -1f, 1f));
        }
    }
}
