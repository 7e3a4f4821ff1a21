/*
 * Checks the position, distance, radius and ratio that the lens effects hand to their shader, and
 * the rectangle the shading is limited to. Scene places a camera at z = -50 and a hole, AddWriter
 * attaches one of three effects chosen by name, and Run installs a BlitRecorder and executes the
 * post-effect pass. Feed ties these together and returns the material of the recorded blit, which
 * the assertions read. The effect has to be attached before Run, since the pass acts on the camera
 * that carries it. LensArea is also called directly, without a scene.
 */
using System.Numerics;
using OrbitLeap.Game.Effects;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Harness;
using ViewCamera = OrbitLeap.Platform.Rendering.Camera;

namespace OrbitLeap.Tests.Game.Effects;

/// <summary>What the lens effects feed their shaders, run through the platform's post-effect pass.</summary>
public sealed class BlackHoleLensTests
{
    private static readonly Vector3 CameraAt = new(0, 0, -50);

    public static TheoryData<string> Writers() => new() { "Lens", "Effect", "Renderer" };

    [Theory]
    [MemberData(nameof(Writers))]
    public void ABlackHoleAtTheScreenCentreIsWrittenAsTheMiddleByEveryWriter(string writer)
    {
        var (game, cam, hole) = Scene(Vector3.Zero);
        var material = Feed(game, cam, hole, writer);

        // At the exact centre Y is 0.5 whether it is measured from the bottom or the top, so one
        // expectation serves all three writers.
        Assert.Equal(new Vector4(0.5f, 0.5f, 0f, 0f), material!.GetVector("_Position"));
        Assert.Equal(50f, material.GetFloat("_Distance"), 4);
    }

    [Theory]
    [InlineData("Lens")]
    [InlineData("Effect")]
    public void TheSingleCameraWritersMeasureFromTheLowerLeftWithTheScreensShape(string writer)
    {
        // A quarter of the way from the left edge and three quarters up, 50 ahead with a 60° view.
        float tan = MathF.Tan(30f * MathF.PI / 180f);
        // At depth 50 the half height of the view is 50 × 0.57735 = 28.87 and the half width is
        // 16/9 of that, 51.32. The hole sits at half of each, (-25.66, 14.43), which lands at 0.25
        // and 0.75 of the screen.
        var at = new Vector3(-0.5f * 50f * tan * 1280f / 720f, 0.5f * 50f * tan, 0f);
        var (game, cam, hole) = Scene(at);
        var material = Feed(game, cam, hole, writer)!;

        Vector4 p = material.GetVector("_Position");
        Assert.Equal(0.25f, p.X, 4);
        Assert.Equal(0.75f, p.Y, 4);
        Assert.Equal(720f / 1280f, material.GetFloat("_Ratio"), 4);
        Assert.Equal(0.2f, material.GetFloat("_Rad"), 4);
    }

    [Theory]
    [MemberData(nameof(Writers))]
    public void ReducedMotionHalvesTheBend(string writer)
    {
        var (game, cam, hole) = Scene(Vector3.Zero);
        // Stored before Feed attaches the effect and steps frames. The expected radius uses the
        // ReducedMotion.Lens constant, so the test follows a change of that factor.
        game.World.Preferences.SetInt(OrbitLeap.Game.Flow.PreferenceKeys.ReducedMotion, 1);
        var material = Feed(game, cam, hole, writer)!;

        Assert.Equal(0.2f * ReducedMotion.Lens, material.GetFloat("_Rad"), 4);
    }

    [Fact]
    public void TheBackgroundCameraMeasuresYFromTheTop()
    {
        float tan = MathF.Tan(30f * MathF.PI / 180f);
        var (game, cam, hole) = Scene(new Vector3(0f, 0.5f * 50f * tan, 0f));
        var material = Feed(game, cam, hole, "Renderer")!;

        // The hole is three quarters of the way up the view; counted from the top that is 1 - 0.75
        // = 0.25.
        Assert.Equal(0.25f, material.GetVector("_Position").Y, 4);
    }

    /// <summary>
    /// The rows between 40 and 80 degrees lie on a straight line: (80 - 60) / 40 = 0.5 and (80 -
    /// 70) / 40 = 0.25. Past 80 the share stays at zero, even at 120, where the hole is behind the
    /// camera.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(40f, 1f)]
    [InlineData(60f, 0.5f)]
    [InlineData(70f, 0.25f)]
    [InlineData(80f, 0f)]
    [InlineData(120f, 0f)]
    public void TheBackgroundLensFadesAsTheBlackHoleLeavesTheView(float degreesOffAxis, float shareOfRadius)
    {
        float a = degreesOffAxis * MathF.PI / 180f;
        // The hole stays 40 units from the camera and only swings sideways, so the angle alone
        // changes between rows.
        var (game, cam, hole) = Scene(CameraAt + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 40f);
        var material = Feed(game, cam, hole, "Renderer")!;

        Assert.Equal(0.2f * shareOfRadius, material.GetFloat("_Rad"), 4);
    }

    public static TheoryData<string, string> StopsEarly() => new()
    {
        { "Lens", "behind the camera" }, { "Lens", "no black hole" }, { "Lens", "no shader" },
        { "Effect", "behind the camera" }, { "Effect", "no black hole" },
        { "Renderer", "no black hole" },
    };

    [Theory]
    [MemberData(nameof(StopsEarly))]
    public void AnEffectThatStopsEarlyStillLetsThePictureReachTheScreen(string writer, string why)
    {
        // Ten units back from the camera puts the hole at z = -60, behind a view that looks along
        // +z.
        var (game, cam, hole) = Scene(why == "behind the camera" ? CameraAt - new Vector3(0, 0, 10) : Vector3.Zero);
        var effect = AddWriter(cam, writer, why == "no black hole" ? null : hole.Transform);
        if (why == "no shader" && effect is BlackHoleLens lens)
        {
            lens.shader = "";
        }

        var blits = Run(game, cam, out var source, out var screen);

        // An effect that gives up must still make one plain copy from source to screen. Returning
        // without a blit would leave Calls empty and the screen unwritten.
        var only = Assert.Single(blits.Calls);
        Assert.Same(source, only.Source);
        Assert.Same(screen, only.Destination);
        Assert.Null(only.Material);
    }

    [Fact]
    public void TheLensShadesOnlyTheRectangleItBends()
    {
        var (game, cam, hole) = Scene(Vector3.Zero);
        var material = Feed(game, cam, hole, "Lens")!;

        // Radius 0.2 at distance 50 bends within 0.6 of the width either side, and 0.6 / ratio of the height.
        Vector4 area = material.AffectedArea!.Value;
        // X and Y hold the lower bounds, Z and W the upper ones. They are not clipped to the
        // picture: 0.5 - 0.6 = -0.1 across and 0.5 - 1.0667 = -0.567 in height.
        Assert.Equal(-0.1f, area.X, 4);
        Assert.Equal(1.1f, area.Z, 4);
        Assert.Equal(0.5f - 0.6f * 1280f / 720f, area.Y, 4);
    }

    // Radius 0.02 at distance 50 bends within 0.06 of the width; heights count half (ratio 0.5).
    [Theory]
    [InlineData(0.5f, 0.5f, true)]      // in the middle
    [InlineData(1.05f, 0.5f, true)]     // just past the right edge, its rim still in the picture
    [InlineData(1.03f, -0.08f, true)]   // past the corner, yet nearer than its reach once heights are halved
    [InlineData(1.04f, -0.10f, false)]  // the rectangle overlaps the corner, the circle does not
    [InlineData(-0.04f, 1.10f, false)]  // the same past the upper left corner
    public void ALensWhoseCircleMissesThePictureShadesNothing(float x, float y, bool shades)
    {
        // What decides is the distance to the nearest corner with heights halved. For (1.03,
        // -0.08) it is √(0.03² + 0.04²) = 0.05, within 0.06; for (1.04, -0.10) it is √(0.04² +
        // 0.05²) = 0.064, so nothing is shaded.
        Vector4 area = LensArea.Around(new Vector2(x, y), 0.5f, 0.02f, 50f);

        // An area counts as empty when either upper bound fails to exceed its lower one; the exact
        // bounds matter only when it is not empty.
        Assert.Equal(shades, area.Z > area.X && area.W > area.Y);
        if (shades)
        {
            Assert.Equal(x - 0.06f, area.X, 5);
            Assert.Equal(y - 0.12f, area.Y, 5);
            Assert.Equal(x + 0.06f, area.Z, 5);
            Assert.Equal(y + 0.12f, area.W, 5);
        }
    }

    private static (Scenario Game, ViewCamera Camera, SceneObject Hole) Scene(Vector3 holeAt)
    {
        var game = Scenario.Empty();
        var cam = game.Add<ViewCamera>("Main Camera", CameraAt, c => c.Object.Tag = ViewCamera.MainTag);
        var hole = game.World.CreateObject("Hole");
        hole.Transform.Position = holeAt;
        return (game, cam, hole);
    }

    /// <summary>
    /// Requires exactly one blit in the pass. A null result means the effect only copied the
    /// picture, which is why callers that read shader values assert it is not null.
    /// </summary>
    private static Material? Feed(Scenario game, ViewCamera cam, SceneObject hole, string writer)
    {
        var effect = AddWriter(cam, writer, hole.Transform);
        game.Frames();
        var blits = Run(game, cam, out _, out _);
        return Assert.Single(blits.Calls).Material;
    }

    private static Behaviour AddWriter(ViewCamera cam, string writer, Transform? hole)
    {
        switch (writer)
        {
            case "Lens":
                var lens = cam.Object.AddBehaviour<BlackHoleLens>();
                (lens.shader, lens.blackHole, lens.radius) = ("lens", hole, 0.2f);
                return lens;
            case "Effect":
                var effect = cam.Object.AddBehaviour<BlackHoleEffect>();
                (effect.shader, effect.blackHole, effect.radius) = ("lens", hole, 0.2f);
                return effect;
            default:
                var two = cam.Object.AddBehaviour<BlackHoleCamera>();
                // The renderer already exists when AddBehaviour returns and keeps its own
                // reference in BH, so the hole, or null, is set in both places.
                two.BlackHoleTransform = hole;
                two.Radius = 0.2f;
                two.Renderer!.BH = hole;
                return two;
        }
    }

    /// <summary>The post-effect pass of the camera that carries the effects (the background one for two cameras).</summary>
    private static BlitRecorder Run(Scenario game, ViewCamera cam, out RenderImage source, out RenderImage screen)
    {
        game.Frames();
        var blits = new BlitRecorder();
        game.World.Presentation.Blitter = blits;
        // With BlackHoleCamera the pass has to run on its background camera; the other two effects
        // sit on cam itself, so the lookup falls back to it.
        var drawn = cam.GetBehaviour<BlackHoleCamera>()?.BackgroundCamera ?? cam;
        source = Presentation.CreateImage(1280, 720);
        screen = Presentation.CreateImage(1280, 720, isScreen: true);
        game.World.Presentation.RunPostEffects(drawn, source, screen, Presentation.CreateImage(1280, 720));
        return blits;
    }
}
