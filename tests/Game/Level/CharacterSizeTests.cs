using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Flow;
using OrbitLeap.Tests.Game.Flow;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Level;

/// <summary>How big the character looks in each level, on a 1280x720 window, once it stands on its first planet.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class CharacterSizeTests
{
    // The levels a player goes through; the hand-trying sandbox keeps its fixed wide view.
    [Theory]
    [InlineData("EarthSolarSystem")]
    [InlineData("Level2")]
    [InlineData("LevelSelection")]
    public void TheCharacterIsAtLeastFortyPixelsTall(string scene)
    {
        GameManager.instance = null;
        GameManager.levelItemsCollected = new bool[]?[3];
        OrbitLeap.Game.Audio.AudioManager.instance = null;
        var game = Scenario.Shipped(scene).Screen(1280, 720).Prefs(p => p.SetInt(PreferenceKeys.NewGame, 0));
        game.Start();
        var player = game.Get<Player>();
        game.Until("the character is in", () => player.Enabled && player.Transform.LocalScale.X >= 9.99f && player.landed, 15f);
        game.Seconds(2f);

        var model = player.Transform.GetChild(0);
        var camera = game.World.MainCamera!;
        float half = model.WorldScale.Y / 2f;
        var up = player.Transform.Up;
        var head = camera.WorldToScreenPoint(model.Position + up * half);
        var feet = camera.WorldToScreenPoint(model.Position - up * half);
        float pixels = Vector2.Distance(new Vector2(head.X, head.Y), new Vector2(feet.X, feet.Y));

        Assert.True(pixels >= 40f, $"{scene}: the character is {pixels:F0} px tall");
    }
}
