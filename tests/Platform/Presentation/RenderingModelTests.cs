/*
 * Checks the presentation model through its results: camera order, the post effect chain,
 * visibility, projection, materials and generated textures. Geometry tests use MakeCamera, which
 * stands the camera at z = -50, so the origin lies 50 units ahead of it. In the post effect tests
 * a BlitLog replaces the blitter and records what would be drawn, while Lens and Broken act as
 * working, silent and throwing effects. Expected pixel values rest on the camera's default view,
 * whose centre is (640, 360).
 */
using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Rendering;
using Model = OrbitLeap.Platform.Rendering.Presentation;

namespace OrbitLeap.Tests.Platform.Presentation;

public sealed class RenderingModelTests
{
    private static Camera MakeCamera(GameWorld world, float depth = 0f)
    {
        var obj = world.CreateObject("Cam");
        obj.Transform.Position = new Vector3(0, 0, -50);
        var cam = obj.AddBehaviour<Camera>();
        cam.depth = depth;
        return cam;
    }

    [Fact]
    public void CamerasDrawByDepthThenEnablingOrder()
    {
        var world = new GameWorld();
        var main = MakeCamera(world, 0f);
        var background = MakeCamera(world, -10f);
        var overlay = MakeCamera(world, 0f);
        // Depth -10 comes first. The two cameras at depth 0 tie, so the one enabled earlier stays
        // ahead.
        Assert.Equal(new[] { background, main, overlay }, world.Presentation.CamerasByDepth());
    }

    [Fact]
    public void PostEffectThatWritesNothingStillReachesTheScreen()
    {
        var world = new GameWorld();
        var cam = MakeCamera(world);
        var lazy = cam.Object.AddBehaviour<Lens>();
        lazy.write = false;
        var blits = new BlitLog();
        world.Presentation.Blitter = blits;
        RenderImage src = Model.CreateImage(64, 36), dst = Model.CreateImage(64, 36, true), spare = Model.CreateImage(64, 36);

        Assert.True(Model.HasPostEffects(cam));
        world.Presentation.RunPostEffects(cam, src, dst, spare);

        // The effect ran but made no blit, so the one recorded call is the model's own plain copy
        // from src to dst, told apart by its null material.
        Assert.Equal(new[] { (src.Id, dst.Id, (string?)null) }, blits.Calls);
        Assert.Same(cam, lazy.SawCamera);
        // CurrentCamera is set only while the effects run: Lens saw cam during its call, and it is
        // null again afterwards.
        Assert.Null(world.Presentation.CurrentCamera);
    }

    [Fact]
    public void ChainedEffectsPassTheirResultOnAndAFailingOneIsSkipped()
    {
        var world = new GameWorld();
        var cam = MakeCamera(world);
        cam.Object.AddBehaviour<Lens>();
        cam.Object.AddBehaviour<Broken>();
        cam.Object.AddBehaviour<Lens>();
        var blits = new BlitLog();
        world.Presentation.Blitter = blits;
        RenderImage src = Model.CreateImage(8, 8), dst = Model.CreateImage(8, 8, true), spare = Model.CreateImage(8, 8);

        world.Presentation.RunPostEffects(cam, src, dst, spare);

        // Broken leaves no entry and does not break the chain. The second Lens reads spare, where
        // the first left its result, and being last it writes to dst.
        Assert.Equal(new[] { (src.Id, spare.Id, (string?)"lens"), (spare.Id, dst.Id, (string?)"lens") }, blits.Calls);
        Assert.Contains(world.Log.Lines, l => l.StartsWith("Error in Broken.PostEffect", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.None)] // draws nothing, but its object still hears when it leaves the view
    public void LeavingEveryViewIsReportedOnce(MeshShape mesh)
    {
        var world = new GameWorld();
        MakeCamera(world);
        var walker = world.CreateObject("Walker");
        walker.AddBehaviour<MeshRenderer>().mesh = mesh;
        var watcher = walker.AddBehaviour<InvisibleCounter>();

        // The walker must be seen once first, because the report marks a change from visible to
        // invisible.
        world.RunFrame(0.02f);
        Assert.True(walker.GetBehaviour<MeshRenderer>()!.IsVisible);
        walker.Transform.Position = new Vector3(500, 0, 0);
        world.RunFrame(0.02f);
        // A second frame out of view must not raise the count again.
        world.RunFrame(0.02f);
        Assert.Equal(1, watcher.Count);
        // Coming back into view arms the report anew, so the next departure brings the count to 2.
        walker.Transform.Position = Vector3.Zero;
        world.RunFrame(0.02f);
        walker.Transform.Position = new Vector3(0, 0, -80); // behind the camera
        world.RunFrame(0.02f);
        Assert.Equal(2, watcher.Count);
    }

    /// <summary>
    /// A sphere is seen if any part reaches into the view. At x = 53 the centre is about 1.7 units
    /// past the half-width, or 1.2 measured square to the slanted side, so radius 0.5 misses and
    /// radius 3 reaches in. In the last case the sphere ends 0.15 units ahead of the camera, still
    /// short of the near clip.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, true)]
    [InlineData(30f, 0f, 0f, 0.5f, true)]     // inside: half-width at z = 0 is 50·tan30·16/9 ≈ 51
    [InlineData(53f, 0f, 0f, 0.5f, false)]
    [InlineData(53f, 0f, 0f, 3f, true)]       // a bigger sphere pokes in
    [InlineData(0f, 30f, 0f, 0.5f, false)]    // half-height ≈ 28.9
    [InlineData(0f, 0f, -49.9f, 0.05f, false)] // closer than the near clip
    public void ViewVolumeTest(float x, float y, float z, float radius, bool seen)
    {
        var world = new GameWorld();
        var cam = MakeCamera(world);
        Assert.Equal(seen, Model.Sees(cam, new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 5f)]
    [InlineData(0f, 0f, 150f, 5f)]
    [InlineData(25f, -12f, 0f, 2f)]
    public void ScreenRadiusMatchesTheProjectedSize(float x, float y, float z, float radius)
    {
        var world = new GameWorld();
        var cam = MakeCamera(world);
        var centre = new Vector3(x, y, z);
        // Projects the centre and a point one radius above it; their distance in Y is the radius
        // in pixels. For radius 5 that is about 62 at 50 units ahead and about 16 at 200.
        float measured = cam.WorldToScreenPoint(centre + new Vector3(0, radius, 0)).Y - cam.WorldToScreenPoint(centre).Y;
        Assert.InRange(Model.ScreenRadius(cam, centre, radius), measured * 0.95f, measured * 1.05f);
    }

    [Fact]
    public void WorldToScreenPutsPlusXRightAndUpUp()
    {
        var world = new GameWorld();
        var cam = MakeCamera(world);
        Vector3 p = cam.WorldToScreenPoint(new Vector3(10, 5, 0));
        // X grows to the right, Y grows upwards, and Z is the distance ahead of the camera in
        // world units, here 50.
        Assert.True(p.X > 640 && p.Y > 360 && p.Z == 50f);
        Vector3 centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(new Vector3(640, 360, 50), centre);
    }

    [Fact]
    public void MaterialsKeepNamedValuesAndCopiesAreIndependent()
    {
        var m = new Material("lens");
        m.SetFloat("_Rad", 0.2f);
        m.SetInt("_EinsteinR", 1);
        m.SetVector("_Position", new Vector4(0.5f, 0.5f, 0, 0));
        // Setting null still registers the name, so HasProperty is true while HasTexture stays
        // false.
        m.SetTexture("_CloudsMap", null);
        Assert.True(m.HasProperty("_CloudsMap"));
        Assert.False(m.HasTexture("_CloudsMap"));
        m.SetTexture("_CloudsMap", new ProceduralTexture());
        m.SetTextureOffset("_CloudsMap", new Vector2(0.25f, 0));
        Assert.True(m.HasTexture("_CloudsMap"));

        // The clone carries over numbers and texture offsets, yet a later change to it must not
        // reach the source material.
        var copy = m.Clone();
        copy.SetFloat("_Rad", 0.9f);
        Assert.Equal(0.2f, m.GetFloat("_Rad"));
        Assert.Equal(1, copy.GetInt("_EinsteinR"));
        Assert.Equal(new Vector2(0.25f, 0), copy.GetTextureOffset("_CloudsMap"));
        // A name that was never set reads as 0 instead of throwing.
        Assert.Equal(0f, m.GetFloat("_Missing"));
    }

    [Theory]
    [InlineData(TexturePattern.Noise)]
    [InlineData(TexturePattern.Cells)]
    public void TexturesAreRepeatableAndTile(TexturePattern pattern)
    {
        var t = new ProceduralTexture { Pattern = pattern, Width = 64, Height = 64, Scale = 4, Seed = 3, ColorA = Rgba.Black, ColorB = Rgba.White };
        byte[] a = t.Generate(), b = t.Generate();
        Assert.Equal(a, b);

        // Across the wrap the change is no bigger than between ordinary neighbours.
        int worstWrap = 0, worstInside = 0;
        for (int y = 0; y < 64; y++)
        {
            // Pixels take 4 bytes, and only the first channel is compared. Columns 63 and 0 of a
            // row become neighbours when the texture repeats; columns 31 and 32 give the ordinary
            // step to judge them by.
            worstWrap = Math.Max(worstWrap, Math.Abs(a[(y * 64 + 63) * 4] - a[(y * 64) * 4]));
            worstInside = Math.Max(worstInside, Math.Abs(a[(y * 64 + 31) * 4] - a[(y * 64 + 32) * 4]));
        }

        // The floor of 40 keeps the limit workable where the inside pair hardly differs: an inside
        // step of 10 allows 40, one of 30 allows 60.
        Assert.True(worstWrap <= Math.Max(40, worstInside * 2), $"wrap {worstWrap}, inside {worstInside}");
        Assert.Throws<InvalidOperationException>(() => new ProceduralTexture { Width = 0 }.Generate());
    }

    /// <summary>
    /// Records ids and the shader name instead of drawing, so tests can compare whole call lists by
    /// value. A blit without a material is logged with a null shader.
    /// </summary>
    private sealed class BlitLog : IImageBlitter
    {
        public List<(int, int, string?)> Calls { get; } = new();

        public void Blit(RenderImage source, RenderImage destination, Material? material) => Calls.Add((source.Id, destination.Id, material?.Shader));
    }

    private sealed class Lens : Behaviour
    {
        public bool write = true;
        private readonly Material material = new("lens");

        public Camera? SawCamera { get; private set; }

        protected override void OnPostEffect(RenderImage source, RenderImage destination)
        {
            // Captured during the call, because CurrentCamera is cleared once the effects have
            // run.
            SawCamera = World.Presentation.CurrentCamera;
            if (write)
            {
                World.Presentation.Blit(source, destination, material);
            }
        }
    }

    /// <summary>
    /// Throws before any blit, so its destination is left unwritten.
    /// </summary>
    private sealed class Broken : Behaviour
    {
        protected override void OnPostEffect(RenderImage source, RenderImage destination) => throw new InvalidOperationException("no shader");
    }

    private sealed class InvisibleCounter : Behaviour
    {
        public int Count { get; private set; }

        protected override void OnBecameInvisible() => Count++;
    }
}
