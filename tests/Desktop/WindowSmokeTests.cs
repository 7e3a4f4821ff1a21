/*
 * Draws real frames in a window and checks the result from outside: pixels of a saved screenshot
 * in one test, the closing frame-time note in the other. Both place flat coloured quads through
 * Marker at known positions, so the expected colour or triangle count can be worked out by hand.
 * The demo test has to step one frame before adding its markers, run to the end, and only then
 * read the PNG.
 */
using System.Numerics;
using OrbitLeap.Desktop;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Desktop;

[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// ORBITLEAP_KEEP is itself the path of the folder to use. When it is set, Dispose leaves the
    /// folder in place so the screenshots can be looked at; otherwise a unique temporary folder is
    /// used and removed.
    /// </summary>
    private readonly string folder = Environment.GetEnvironmentVariable("ORBITLEAP_KEEP") ?? Path.Combine(Path.GetTempPath(), "orbitleap-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder) && Environment.GetEnvironmentVariable("ORBITLEAP_KEEP") == null)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void DemoDrawsAndPlacesPlusXOnTheRight()
    {
        string shot = Path.Combine(folder, "demo.png");
        var window = new WindowBackend(new WindowOptions { Width = 640, Height = 360, ScreenshotPath = shot, DataFolderPath = folder });
        using var run = Scenario.Shipped("Demo").Seed(7).On(window, frames: 5);
        var world = run.Frames(1).World; // the frame that builds the scene

        // Two flat markers in front of everything: magenta at +x, green at −x.
        var right = Marker(world, new Vector3(14, -2, -20), new Rgba(1, 0, 1));
        var left = Marker(world, new Vector3(-14, -2, -20), new Rgba(0, 1, 0));

        int code = run.RunToEnd();

        Assert.Equal(0, code);
        Assert.True(File.Exists(shot), string.Join("\n", world.Log.Lines));
        var png = PngPixels.Load(shot);
        Assert.Equal((640, 360), (png.Width, png.Height));
        // Guards against a frame that was cleared but never drawn: the two markers and a plain
        // background would give only a handful of colours.
        Assert.True(png.DistinctColours() > 50, "the screenshot looks blank");

        var cam = world.MainCamera!;
        Vector3 r = cam.WorldToScreenPoint(right.Transform.Position);
        Vector3 l = cam.WorldToScreenPoint(left.Transform.Position);
        // 320 is the middle of the 640-pixel image, so a mirrored x axis fails here even if both
        // markers are drawn.
        Assert.True(r.X > 320 && l.X < 320);
        // Screen points count y from the bottom, hence the matching pixel lookup. The point is the
        // quad's centre, away from blended edges, and a slightly filtered (250, 3, 252) still
        // snaps to (255, 0, 255).
        Assert.Equal((255, 0, 255), Rounded(png.AtBottomOrigin((int)r.X, (int)r.Y)));
        Assert.Equal((0, 255, 0), Rounded(png.AtBottomOrigin((int)l.X, (int)l.Y)));
        Assert.True(File.Exists(Path.Combine(folder, "orbitleap.log")));
    }

    [WindowFact]
    public void TheExitLineCountsTheTrianglesDrawnAFrame()
    {
        var window = new WindowBackend(new WindowOptions { Width = 320, Height = 180, FrameRateCap = 0 });
        using (var run = Scenario.Empty().On(window, frames: 45))
        {
            var world = run.World;
            var cam = world.CreateObject("Cam").AddBehaviour<Camera>();
            cam.clearMode = ClearMode.Color;
            cam.Transform.Position = new Vector3(0, 0, -30);
            Marker(world, new Vector3(0, 0, 0), new Rgba(1, 0, 1));
            Marker(world, new Vector3(0, 0, -60), new Rgba(0, 1, 0)); // behind the camera: not drawn
            var canvas = world.CreateObject("Canvas").AddBehaviour<Canvas>();
            // The label is created asleep so that its text and size are set before BringTreeToLife
            // starts it.
            var label = world.CreateSleeping("Label", canvas.Transform);
            var text = label.AddBehaviour<OverlayText>();
            text.text = "a b";
            text.size = new Vector2(300, 100);
            world.BringTreeToLife(label);

            Assert.Equal(0, run.RunToEnd());
        }

        // Written as the window closes: the quad in view and two glyphs; the space draws nothing.
        string line = Assert.Single(window.Notes, n => n.StartsWith("Frame times:", StringComparison.Ordinal));
        // Six is two triangles for the quad in view plus two for each of the glyphs a and b;
        // drawing the marker behind the camera would make it eight. Only 15 of the 45 frames are
        // counted, so the run must stay longer than the part left out.
        Assert.Matches(@"^Frame times: median [\d.]+ ms, 99th percentile [\d.]+ ms, worst [\d.]+ ms over 15 frames; \d+ bytes allocated; median 6 triangles a frame$", line);
    }

    private static SceneObject Marker(GameWorld world, Vector3 at, Rgba colour)
    {
        var obj = world.CreateObject("Marker");
        obj.Transform.Position = at;
        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        var r = obj.AddBehaviour<MeshRenderer>();
        r.mesh = MeshShape.Quad;
        r.material = new Material("flat");
        r.tint = colour;
        return obj;
    }

    // Colour noise from filtering is a step or two; snap to full channels.
    private static (int, int, int) Rounded((byte R, byte G, byte B) c) =>
        (c.R > 200 ? 255 : c.R < 50 ? 0 : c.R, c.G > 200 ? 255 : c.G < 50 ? 0 : c.G, c.B > 200 ? 255 : c.B < 50 ? 0 : c.B);
}
