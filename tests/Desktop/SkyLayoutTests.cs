/*
 * Checks the triangles of one shared SkyLayout in two ways. The first test draws random cameras
 * and does its own frustum check on the vertices of the pieces that MaySee rejects, so a piece
 * dropped by mistake shows up as a visible vertex. The second adds up triangle areas to see how
 * much of the sphere is covered. The fixed random seed makes a failing view repeat on the next
 * run.
 */
using System.Numerics;
using OrbitLeap.Desktop.Rendering;

namespace OrbitLeap.Tests.Desktop;

/// <summary>The sparse sky: pieces left out of a view hold nothing of it, and most of the sky is left unpainted.</summary>
public sealed class SkyLayoutTests
{
    private static readonly SkyLayout Sky = SkyLayout.Build();

    [Theory]
    [InlineData(60f, 16f / 9f)]
    [InlineData(30f, 1f)]
    [InlineData(100f, 21f / 9f)]
    [InlineData(60f, 9f / 16f)]
    public void PiecesLeftOutHoldNothingInView(float fov, float aspect)
    {
        var random = new Random(3);
        // Half extents of the view at depth 1: a field of view of 60 at 16:9 gives about 0.577 up
        // and 1.026 sideways.
        float tanV = MathF.Tan(fov * 0.5f * MathF.PI / 180f), tanH = tanV * aspect;
        float corner = SkyLayout.Piece.CornerAngle(fov, aspect);
        int leftOut = 0;
        for (int view = 0; view < 40; view++)
        {
            Vector3 forward = Unit(random), up = Vector3.Normalize(Vector3.Cross(forward, Unit(random)));
            Vector3 right = Vector3.Cross(up, forward);
            foreach (var piece in Sky.Nebula.Concat(Sky.Stars))
            {
                if (piece.MaySee(forward, corner))
                {
                    continue;
                }

                leftOut++;
                foreach (var p in piece.Positions)
                {
                    float depth = Vector3.Dot(p, forward);
                    bool inView = depth > 0f && MathF.Abs(Vector3.Dot(p, right)) <= tanH * depth && MathF.Abs(Vector3.Dot(p, up)) <= tanV * depth;
                    Assert.False(inView, $"a vertex at {p} is in view along {forward} but its piece is left out");
                }
            }
        }

        // Culling must actually cull: most of the sphere is behind or beside a view.
        Assert.True(leftOut > 40 * (Sky.Nebula.Count + Sky.Stars.Count) / 3, $"only {leftOut} pieces left out");
    }

    [Fact]
    public void MostOfTheSkyIsLeftUnpainted()
    {
        float area = 0f;
        foreach (var piece in Sky.Nebula.Concat(Sky.Stars))
        {
            for (int i = 0; i < piece.Indices.Count; i += 3)
            {
                Vector3 a = piece.Positions[piece.Indices[i]], b = piece.Positions[piece.Indices[i + 1]], c = piece.Positions[piece.Indices[i + 2]];
                area += Vector3.Cross(b - a, c - a).Length() * 0.5f;
            }
        }

        // The divisor is the area of a sphere of radius 1, so this is a share only while the
        // vertices lie at distance 1. Overlapping triangles count twice.
        float share = area / (4f * MathF.PI);
        Assert.InRange(share, 0.05f, 0.5f);
    }

    private static Vector3 Unit(Random r)
    {
        // Draws again until the point falls inside the unit ball, which keeps the cube's corners
        // from drawing more directions: (0.9, 0.9, 0.9) has squared length 2.43 and is rejected.
        // The lower limit avoids normalising a vector near zero.
        while (true)
        {
            var v = new Vector3(r.NextSingle() * 2f - 1f, r.NextSingle() * 2f - 1f, r.NextSingle() * 2f - 1f);
            if (v.LengthSquared() is > 0.01f and <= 1f)
            {
                return Vector3.Normalize(v);
            }
        }
    }
}
