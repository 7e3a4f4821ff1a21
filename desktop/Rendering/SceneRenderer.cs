using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Animation;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Rendering;
using Raylib_cs;
using Camera = OrbitLeap.Platform.Rendering.Camera;
using Material = OrbitLeap.Platform.Rendering.Material;

namespace OrbitLeap.Desktop.Rendering;

/// <summary>
/// Draws the world's cameras in depth order: clear (skybox, colour or depth only), meshes, particles,
/// then the camera's post-effects. Everything the game placed is read from the presentation model.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GameWorld world;
    private readonly ShaderLibrary shaders;
    private readonly MeshLibrary meshes;
    private readonly TextureCache textures;
    private readonly RenderTargets targets;
    private readonly ParticleDrawer particles;
    private readonly TrailDrawer trails;
    private readonly SkyDrawer sky;
    private readonly TriangleTally tally;
    private RenderTexture2D skyMap;
    private bool skyBaked;
    private Rgba bakedNebula;

    public SceneRenderer(GameWorld world, string? contentFolder, TriangleTally tally)
    {
        this.world = world;
        this.tally = tally;
        shaders = new ShaderLibrary(world.Log, contentFolder);
        meshes = new MeshLibrary();
        textures = new TextureCache();
        targets = new RenderTargets(shaders, tally);
        particles = new ParticleDrawer(tally);
        trails = new TrailDrawer(tally);
        sky = new SkyDrawer(tally);
        foreach (var name in new[] { "lit", "emissive", "planet", "sky" })
        {
            shaders.Get(name);
        }

        world.Presentation.Blitter = targets;
    }

    /// <summary>Draws every camera into the back buffer (call between BeginDrawing and EndDrawing).</summary>
    public void Draw(int width, int height)
    {
        var skybox = world.Presentation.Skybox;
        if (!SkyDrawer.Draws(skybox) && (!skyBaked || skybox.GetColor("_NebulaColor") != bakedNebula))
        {
            BakeSky();
        }

        targets.Resize(width, height);
        Raylib.ClearBackground(Color.Black);
        var cameras = world.Presentation.CamerasByDepth();
        var presentation = world.Presentation;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            bool post = Presentation.HasPostEffects(cam);
            // A camera that paints the whole screen draws straight onto it and its effects change the
            // screen in place; one drawn over others keeps its own image, so its effects see it alone.
            RenderImage into = post && cam.clearMode == ClearMode.DepthOnly ? targets.CameraImage : targets.Screen;
            presentation.BeginCamera(cam);
            targets.BeginDrawingInto(into);
            Clear(cam, !into.IsScreen);
            DrawCamera(cam, into.IsScreen);
            targets.EndDrawingInto(into);
            if (post)
            {
                presentation.RunPostEffects(cam, into, targets.Screen, targets.Spare);
            }

            presentation.EndCamera();
        }
    }

    private void Clear(Camera cam, bool intoImage)
    {
        switch (cam.clearMode)
        {
            case ClearMode.Skybox:
                // The sky itself is the first thing of the 3D pass; the sparse sky lies on its background colour.
                var skybox = world.Presentation.Skybox;
                Raylib.ClearBackground(SkyDrawer.Draws(skybox) ? SkyDrawer.ClearColour(skybox) : Color.Black);
                break;
            case ClearMode.Color:
                Raylib.ClearBackground(GlSpace.Colour(cam.backgroundColor));
                break;
            default:
                if (intoImage)
                {
                    // Drawn over the earlier cameras later, so the untouched parts must stay see-through.
                    Raylib.ClearBackground(Color.Blank);
                }
                else
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                }

                break;
        }
    }

    /// <summary>The sky around the camera, behind everything (call first in the 3D pass).</summary>
    private void DrawSkybox(Camera cam)
    {
        if (SkyDrawer.Draws(world.Presentation.Skybox))
        {
            sky.Draw(shaders, cam, world.Presentation.Skybox);
            return;
        }

        // A scene's own sky shader: a sphere wearing the baked map, shaded over the whole screen.
        var program = shaders.Get(world.Presentation.Skybox.Shader);
        if (program == null)
        {
            return;
        }

        MaterialBinder.Bind(program, world.Presentation.Skybox);
        Model sphere = meshes.Sphere;
        sphere.Materials[0].Shader = program.Shader;
        sphere.Materials[0].Maps[(int)MaterialMapIndex.Albedo].Texture = skyMap.Texture;
        float diameter = MathF.Min(cam.farClip * 0.9f, 1000f) * 2f;
        Matrix4x4 m = Matrix4x4.CreateScale(diameter) * Matrix4x4.CreateTranslation(cam.Transform.Position);
        sphere.Transform = GlSpace.ModelMatrix(m);
        SeeThroughPass.Begin(behindEverything: true);
        Raylib.DrawModel(sphere, Vector3.Zero, 1f, Color.White);
        tally.Add(sphere.Meshes[0].TriangleCount);
        SeeThroughPass.End(behindEverything: true);
    }

    /// <summary>
    /// Paints the star field once into a longitude-latitude map: a full-screen noise shader every frame
    /// costs more than the software renderer can spare at high resolutions.
    /// </summary>
    private void BakeSky()
    {
        const int w = 2048, h = 1024;
        var sky = world.Presentation.Skybox;
        bakedNebula = sky.GetColor("_NebulaColor");
        if (!skyBaked)
        {
            skyMap = Raylib.LoadRenderTexture(w, h);
        }

        skyBaked = true;
        Raylib.SetTextureFilter(skyMap.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(skyMap.Texture, TextureWrap.Repeat);
        var gen = shaders.Get("skygen");
        if (gen == null)
        {
            return;
        }

        SetUniform(gen, "mapSize", new Vector2(w, h));
        MaterialBinder.Bind(gen, world.Presentation.Skybox);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(skyMap);
        Raylib.BeginShaderMode(gen.Shader);
        Raylib.DrawRectangle(0, 0, w, h, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private void DrawCamera(Camera cam, bool ontoScreen)
    {
        var t = cam.Transform;
        Vector3 pos = t.Position;
        var view = new Camera3D(GlSpace.Point(pos), GlSpace.Point(pos + t.Forward), GlSpace.Direction(t.Up), cam.fieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(view);
        // raylib's own projection ignores the camera's clip planes and aspect; use ours.
        float near = MathF.Max(cam.nearClip, 0.001f);
        float far = MathF.Max(cam.farClip, near + 0.01f);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.fieldOfView * VectorMath.Deg2Rad, cam.Aspect, near, far));

        var p = world.Presentation;
        shaders.SetEverywhere("viewPos", GlSpace.Point(pos));
        // Surfaces that shimmer or swirl move with the game clock, so they rest while the game is paused.
        shaders.SetEverywhere("time", (float)(world.Time.Clock % 3600.0));
        shaders.SetEverywhere("lightPos", p.LightPosition is { } lp ? new Vector4(GlSpace.Point(lp), 1f) : new Vector4(GlSpace.Direction(p.LightDirection), 0f));
        shaders.SetEverywhere("lightColor", new Vector3(p.LightColor.R, p.LightColor.G, p.LightColor.B));
        shaders.SetEverywhere("ambientColor", new Vector3(p.AmbientColor.R, p.AmbientColor.G, p.AmbientColor.B));
        if (cam.clearMode == ClearMode.Skybox)
        {
            DrawSkybox(cam);
        }

        // Far stars before the bodies, so the bodies cover them.
        particles.Draw(p.SpriteClouds, GlSpace.Direction(t.Right), GlSpace.Direction(t.Up));
        if (ontoScreen && cam.clearMode == ClearMode.Skybox)
        {
            // The sky is the frame's largest fill: it is rasterised while the bodies are still being sent.
            targets.HandOffScreen();
        }

        var renderers = p.Renderers;
        var cameraView = new CameraView(cam);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            Vector3 centre = r.Transform.Position;
            if (r.Drawn && cameraView.Sees(centre, r.BoundingRadius))
            {
                DrawRenderer(r, cameraView.ScreenRadius(centre, r.BoundingRadius));
            }
        }

        trails.Draw(p.Trails, GlSpace.Point(pos));
        particles.Draw(p.Emitters, GlSpace.Direction(t.Right), GlSpace.Direction(t.Up), GlSpace.Point(pos));
        Raylib.EndMode3D();
    }

    private void DrawRenderer(MeshRenderer r, float pixelRadius)
    {
        if (r.mesh == MeshShape.None)
        {
            return;
        }

        Material? material = r.material;
        var program = (material == null ? null : shaders.Get(material.Shader)) ?? shaders.Get("lit");
        if (program == null)
        {
            return;
        }

        // Parts of a shader the material leaves off are not in the program at all.
        program = shaders.ForMaterial(program, material);

        var tr = r.Transform;
        Matrix4x4 m = GlSpace.ObjectMatrix(tr.Position, tr.Rotation, tr.WorldScale);
        Rgba tint = material == null ? r.tint : Mul(r.tint, material.Color);
        MaterialBinder.Bind(program, material);
        Model model = meshes.For(r, pixelRadius);
        model.Materials[0].Shader = program.Shader;
        var main = material?.GetTexture("_MainTex");
        model.Materials[0].Maps[(int)MaterialMapIndex.Albedo].Texture = main == null ? textures.White : textures.Get(main);
        model.Transform = GlSpace.ModelMatrix(m);
        Raylib.DrawModel(model, Vector3.Zero, 1f, GlSpace.Colour(tint));
        tally.Add(model.Meshes[0].TriangleCount);
    }

    private static Rgba Mul(in Rgba a, in Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static void SetUniform(ShaderProgram p, string name, float v)
    {
        int loc = p.Location(name);
        if (loc >= 0)
        {
            Raylib.SetShaderValue(p.Shader, loc, v, ShaderUniformDataType.Float);
        }
    }

    private static void SetUniform(ShaderProgram p, string name, Vector2 v)
    {
        int loc = p.Location(name);
        if (loc >= 0)
        {
            Raylib.SetShaderValue(p.Shader, loc, v, ShaderUniformDataType.Vec2);
        }
    }

    private static void SetUniform(ShaderProgram p, string name, Vector3 v)
    {
        int loc = p.Location(name);
        if (loc >= 0)
        {
            Raylib.SetShaderValue(p.Shader, loc, v, ShaderUniformDataType.Vec3);
        }
    }

    public void Dispose()
    {
        world.Presentation.Blitter = null;
        if (skyBaked)
        {
            Raylib.UnloadRenderTexture(skyMap);
        }

        sky.Dispose();
        particles.Dispose();
        trails.Dispose();
        targets.Dispose();
        textures.Dispose();
        meshes.Dispose();
        shaders.Dispose();
    }
}
