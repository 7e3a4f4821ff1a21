/*
 * Plays the first level through LevelScene, which opens it, places the character and runs frames
 * until a condition holds. The first tests cover how the character arrives in continued and new
 * games, and which managers a fresh world gets. The death theory stands the character on a
 * checkpoint, has Kill bring about one cause, and follows the rescue frame by frame until the
 * character stands there again.
 */
using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Game.Flow;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Level;

/// <summary>The first level played headless: arriving, dying in its hazards and being brought back, hopping along its path.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class LevelPlayTests
{
    /// <summary>
    /// Added to a planet's solid radius, this gives the expected distance between the two centres
    /// when the character stands on the surface.
    /// </summary>
    private const float CharacterRadius = 0.6f;

    [Fact]
    public void TheCharacterIsBroughtInAndSettlesOnTheStartPlanet()
    {
        var level = LevelScene.Open();
        var start = level.Planet("Start");

        level.Game.Seconds(1f);

        var p = level.Player;
        Assert.True(p.Enabled);
        Assert.False(p.died);
        Assert.True(p.landed);
        Assert.Same(start.Transform, p.landedPlanet);
        Assert.Equal(10f, p.Transform.LocalScale.X, 3);
        Assert.Equal(start.SolidRadius + CharacterRadius, Vector3.Distance(p.Transform.Position, start.Transform.Position), 1);
        Assert.InRange(level.PlayerBody.Velocity.Length(), 0f, 2f); // carried round by the planet's turn only
        Assert.Equal(Vector3.One, level.Guide.Transform.LocalScale);
    }

    [Fact]
    public void InANewGameTheLevelKeepsTheCharacterHiddenForTheIntroduction()
    {
        // The spawn wait has to be off: spawned is expected to stay false here, so Open would run
        // into its time limit and fail.
        var level = LevelScene.Open(newGame: 1, waitForSpawn: false);
        level.Game.Seconds(2f);

        Assert.False(level.Player.Enabled);
        Assert.Equal(Vector3.Zero, level.Player.Transform.LocalScale);
        Assert.False(level.Manager.spawned);
    }

    [Fact]
    public void ALevelOpenedInAFreshWorldGetsItsOwnManagersDespiteOnesLeftFromAnEarlierWorld()
    {
        var earlier = LevelScene.Open();
        Assert.NotNull(OrbitLeap.Game.Audio.AudioManager.instance);

        // The managers of the earlier world are still held in the static instances at this point,
        // which is the state the test needs.
        var again = Scenario.Shipped(LevelScene.Name);

        Assert.Same(again.World, GameManager.instance!.World);
        Assert.Same(again.World, OrbitLeap.Game.Audio.AudioManager.instance!.World);
        Assert.Equal(Vector3.Zero, again.Get<Player>().Transform.LocalScale); // hidden for the introduction
        Assert.NotSame(earlier.World, again.World);
    }

    public static TheoryData<string, string> Deaths => new()
    {
        // cause, checkpoint planet the character last touched
        { "boundary", "Start" },
        { "sun", "Start" },
        { "thorn", "Beacon" },
        { "frost", "Beacon" },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void EveryDeathEndsWithTheGuideBringingTheCharacterBackToItsCheckpoint(string cause, string checkpointName)
    {
        var level = LevelScene.Open();
        var checkpoint = level.Planet(checkpointName);
        level.StandOn(checkpoint, Vector3.UnitY);
        // Read before the death, because the frost case lands the character on another planet. The
        // rescue must still return it to this point.
        Vector3 touched = level.Player.landedPosition;

        Kill(level, cause);
        level.RunUntil(() => level.Manager.Rescuing, 6f);

        // Follow the rescue: the guide reaches the character, swallows it and carries it away.
        float closest = float.MaxValue, largest = 0f;
        float expectedLargest = cause == "boundary" ? 3.5f : 4f;
        level.RunUntil(() => !level.Manager.Rescuing, 20f, () =>
        {
            var guide = level.Guide.Transform;
            // Distance counts only while the guide is still below its peak size. With a peak of 4,
            // measuring ends for good once the scale reaches 3.99, so the later carrying, when the
            // two may be close anyway, cannot satisfy the check. If nothing is measured, closest
            // keeps its huge start value and the range assertion fails.
            if (guide.LocalScale.X < expectedLargest - 0.01f && largest < expectedLargest - 0.01f)
            {
                closest = MathF.Min(closest, Vector3.Distance(guide.Position, level.Player.Transform.Position));
            }

            largest = MathF.Max(largest, guide.LocalScale.X);
        });

        Assert.InRange(closest, 0f, 1.5f);
        Assert.Equal(expectedLargest, largest, 3);

        var p = level.Player;
        Vector3 up = Vector3.Normalize(touched - checkpoint.Transform.Position);
        // The expected place is one unit above the touched point, measured along the line from the
        // planet's centre, with a tolerance of 0.2.
        Assert.True(Vector3.Distance(touched + up, p.Transform.Position) < 0.2f, $"at {p.Transform.Position}, expected {touched + up}");
        Assert.True(p.landed);
        Assert.Same(checkpoint.Transform, p.landedPlanet);
        Assert.False(p.died);
        Assert.Equal(0f, p.currentTemperature);
        Assert.True(p.GetBehaviour<Collider>()!.Enabled);
        Assert.True(p.Transform.GetChild(0).Object.ActiveSelf);
        Assert.Equal(Vector3.One, level.Guide.Transform.LocalScale);

        // And it stands there again rather than falling off or dying once more.
        level.Game.Seconds(1.5f);
        Assert.True(p.landed);
        Assert.Same(checkpoint.Transform, p.landedPlanet);
        Assert.False(level.Manager.Rescuing);
        Assert.Equal(10f, p.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Only starts the death; the caller waits for the rescue. An unknown cause does nothing here
    /// and shows up as that wait timing out.
    /// </summary>
    private static void Kill(LevelScene level, string cause)
    {
        switch (cause)
        {
            case "boundary":
                // A full jump up and to the left from the start planet's top leaves the level.
                var screen = level.World.Input.ScreenSize;
                var from = screen / 2f;
                // On a screen 1280 wide the drag is (-192, 115.2): an eighth of the width is 160,
                // times 1.2 is 192, and 0.6 of that is 115.2.
                level.Game.Drag(from, from + new Vector2(-1f, 0.6f) * (screen.X / 8f) * 1.2f);
                Assert.False(level.Player.landed);
                break;
            case "sun":
                // Falling from the edge of the burn zone into the sun.
                var sun = level.World.FindWithTag("Sun")!.Transform.Position;
                level.PlaceInFlight(sun + new Vector3(0, 20f, 0));
                break;
            case "thorn":
                level.PlaceInFlight(level.Planet("Thorn").Transform.Position + new Vector3(0, level.Planet("Thorn").SolidRadius + 1f, 0));
                break;
            case "frost":
                // StandOn returns only after a landing on Frost, so this case needs the character
                // to survive the touch long enough to be seen landed.
                level.StandOn(level.Planet("Frost"), Vector3.UnitY);
                break;
        }
    }
}
