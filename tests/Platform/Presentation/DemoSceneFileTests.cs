using System.Numerics;
using OrbitLeap.Game.Effects;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Platform.Presentation;

/// <summary>The demo scene file, headless: its overlay works from the scene's own settings and bindings.</summary>
public sealed class DemoSceneFileTests
{
    [Fact]
    public void TheButtonBoundInTheSceneReversesTheSkyAndTheSliderStartsWhereTheFileSays()
    {
        var game = Scenario.Shipped("Demo");
        var button = game.Get<OverlayImage>("/Canvas/Panel/PlayButton");
        var turner = game.Get<RotateSkybox>("/Sky");
        Vector3 at = button.Transform.Position;
        Vector2 centre = new(at.X, at.Y - button.PixelSize.Y / 2f); // the pivot is the top edge

        game.Click(centre);

        Assert.Equal(-2f, turner.rotationSpeed);
        Assert.Equal(0.7f, game.Get<Slider>("/Canvas/Panel/MusicSlider").Value, 4);
        Assert.NotNull(game.Get<MeshRenderer>("/Planets/Home").material);
        Assert.Equal(2.6f, game.Get<MeshRenderer>("/Planets/Home").material!.GetFloat("_NoiseScale"));
    }
}
