using System.Globalization;
using System.Numerics;
using OrbitLeap.Desktop;
using OrbitLeap.Desktop.Rendering;
using Raylib_cs;

namespace OrbitLeap.Bench.Floor;

/// <summary>
/// The floor a window frame of the game is measured against: a bare raylib window, uncapped, that
/// clears and draws spheres of the game's finest cut, as many as give the triangle count asked for,
/// laid out across the view like planets. It prints the same frame-time line the game writes at exit.
/// </summary>
/// <example>dotnet run -c Release --project bench -- floor --triangles 20000 --frames 600 --size 1920x1080</example>
internal static unsafe class FloorProgram
{
    public static int Run(string[] args)
    {
        int triangles = Option(args, "--triangles", 20_000);
        int frames = Option(args, "--frames", 600);
        string size = Text(args, "--size", "1920x1080");
        int w = int.Parse(size[..size.IndexOf('x')], CultureInfo.InvariantCulture);
        int h = int.Parse(size[(size.IndexOf('x') + 1)..], CultureInfo.InvariantCulture);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(w, h, "OrbitLeap floor");
        var sphere = Upload(MeshBuilder.Sphere(SphereDetail.Levels[0].Rings, SphereDetail.Levels[0].Slices));
        int count = Math.Max(1, (int)Math.Ceiling(triangles / (double)SphereDetail.Triangles(0)));
        var camera = new Camera3D(new Vector3(0, 0, 45), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        var timer = new FrameTimer();
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            timer.Begin();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(2, 3, 8, 255));
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < count; i++)
            {
                // A loose grid over the middle of the view, planet-sized (5–7 units across at 45).
                float x = (i % 5 - 2) * 11f + (i / 5 % 2) * 4f, y = (i / 5 % 4 - 1.5f) * 9f;
                Raylib.DrawModel(sphere, new Vector3(x, y, -(i / 20) * 3f), 5f + i % 3, Color.Beige);
            }

            Raylib.EndMode3D();
            Raylib.EndDrawing();
            timer.End(count * SphereDetail.Triangles(0));
        }

        Console.WriteLine($"Floor: {count} spheres, {count * SphereDetail.Triangles(0)} triangles, {w}x{h}");
        Console.WriteLine(timer.Summary());
        Raylib.UnloadModel(sphere);
        Raylib.CloseWindow();
        return 0;
    }

    private static Model Upload(MeshBuilder b)
    {
        var mesh = new Mesh(b.Positions.Count, b.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < b.Positions.Count; i++)
        {
            pos[i] = b.Positions[i];
            nor[i] = b.Normals[i];
        }

        for (int i = 0; i < b.Indices.Count; i++)
        {
            idx[i] = b.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return Raylib.LoadModelFromMesh(mesh);
    }

    private static int Option(string[] args, string name, int fallback) =>
        int.Parse(Text(args, name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);

    private static string Text(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
