using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Flow;
using OrbitLeap.Platform.Input;
using OrbitLeap.Tests.Game.Flow;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Level;

/// <summary>
/// What a player holds for a while allocates nothing per frame: aiming a jump on a planet (its path
/// drawn, its log line each frame), flying with the predicted path, steering in flight, the pause menu
/// with its settings, and the menu's settings view.
/// </summary>
[Collection(GameManagerCollection.Name)]
public sealed class PlayStateAllocationTests
{
    public static TheoryData<string> States() => new("aiming", "flying", "steering", "paused", "menu settings");

    [Theory]
    [MemberData(nameof(States))]
    public void HoldingAStateAllocatesNothingPerFrame(string state)
    {
        var (game, holds) = Enter(state);

        long allocated = SteadyAllocation.Least(() => game.Frames(20));

        Assert.True(holds(), $"the game left the state '{state}'");
        Assert.Equal(0, allocated);
    }

    private static (Scenario Game, Func<bool> Holds) Enter(string state)
    {
        if (state == "menu settings")
        {
            var menu = Scenario.Shipped("Menu");
            menu.Frames(2);
            menu.Click("SettingsButton");
            menu.Until("settings view shown", () => menu.Find("MenuOverlay/SettingsView").ActiveInHierarchy, 3f);
            menu.Frames(30);
            return (menu, () => menu.Find("MenuOverlay/SettingsView").ActiveInHierarchy);
        }

        // Not a new game, so the level starts without the tutorial's texts.
        var game = Scenario.Shipped("Level2").Prefs(p => p.SetInt(PreferenceKeys.NewGame, 0));
        game.Until("character in", () => GameManager.instance is { spawned: true } && game.Get<Player>() is { Enabled: true, gamePaused: false }, 10f);
        game.Seconds(1f);
        var p = game.Get<Player>();
        switch (state)
        {
            case "paused":
                game.Tap(Key.Escape);
                game.Frames(30);
                return (game, () => p.gamePaused && game.Find("Canvas/PauseMenu").ActiveSelf);
            case "aiming":
                game.Press(OnScreen(game, p));
                game.DragTo(OnScreen(game, p) + Up(game, p) * 100f);
                game.Frames(30);
                return (game, () => p.landed && p.touching && p.touchMoved && game.Find("Canvas/GameUI/PredictPath").ActiveSelf);
            default:
                // A drag away from the planet throws the character off it.
                var from = OnScreen(game, p);
                game.Drag(from, from + Up(game, p) * 120f);
                game.Until("in flight", () => p.floating, 1f);
                game.Frames(4);
                if (state == "steering")
                {
                    var centre = game.World.Input.ScreenSize / 2f;
                    game.Press(centre);
                    game.DragTo(centre + new Vector2(150f, 0f), frames: 4);
                    return (game, () => p.floating && p.touching && p.touchStartFloating);
                }

                return (game, () => p.floating && game.Find("Canvas/GameUI/PredictPath").ActiveSelf);
        }
    }

    private static Vector2 OnScreen(Scenario game, Player p)
    {
        var s = game.World.MainCamera!.WorldToScreenPoint(p.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Away from the planet the character stands on, in screen pixels (y grows downward).</summary>
    private static Vector2 Up(Scenario game, Player p)
    {
        var planet = game.World.MainCamera!.WorldToScreenPoint(p.landedPlanet!.Position);
        return Vector2.Normalize(OnScreen(game, p) - new Vector2(planet.X, planet.Y));
    }
}
