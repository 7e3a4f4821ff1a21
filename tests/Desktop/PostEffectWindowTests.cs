/*
 * Draws a near magenta quad and a far green one, with an optional lens effect or second camera,
 * and checks which colour ends up at chosen points of the screenshot. Each row of
 * WhatReachesTheScreen picks a Setup and names the colours expected at the centre, on the far quad
 * and on empty background. The test finds its probe points by projecting world positions through
 * the main camera, and Name turns the pixels into colour words. TestLens supplies the effect,
 * projecting its target through whichever camera is being drawn.
 */
using System.Numerics;
using OrbitLeap.Desktop;
using OrbitLeap.Game.Effects;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Desktop;

/// <summary>Post-effects and cameras sharing the screen, checked on real pixels.</summary>
[Collection(WindowCollection.Name)]
public sealed class PostEffectWindowTests : IDisposable
{
    private static readonly Rgba Magenta = new(1, 0, 1);
    private static readonly Rgba Green = new(0, 1, 0);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orbitleap-post-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Plain has no case in the test's switch: it is the scene with the main camera alone, and the
    /// other setups are read against it.
    /// </summary>
    public enum Setup
    {
        Plain,
        EffectWritesNothing,
        LensAtCentre,
        LensAtCentreOnItsArea,
        TwoCameras,
        LensOnBackgroundCamera,
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowTheory]
    [InlineData(Setup.Plain, "magenta", "green", "grey")]
    [InlineData(Setup.EffectWritesNothing, "magenta", "green", "grey")]
    [InlineData(Setup.LensAtCentre, "black", "green", "grey")]
    [InlineData(Setup.LensAtCentreOnItsArea, "black", "green", "grey")]
    [InlineData(Setup.TwoCameras, "magenta", "green", "blue")]
    [InlineData(Setup.LensOnBackgroundCamera, "magenta", "black", "blue")]
    public void WhatReachesTheScreen(Setup setup, string centre, string far, string empty)
    {
        string shot = Path.Combine(folder, setup + ".png");
        using var run = Scenario.Empty().On(new WindowBackend(new WindowOptions { Width = 320, Height = 180, ScreenshotPath = shot }), frames: 3);
        var world = run.World;
        var main = CameraAt(world, "Main Camera", depth: 0f);
        main.Object.Tag = Camera.MainTag;
        main.clearMode = ClearMode.Color;
        // Half grey is about 128 per channel, inside the 100 to 160 band that Name calls grey.
        main.backgroundColor = new Rgba(0.5f, 0.5f, 0.5f);
        Quad(world, new Vector3(0, 0, 0), Magenta);
        var farQuad = Quad(world, new Vector3(-30, -15, 100), Green);

        switch (setup)
        {
            case Setup.EffectWritesNothing:
                // With no target the lens returns without touching its destination. The row
                // expects the same colours as Plain, so an effect that writes nothing must not
                // blank the picture.
                main.Object.AddBehaviour<TestLens>().target = null;
                break;
            case Setup.LensAtCentre:
            case Setup.LensAtCentreOnItsArea:
                var lens = main.Object.AddBehaviour<TestLens>();
                // Both quads are named Quad. The row expects black at the centre, so this lookup
                // has to give the one at the origin, which is created first.
                lens.target = world.FindObject("Quad")!.Transform;
                lens.onItsArea = setup == Setup.LensAtCentreOnItsArea;
                break;
            case Setup.TwoCameras:
            case Setup.LensOnBackgroundCamera:
                var background = CameraAt(world, "BHC", depth: -10f);
                background.clearMode = ClearMode.Color;
                background.backgroundColor = new Rgba(0, 0, 1);
                // Clearing only depth keeps the background camera's picture, so its blue shows
                // wherever the main camera draws nothing.
                main.clearMode = ClearMode.DepthOnly;
                // From z = -50 the near quad is 50 away and the green one 150, so a clip of 80
                // keeps the first and drops the second.
                main.farClip = 80f; // the far quad is the background camera's alone
                if (setup == Setup.LensOnBackgroundCamera)
                {
                    // The lens darkens the far quad in the background picture only; the centre
                    // stays magenta because the near quad is drawn over it by the main camera.
                    background.Object.AddBehaviour<TestLens>().target = farQuad.Transform;
                }

                break;
        }

        Assert.Equal(0, run.RunToEnd());
        var png = PngPixels.Load(shot);
        var cam = world.MainCamera!;

        // The second probe is 2.2 * 0.03 * 320, about 21 pixels, to the right of the centre. Its
        // 0.03 is the radius TestLens uses, so change the two together.
        Assert.Equal(centre, Name(png, cam.WorldToScreenPoint(Vector3.Zero)));
        // Beside a lens's core the picture is only pulled in a little: still the quad, never a stale copy.
        Assert.Equal("magenta", Name(png, cam.WorldToScreenPoint(Vector3.Zero) + new Vector3(2.2f * 0.03f * cam.PixelWidth, 0, 0)));
        Assert.Equal(far, Name(png, cam.WorldToScreenPoint(farQuad.Transform.Position)));
        // This point is 20 pixels from the right edge and 10 from the top, clear of both quads.
        Assert.Equal(empty, Name(png, new Vector3(300, 170, 0)));
    }

    /// <summary>
    /// Every camera gets the same position, so their pictures line up and the main camera can also
    /// project points that the background camera drew.
    /// </summary>
    private static Camera CameraAt(GameWorld world, string name, float depth)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = new Vector3(0, 0, -50);
        var cam = obj.AddBehaviour<Camera>();
        cam.depth = depth;
        return cam;
    }

    private static SceneObject Quad(GameWorld world, Vector3 at, Rgba colour)
    {
        var obj = world.CreateObject("Quad");
        obj.Transform.Position = at;
        // Only the quad at z = 100 passes the test and is doubled, to 32 units a side, to make up
        // for some of its distance.
        obj.Transform.LocalScale = new Vector3(16, 16, 1) * (at.Z > 50 ? 2f : 1f);
        var r = obj.AddBehaviour<MeshRenderer>();
        r.mesh = MeshShape.Quad;
        r.material = new Material("flat");
        r.tint = colour;
        return obj;
    }

    /// <summary>
    /// The bands leave room for small rendering differences. A colour outside them comes back as
    /// its numbers, so a failed assertion shows what was really on screen.
    /// </summary>
    private static string Name(PngPixels png, Vector3 screen)
    {
        var (r, g, b) = png.AtBottomOrigin((int)screen.X, (int)screen.Y);
        return (r, g, b) switch
        {
            ( > 200, < 60, > 200) => "magenta",
            ( < 60, > 200, < 60) => "green",
            ( < 60, < 60, > 200) => "blue",
            ( < 30, < 30, < 30) => "black",
            ( > 100 and < 160, > 100 and < 160, > 100 and < 160) => "grey",
            _ => $"({r}, {g}, {b})",
        };
    }

    /// <summary>
    /// The lens shader with its dark core on a target's screen point; no target writes nothing. On its
    /// area, only the rectangle the lens bends is shaded, as the game's black holes do.
    /// </summary>
    private sealed class TestLens : Behaviour
    {
        public Transform? target;
        public bool onItsArea;
        private readonly Material material = new("lens");

        protected override void OnPostEffect(RenderImage source, RenderImage destination)
        {
            if (target == null)
            {
                return;
            }

            var cam = World.Presentation.CurrentCamera!;
            Vector3 p = cam.WorldToScreenPoint(target.Position);
            // The shader gets the centre as a fraction of the picture: a target in the middle
            // gives about (0.5, 0.5).
            var centre = new Vector2(p.X / cam.PixelWidth, p.Y / cam.PixelHeight);
            float ratio = cam.PixelHeight / cam.PixelWidth;
            material.SetVector("_Position", new Vector4(centre, 0, 0));
            material.SetFloat("_Ratio", ratio);
            material.SetFloat("_Rad", 0.03f);
            material.SetFloat("_Distance", 50f);
            // The area is worked out from the same centre, ratio, radius and distance the material
            // was given; if they differ, the shaded rectangle no longer matches the lens. Null
            // sets no such limit.
            material.AffectedArea = onItsArea ? LensArea.Around(centre, ratio, 0.03f, 50f) : null;
            World.Presentation.Blit(source, destination, material);
        }
    }
}
