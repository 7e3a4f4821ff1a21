/*
 * Follows a collected light from the character touching it to the end of its burst: the light is
 * switched off, a root object named LightBurst throws sparks, these drift to a counter on the
 * screen, and the object disappears. The tests share one YAML level in which light and character
 * start at the same spot, so two frames are enough to collect it. One test moves the light away
 * first to look at the level before collection, another compares the flash with and without
 * reduced motion.
 */
using System.Numerics;
using OrbitLeap.Game.Effects;
using OrbitLeap.Game.Flow;
using OrbitLeap.Platform.Particles;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Effects;

public sealed class LightBurstTests
{
    // A light placed on the character: taken in the first physics step.
    private const string Level = """
        objects:
          - name: Main Camera
            tag: MainCamera
            transform: { position: [0, 0, -45] }
            behaviours:
              - type: Camera
          - template: planet
            name: Home
          - template: player
            transform: { position: [0, 4.6, 0] }
            behaviours:
              - type: Player
                landed: true
                landedPlanet: /Home
          - name: CollectableItems
            tag: CollectableItems
            children:
              - template: collectable
                name: Light0
                transform: { position: [0, 4.6, 0] }
        """;

    [Fact]
    public void ACollectedLightBurstsAndItsSparksStreamToTheCounterThenTheBurstIsGone()
    {
        var game = Scenario.Yaml(Level);
        game.Frames(2);
        // The taken light is switched off, not destroyed, so it can still be found by its path.
        Assert.False(game.Find("CollectableItems/Light0").ActiveInHierarchy);
        var burst = game.Get<ParticleEmitter>("LightBurst");
        Assert.True(burst.ParticleCount > 0);

        // The counter at the top right, at the burst's depth.
        var cam = game.World.MainCamera!;
        var screen = game.World.Input.ScreenSize;
        // The attractor is a point in the world; projecting it back through the camera shows it
        // lies at 92% of the width and 94% of the height, with Y counted upwards.
        Vector3 counter = burst.attractor;
        Vector3 onScreen = cam.WorldToScreenPoint(counter);
        Assert.Equal(0.92f * screen.X, onScreen.X, 1);
        Assert.Equal(0.94f * screen.Y, onScreen.Y, 1);

        // Reads the particles afresh on each call and gives 0 when there are none, which keeps
        // Average from dividing by zero.
        float Mean() => burst.Particles.Length == 0 ? 0f : Average(burst.Particles, counter);
        float before = Mean();
        game.Seconds(0.6f);
        Assert.True(Mean() < before, $"sparks closer to the counter: {before} -> {Mean()}");

        game.Seconds(3f);
        Assert.DoesNotContain(game.World.Roots, r => r.Name == "LightBurst" && !r.Destroyed);
    }

    [Fact]
    public void TheBurstIsReadyBeforeTheLightIsTakenYetNothingOfItIsInTheLevel()
    {
        // The same level with the light off to the side; the character is put on it later.
        const string OnTheCharacter = "[0, 4.6, 0]";
        // The player's position is written with the same text earlier in the level, so the last
        // occurrence is the light's. Taking the first would move the character instead.
        int light = Level.LastIndexOf(OnTheCharacter, StringComparison.Ordinal);
        var game = Scenario.Yaml(Level[..light] + "[20, 4.6, 0]" + Level[(light + OnTheCharacter.Length)..]);
        game.Frames(3);
        Assert.True(game.Find("CollectableItems/Light0").ActiveSelf);
        Assert.Null(game.World.FindObject("LightBurst"));
        // Inactive objects are searched too, so a flash that was merely hidden in the level would
        // fail here.
        Assert.Null(game.World.FindBehaviour<FlashEffect>(includeInactive: true));

        game.Get<OrbitLeap.Game.Character.Player>("Player").Transform.Position = new Vector3(20, 4.6f, 0);
        game.Frames(2);

        Assert.False(game.Find("CollectableItems/Light0").ActiveInHierarchy);
        var burst = Assert.Single(game.World.Roots, r => r.Name == "LightBurst");
        // The burst must stand where the light was, not at the world's origin.
        Assert.Equal(new Vector3(20, 4.6f, 0), burst.Transform.Position);
        Assert.True(burst.GetBehaviour<ParticleEmitter>()!.ParticleCount > 0);
    }

    /// <summary>
    /// Needs at least one particle: with an empty span the result is 0 / 0, which is NaN.
    /// </summary>
    private static float Average(ReadOnlySpan<Particle> particles, Vector3 to)
    {
        float sum = 0f;
        foreach (var p in particles)
        {
            sum += Vector3.Distance(p.Position, to);
        }

        return sum / particles.Length;
    }

    [Theory]
    [InlineData(false, 0.9f)]
    [InlineData(true, 0.9f * ReducedMotion.Flash)]
    public void ReducedMotionTonesTheFlashDown(bool reduced, float startAlpha)
    {
        var game = Scenario.Yaml(Level).Prefs(p => p.SetInt(PreferenceKeys.ReducedMotion, reduced ? 1 : 0));
        game.Frames(2);
        var flash = game.Get<ParticleEmitter>("LightBurst/Flash");
        // The flash is a single particle, so its brightness rests on startColor's alpha: 0.9
        // normally, 0.9 × ReducedMotion.Flash when motion is reduced.
        Assert.Equal(1, flash.ParticleCount);
        Assert.Equal(startAlpha, flash.startColor.A, 4);
    }
}
