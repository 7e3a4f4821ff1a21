/*
 * Checks that the level can be crossed planet by planet using simulated finger input. For each hop
 * the test stands the character on one planet, presses at the screen centre and drags through
 * candidate aims until the predicted path ends on the next planet. It then releases at that aim
 * and runs the game until the character lands, so the prediction is tested against the real
 * flight.
 */
using System.Numerics;
using OrbitLeap.Game.Planets;
using OrbitLeap.Tests.Game.Flow;

namespace OrbitLeap.Tests.Game.Level;

/// <summary>The level can be played through: each planet of the main path is one aimed jump from the one before.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class LevelPathTests
{
    public static TheoryData<string, string> Hops => new()
    {
        { "Start", "Meadow" },
        { "Meadow", "Giant" },
        { "Giant", "Beacon" },
        { "Beacon", "Stone" },
        { "Stone", "Mossy" },
        { "Mossy", "Haven" },
    };

    [Theory]
    [MemberData(nameof(Hops))]
    public void AJumpAimedByItsPredictedPathLandsOnTheNextPlanet(string from, string to)
    {
        var level = LevelScene.Open();
        var a = level.Planet(from);
        var b = level.Planet(to);
        Vector3 toward = Vector3.Normalize(b.Transform.Position - a.Transform.Position);
        // StandOn normalises the direction, so this sum need not have unit length.
        level.StandOn(a, toward + Vector3.UnitY * 0.5f);

        var p = level.Player;
        var screen = level.World.Input.ScreenSize;
        var start = screen / 2f;
        float fullDrag = screen.X / 8f;
        level.Game.Press(start);

        // Aim as a player would: sweep directions around the neighbour and strengths until the dotted path ends on it.
        Vector2? aim = null;
        foreach (float strength in new[] { 0.8f, 1f, 0.65f, 0.5f })
        {
            // Angles fan out from the direct line in 5 degree steps, first to one side and then
            // the other, up to 60. The break below leaves only the sign loop, so the null check
            // here is what stops the sweep.
            for (int degrees = 0; degrees <= 60 && aim == null; degrees += 5)
            {
                foreach (int sign in new[] { 1, -1 })
                {
                    float angle = MathF.Atan2(toward.Y, toward.X) + sign * degrees * MathF.PI / 180f;
                    var drag = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * fullDrag * strength;
                    level.Game.Move(start + drag);
                    level.Game.Frames(2);
                    if (p.pathCollision && p.CollisionPlanet == b.Transform)
                    {
                        aim = start + drag;
                        break;
                    }
                }
            }

            if (aim != null)
            {
                break;
            }
        }

        Assert.True(aim != null, $"no aimed path from {from} ends on {to}");
        // No move follows the successful one, so the finger is released where the path was seen to
        // end.
        level.Game.Release(aim.Value);
        Assert.False(p.landed);

        level.RunUntil(() => p.landed, 5f);
        Assert.Same(b.Transform, p.landedPlanet);
        Assert.False(p.died);
        Assert.False(level.Manager.Rescuing);
    }
}
