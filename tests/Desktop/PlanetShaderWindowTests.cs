/*
 * Renders the same planet twice, once plain and once with a single hazard value set to 1, and
 * compares the two screenshots on a grid of pixels. Shoot runs a three-frame window scenario and
 * loads its picture, and Planet builds the object, adding the hazard only when one is named. The
 * test asks both that the plain planet is really visible and that enough samples differ, since two
 * black pictures would prove nothing.
 */
using System.Numerics;
using OrbitLeap.Desktop;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Desktop;

/// <summary>The planet shader's hot and cold looks, which only the materials that ask for them get.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlanetShaderWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so a case's two pictures share a folder that no
    /// other case uses.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orbitleap-planet-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowTheory]
    [InlineData("_Heat")]
    [InlineData("_Frost")]
    public void AHazardLooksDifferentFromThePlainPlanet(string hazard)
    {
        var plain = Shoot(null);
        var marked = Shoot(hazard);

        // The same surface in the same place: any difference is the hazard's.
        int differing = 0, lit = 0;
        // Sixteen steps each way give the 256 samples named in the messages. The grid is centred
        // on (160, 90), the middle of the 320 by 180 window, where the planet is.
        for (int y = 60; y <= 120; y += 4)
        {
            for (int x = 130; x <= 190; x += 4)
            {
                var a = plain.AtBottomOrigin(x, y);
                var b = marked.AtBottomOrigin(x, y);
                lit += a.R + a.G + a.B > 60 ? 1 : 0;
                // The three channel differences are summed, and a total of 30 or less is treated
                // as no difference.
                differing += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30 ? 1 : 0;
            }
        }

        Assert.True(lit > 150, $"the plain planet is hardly drawn ({lit} of 256 samples lit)");
        Assert.True(differing > 50, $"only {differing} of 256 samples tell the {hazard} planet from the plain one");
    }

    /// <summary>A planet filling the middle of a small window, with <paramref name="hazard"/> set to 1 if given.</summary>
    private PngPixels Shoot(string? hazard)
    {
        string shot = Path.Combine(folder, (hazard ?? "plain") + ".png");
        // The block disposes the run before the picture is loaded below.
        using (var run = Scenario.Empty().On(new WindowBackend(new WindowOptions { Width = 320, Height = 180, ScreenshotPath = shot }), frames: 3))
        {
            var world = run.World;
            var cam = world.CreateObject("Cam").AddBehaviour<Camera>();
            cam.clearMode = ClearMode.Color;
            cam.backgroundColor = new Rgba(0, 0, 0);
            cam.Transform.Position = new Vector3(0, 0, -30);
            Planet(world, Vector3.Zero, hazard);
            Assert.Equal(0, run.RunToEnd());
        }

        return PngPixels.Load(shot);
    }

    private static void Planet(GameWorld world, Vector3 at, string? hazard)
    {
        var obj = world.CreateObject("Planet");
        obj.Transform.Position = at;
        obj.Transform.LocalScale = new Vector3(12, 12, 12);
        var r = obj.AddBehaviour<MeshRenderer>();
        r.mesh = MeshShape.Sphere;
        r.material = new Material("planet");
        // Both shots use the same seed; different ones could change the surface and be counted as
        // the hazard's doing.
        r.material.SetFloat("_Seed", 3f);
        if (hazard != null)
        {
            r.material.SetFloat(hazard, 1f);
        }
    }
}
