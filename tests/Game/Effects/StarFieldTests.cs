/*
 * Checks that StarField fills a SpriteCloud on its own object with stars, places them by its seed,
 * and varies the alpha of only some of them. Layer loads one fixed sky, with reduced motion on or
 * off, and returns the game with both behaviours. The first test reads positions straight after
 * loading, the second samples colours over many frames.
 */
using System.Numerics;
using OrbitLeap.Game.Effects;
using OrbitLeap.Game.Flow;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Effects;

public sealed class StarFieldTests
{
    private const string Sky = """
        objects:
          - name: Far
            transform: { position: [10, 0, 300] }
            behaviours:
              - type: StarField
                count: 200
                spread: [50, 20]
                twinkling: 0.1
                seed: 4
        """;

    private static (Scenario Game, SpriteCloud Cloud, StarField Field) Layer(bool reduced = false)
    {
        var game = Scenario.Yaml(Sky).Prefs(p => p.SetInt(PreferenceKeys.ReducedMotion, reduced ? 1 : 0));
        var field = game.Get<StarField>("Far");
        return (game, game.Get<SpriteCloud>("Far"), field);
    }

    [Fact]
    public void AStarLayerScattersItsStarsOverItsRectangleAtItsDepthFromItsOwnNumbers()
    {
        var (game, cloud, _) = Layer();
        uint worldDraw = 0;
        game.Do("read the world's next number", () => worldDraw = (uint)(game.World.Random.Value * 1e6f));

        Assert.Equal(200, cloud.Count);
        foreach (var p in cloud.Positions)
        {
            // The spread counts to each side of the object: 10 ± 50 gives -40 to 60, and 0 ± 20
            // the range in Y.
            Assert.InRange(p.X, -40f, 60f);
            Assert.InRange(p.Y, -20f, 20f);
            Assert.Equal(300f, p.Z);
        }

        // The same seed gives the same sky, and making it drew nothing from the world's numbers.
        var (again, twin, _) = Layer();
        // Positions must match exactly and in the same order, not just as a set.
        Assert.True(cloud.Positions.SequenceEqual(twin.Positions));
        uint fresh = 0;
        again.Do("read the world's next number", () => fresh = (uint)(again.World.Random.Value * 1e6f));
        Assert.Equal(worldDraw, fresh);
    }

    [Fact]
    public void AFewStarsTwinkleTheRestStayAndReducedMotionKeepsAFifthOfTheSwing()
    {
        static (float Twinkle, bool StillOthers) Swing(bool reduced)
        {
            var (game, cloud, field) = Layer(reduced);
            game.Frames();
            // A copy is taken so that the colours of later frames can be compared with this one.
            var first = cloud.Colours.ToArray();
            // The extremes start out of range, so the first sample replaces both.
            float low = float.MaxValue, high = 0f;
            bool still = true;
            for (int f = 0; f < 120; f++)
            {
                game.Frames();
                low = MathF.Min(low, cloud.Colours[0].A);
                high = MathF.Max(high, cloud.Colours[0].A);
                // Twinkling stars fill the front of the cloud: star 0 is the one measured, and
                // from index Twinklers on no colour may change at all.
                for (int i = field.Twinklers; i < cloud.Count; i++)
                {
                    still &= cloud.Colours[i] == first[i];
                }
            }

            // The swing is relative to the brightest value, so an alpha running from 0.4 to 1
            // counts as 0.6 and stars of different brightness compare alike.
            return ((high - low) / high, still);
        }

        var full = Swing(false);
        var calm = Swing(true);
        Assert.True(full.StillOthers && calm.StillOthers);
        Assert.InRange(full.Twinkle, 0.5f, 0.85f);
        Assert.Equal(full.Twinkle * ReducedMotion.Flash, calm.Twinkle, 1);
    }
}
