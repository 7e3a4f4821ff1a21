/*
 * Loads small YAML levels and checks what a black hole brings with it: a deadly planet with
 * gravity, and a lens that appears on the main camera and goes when the hole is destroyed. A
 * separate level covers BlackHoleCamera, which adds a child camera named BHC and divides the
 * view's depth between the two.
 */
using System.Numerics;
using OrbitLeap.Game.Effects;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Harness;
using ViewCamera = OrbitLeap.Platform.Rendering.Camera;

namespace OrbitLeap.Tests.Game.Effects;

/// <summary>The black hole as a level object, and the two-camera arrangement on the main camera.</summary>
public sealed class BlackHoleObjectTests
{
    private const string Level = """
        objects:
          - name: Main Camera
            tag: MainCamera
            transform: { position: [0, 0, -50] }
            behaviours:
              - type: Camera
          - template: black-hole
            name: Hole
            transform: { position: [10, 5, 0] }
        """;

    [Fact]
    public void ADroppedInBlackHolePullsKillsAndGivesTheMainCameraItsLens()
    {
        var game = Scenario.Yaml(Level);
        var hole = game.Get<Planet>("/Hole");
        var lens = game.Get<BlackHoleLens>("/Main Camera");

        // The level gives the camera nothing but a Camera, so the lens found on it came with the
        // black-hole template.
        Assert.Same(hole.Transform, lens.blackHole);
        Assert.Equal("lens", lens.shader);
        Assert.True(hole.lethal);
        Assert.False(hole.landable);
        Assert.Equal("Planet", hole.Object.Tag);
        // The sample point is 10 above the hole at (10, 5, 0), so a pull towards it has a negative
        // Y.
        Vector3 pull = GravityField.At(new[] { hole }, new Vector3(10, 15, 0));
        Assert.True(pull.Y < -1f, $"pull {pull}");
    }

    [Fact]
    public void RemovingTheBlackHoleTakesItsLensAway()
    {
        var game = Scenario.Yaml(Level);
        game.World.Destroy(game.Find("/Hole"));
        // A frame is stepped after Destroy before looking; the camera itself must still be found,
        // only without the lens.
        game.Frames();

        Assert.Null(game.Find("/Main Camera").GetBehaviour<BlackHoleLens>());
    }

    [Fact]
    public void TheTwoCameraArrangementSplitsTheSceneAtTheBlackHolesDepth()
    {
        var game = Scenario.Yaml("""
            objects:
              - name: Main Camera
                tag: MainCamera
                transform: { position: [0, 0, -50] }
                behaviours:
                  - type: Camera
                    farClip: 400
                  - type: BlackHoleCamera
                    BlackHoleTransform: /Hole
                    Radius: 0.3
              - name: Hole
                transform: { position: [30, 0, -10] }
            """);
        var main = game.Get<ViewCamera>("/Main Camera");
        var background = game.Get<ViewCamera>("/Main Camera/BHC");

        // 40 ahead along the view axis, 30 to the side: the depth is the 40, not the distance of 50.
        Assert.Equal(40f, background.nearClip, 3);
        // The two ranges meet at 40 with no gap: the background keeps the authored far clip and
        // covers 40 to 400, the main camera stops at 40.
        Assert.Equal(400f, background.farClip);
        Assert.Equal(40f, main.farClip, 3);
        Assert.Equal(-10f, background.depth);
        Assert.Equal(ClearMode.Skybox, background.clearMode);
        // The camera with the lower depth comes first, so the background at -10 lays down sky and
        // distance. The main camera may clear depth only; clearing colour as well would wipe that
        // picture.
        Assert.Equal(ClearMode.DepthOnly, main.clearMode);
        Assert.Equal(new[] { background, main }, game.World.Presentation.CamerasByDepth());
        var renderer = game.Get<BlackHoleRenderer>("/Main Camera/BHC");
        Assert.Equal(0.3f, renderer.radius);
        Assert.Equal(720f / 1280f, renderer.ratio, 4);
    }
}
