/*
 * Keeps GPU models keyed by shape and a number, and hands them out for drawing. The constructor
 * builds the common ones through MeshBuilder and Upload, so it needs an open window; For picks one
 * per renderer and adds ring widths as they turn up. Returned models share their buffers with this
 * library, so callers must not unload them; Dispose does that.
 */
using OrbitLeap.Platform.Rendering;
using Raylib_cs;

namespace OrbitLeap.Desktop.Rendering;

/// <summary>The uploaded models of every mesh shape, made once. Rocks come in a few seeded variants.</summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    public const int RockVariants = 6;
    /// <summary>
    /// The number's meaning depends on the shape: detail level for spheres, variant for rocks,
    /// width in hundredths for rings made on demand, and 0 for the rest.
    /// </summary>
    private readonly Dictionary<(MeshShape, int), Model> models = new();

    public MeshLibrary()
    {
        for (int level = 0; level < SphereDetail.Levels.Length; level++)
        {
            var (rings, slices) = SphereDetail.Levels[level];
            models[(MeshShape.Sphere, level)] = Upload(MeshBuilder.Sphere(rings, slices));
        }

        models[(MeshShape.Capsule, 0)] = Upload(MeshBuilder.Capsule(6, 16));
        models[(MeshShape.Quad, 0)] = Upload(MeshBuilder.Quad());
        // GenMeshCube has already uploaded its mesh, so this one bypasses Upload.
        models[(MeshShape.Cube, 0)] = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1, 1, 1));
        models[(MeshShape.Ring, 0)] = Upload(MeshBuilder.Ring(0.25f, 48));
        for (int i = 0; i < RockVariants; i++)
        {
            models[(MeshShape.Rock, i)] = Upload(MeshBuilder.Rock(i + 1, 0.22f));
        }
    }

    public Model Sphere => models[(MeshShape.Sphere, 0)];

    public Model Quad => models[(MeshShape.Quad, 0)];

    /// <summary>
    /// The model for a renderer showing <paramref name="pixelRadius"/> pixels tall from its centre: spheres are
    /// cut by that size, rocks pick a variant by seed, rings are made per width on first use.
    /// </summary>
    public Model For(MeshRenderer r, float pixelRadius)
    {
        switch (r.mesh)
        {
            case MeshShape.Sphere:
                return models[(MeshShape.Sphere, SphereDetail.LevelFor(pixelRadius))];
            case MeshShape.Rock:
                // The cast to uint keeps negative seeds in range: −1 becomes 4,294,967,295, and
                // the remainder by 6 is 3.
                return models[(MeshShape.Rock, (int)((uint)r.seed % RockVariants))];
            case MeshShape.Ring:
                // Rounding to hundredths lets near-equal widths share a model: 0.254 and 0.25 both
                // use key 25.
                int key = (int)MathF.Round(r.ringWidth * 100f);
                if (!models.TryGetValue((MeshShape.Ring, key), out var ring))
                {
                    ring = Upload(MeshBuilder.Ring(key / 100f, 48));
                    models[(MeshShape.Ring, key)] = ring;
                }

                return ring;
            default:
                // Shapes with no model of their own fall back to the level 0 sphere.
                return models.TryGetValue((r.mesh, 0), out var m) ? m : Sphere;
        }
    }

    private static Model Upload(MeshBuilder b)
    {
        // The counts come first because the Alloc calls size their buffers from them. Those
        // buffers are native memory, which UnloadModel later frees.
        var mesh = new Mesh(b.Positions.Count, b.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<System.Numerics.Vector3>();
        var nor = mesh.NormalsAs<System.Numerics.Vector3>();
        var uv = mesh.TexCoordsAs<System.Numerics.Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < b.Positions.Count; i++)
        {
            pos[i] = b.Positions[i];
            nor[i] = b.Normals[i];
            uv[i] = b.TexCoords[i];
        }

        for (int i = 0; i < b.Indices.Count; i++)
        {
            idx[i] = b.Indices[i];
        }

        // Must precede LoadModelFromMesh: the upload writes the GPU buffer ids into this struct,
        // and the model takes a copy of it.
        Raylib.UploadMesh(ref mesh, false);
        return Raylib.LoadModelFromMesh(mesh);
    }

    public void Dispose()
    {
        // Needs the GL context, so call it before the window closes. Clearing the table afterwards
        // keeps a second call from freeing the models twice.
        foreach (var m in models.Values)
        {
            Raylib.UnloadModel(m);
        }

        models.Clear();
    }
}
