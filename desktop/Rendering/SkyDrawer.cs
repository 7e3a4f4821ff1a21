using System.Numerics;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Rendering;
using Raylib_cs;
using Camera = OrbitLeap.Platform.Rendering.Camera;

namespace OrbitLeap.Desktop.Rendering;

/// <summary>
/// The sky of the "skybox" material: the background colour as the clear, then the nebula and the stars
/// of <see cref="SkyLayout"/> added on, only the pieces in view. "_Tint" colours all of it,
/// "_NebulaColor" the nebula, "_Rotation" turns it about the vertical axis (degrees).
/// </summary>
internal sealed unsafe class SkyDrawer : IDisposable
{
    /// <summary>The darkest blue of empty space, under everything.</summary>
    private static readonly Rgba Background = new(0.008f, 0.01f, 0.03f);

    private static readonly Rgba DefaultNebula = new(0.22f, 0.1f, 0.35f);

    /// <summary>The nebula's share of its colour (as the baked map had it).</summary>
    private const float NebulaStrength = 0.55f;

    private readonly List<(Mesh Mesh, SkyLayout.Piece Piece)> nebula = new();
    private readonly List<(Mesh Mesh, SkyLayout.Piece Piece)> stars = new();
    private readonly TriangleTally tally;
    private Raylib_cs.Material material;
    private bool loaded;

    public SkyDrawer(TriangleTally tally) => this.tally = tally;

    /// <summary>Whether this drawer draws the sky of <paramref name="sky"/> (a scene's own sky shader is drawn as a sphere).</summary>
    public static bool Draws(Platform.Rendering.Material sky) => sky.Shader == "skybox";

    /// <summary>The clear colour: the background under the sky's tint.</summary>
    public static Color ClearColour(Platform.Rendering.Material sky) => GlSpace.Colour(Background, Tint(sky));

    /// <summary>Draws the sky around the camera; call first in the 3D pass, after clearing to <see cref="ClearColour"/>.</summary>
    public void Draw(ShaderLibrary shaders, Camera cam, Platform.Rendering.Material sky)
    {
        var program = shaders.Get("sky");
        if (program == null)
        {
            return;
        }

        Load();
        material.Shader = program.Shader;
        int colour = program.Location("_Colour");

        float turn = sky.GetFloat("_Rotation") * VectorMath.Deg2Rad;
        // The sky is turned by the model matrix; the view is turned back to test the pieces.
        Matrix4x4 rotation = Matrix4x4.CreateRotationY(-turn);
        float radius = MathF.Min(cam.farClip * 0.9f, 1000f);
        Vector3 at = GlSpace.Point(cam.Transform.Position);
        Matrix4x4 model = Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * rotation * Matrix4x4.CreateTranslation(at));
        Vector3 forward = Vector3.Transform(GlSpace.Direction(cam.Transform.Forward), Matrix4x4.CreateRotationY(turn));
        float corner = SkyLayout.Piece.CornerAngle(cam.fieldOfView, cam.Aspect);

        Rgba tint = Tint(sky);
        Rgba neb = sky.HasProperty("_NebulaColor") ? sky.GetColor("_NebulaColor") : DefaultNebula;
        SeeThroughPass.Begin(behindEverything: true);
        Raylib.BeginBlendMode(BlendMode.Additive);
        DrawPieces(nebula, program, colour, new Vector4(neb.R * tint.R, neb.G * tint.G, neb.B * tint.B, 1f) * NebulaStrength, model, forward, corner);
        DrawPieces(stars, program, colour, new Vector4(tint.R, tint.G, tint.B, 1f), model, forward, corner);
        Raylib.EndBlendMode();
        SeeThroughPass.End(behindEverything: true);
    }

    private void DrawPieces(List<(Mesh Mesh, SkyLayout.Piece Piece)> pieces, ShaderProgram program, int colourLocation, Vector4 colour, in Matrix4x4 model, Vector3 forward, float corner)
    {
        if (colourLocation >= 0)
        {
            Raylib.SetShaderValue(program.Shader, colourLocation, colour, ShaderUniformDataType.Vec4);
        }

        for (int i = 0; i < pieces.Count; i++)
        {
            var (mesh, piece) = pieces[i];
            if (piece.MaySee(forward, corner))
            {
                Raylib.DrawMesh(mesh, material, model);
                tally.Add(mesh.TriangleCount);
            }
        }
    }

    private static Rgba Tint(Platform.Rendering.Material sky) => sky.HasProperty("_Tint") ? sky.GetColor("_Tint") : Rgba.White;

    private void Load()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        material = Raylib.LoadMaterialDefault();
        var layout = SkyLayout.Build();
        Upload(layout.Nebula, nebula);
        Upload(layout.Stars, stars);
    }

    private static void Upload(List<SkyLayout.Piece> pieces, List<(Mesh, SkyLayout.Piece)> into)
    {
        foreach (var p in pieces)
        {
            if (p.Indices.Count == 0)
            {
                continue;
            }

            var mesh = new Mesh(p.Positions.Count, p.Indices.Count / 3);
            mesh.AllocVertices();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocIndices();
            var pos = mesh.VerticesAs<Vector3>();
            var uv = mesh.TexCoordsAs<Vector2>();
            var col = mesh.ColorsAs<Color>();
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < p.Positions.Count; i++)
            {
                pos[i] = p.Positions[i];
                uv[i] = p.TexCoords[i];
                byte l = p.Light[i];
                col[i] = new Color(l, l, l, (byte)255);
            }

            for (int i = 0; i < p.Indices.Count; i++)
            {
                idx[i] = p.Indices[i];
            }

            Raylib.UploadMesh(ref mesh, false);
            into.Add((mesh, p));
        }
    }

    public void Dispose()
    {
        if (!loaded)
        {
            return;
        }

        foreach (var (mesh, _) in nebula.Concat(stars))
        {
            Raylib.UnloadMesh(mesh);
        }

        nebula.Clear();
        stars.Clear();
        // Only the maps are ours: the shader belongs to the library.
        Raylib.MemFree(material.Maps);
        loaded = false;
    }
}
