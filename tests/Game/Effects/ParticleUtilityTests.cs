/*
 * Checks three helpers for particle effects: ScaleParticles, which sizes emitters by their
 * object's scale, ParticleEffectDestroy, which removes a finished effect, and Sun_Scale, which
 * sizes a sun's glow. Play fills the scale and looping placeholders of a shared YAML effect with a
 * parent and a child emitter, and the tests then step time and read the emitters.
 */
using System.Numerics;
using OrbitLeap.Game.Effects;
using OrbitLeap.Platform.Particles;
using OrbitLeap.Tests.Fixtures;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Effects;

public sealed class ParticleUtilityTests
{
    private const string Effect = """
        objects:
          - name: Puff
            transform: { scale: SCALE }
            behaviours:
              - type: ParticleEmitter
                startSize: 0.5
                lengthScale: 2
                velocityScale: 0.1
                looping: LOOPING
                duration: 0.2
                startLifetime: 0.3
                rate: 20
              - type: ParticleEffectDestroy
              - type: ScaleParticles
            children:
              - name: Sparks
                behaviours:
                  - type: ParticleEmitter
                    startSize: 0.25
                    lengthScale: 1
                    velocityScale: 0
                    looping: LOOPING
                    duration: 0.2
                    startLifetime: 0.3
        """;

    /// <summary>
    /// Replace is case-sensitive, so SCALE leaves keys such as lengthScale alone, while LOOPING is
    /// filled in for both emitters.
    /// </summary>
    private static Scenario Play(string scale, bool looping) =>
        Scenario.Yaml(Effect.Replace("SCALE", scale).Replace("LOOPING", looping ? "true" : "false"));

    /// <summary>
    /// The factor is the length of the scale vector: 1 on three axes gives √3 = 1.732, 2 gives
    /// 3.464, and [3, 0, 4] gives √(9 + 16) = 5.
    /// </summary>
    [Theory]
    [InlineData("1", 1.7320508f)]
    [InlineData("2", 3.4641016f)]
    [InlineData("[3, 0, 4]", 5f)]
    public void EffectsTakeTheLengthOfTheirObjectsScaleTimesTheirAuthoredSizes(string scale, float factor)
    {
        var game = Play(scale, looping: true);
        var puff = game.Get<ParticleEmitter>("/Puff");
        var sparks = game.Get<ParticleEmitter>("/Puff/Sparks");

        Assert.Equal(0.5f * factor, puff.startSize, 4);
        Assert.Equal(2f * factor, puff.lengthScale, 4);
        Assert.Equal(0.1f * factor, puff.velocityScale, 4);
        Assert.Equal(0.25f * factor, sparks.startSize, 4);
        // Three authored values are kept per emitter, in the order start size, length scale,
        // velocity scale, the parent's before the child's.
        Assert.Equal(new[] { 0.5f, 2f, 0.1f, 0.25f, 1f, 0f }, game.Get<ScaleParticles>("/Puff").InitialSizes);

        // Scaling later follows, from the authored sizes rather than compounding.
        game.Find("/Puff").Transform.LocalScale = Vector3.One;
        game.Frames(2);
        // From scale 2 back to 1 the size must be 0.5 × 1.732 = 0.866; multiplying the already
        // scaled 1.732 again would give 3.
        Assert.Equal(0.5f * 1.7320508f, puff.startSize, 4);
    }

    [Fact]
    public void AOneOffEffectRemovesItsObjectOnceItsLastParticleIsGone()
    {
        var game = Play("1", looping: false);
        var puff = game.Find("/Puff");
        var emitter = puff.GetBehaviour<ParticleEmitter>()!;

        // Emission ends at 0.2 s and a particle lives 0.3 s, so the last is gone by about 0.5 s.
        // At 0.3 s some are still alive and the object must stay; at 0.9 s it must be gone.
        game.Seconds(0.3f);
        Assert.False(puff.Destroyed);
        Assert.True(emitter.ParticleCount > 0);

        game.Seconds(0.6f);
        Assert.True(puff.Destroyed);
    }

    [Fact]
    public void ALoopingEffectIsNeverRemoved()
    {
        var game = Play("1", looping: true);
        // Five seconds cover 25 durations of 0.2 s.
        game.Seconds(5f);
        Assert.False(game.Find("/Puff").Destroyed);
    }

    [Fact]
    public void SunScaleSizesTheGlowOnceFromTheSunsScale()
    {
        var game = Scenario.Yaml("""
            objects:
              - name: Sun
                transform: { scale: 3 }
                behaviours:
                  - type: Sun_Scale
                children:
                  - name: Glow
                    behaviours: [{ type: ParticleEmitter, startSize: 2 }]
                  - name: Flares
                    behaviours: [{ type: ParticleEmitter, startSize: 0.5 }]
            """);
        var glow = game.Get<ParticleEmitter>("/Sun/Glow");
        // Here the factor is the plain scale of 3, giving 2 × 3 = 6, not the vector's length of
        // 5.196 that ScaleParticles would use.
        Assert.Equal(6f, glow.startSize, 4);
        Assert.Equal(1.5f, game.Get<ParticleEmitter>("/Sun/Flares").startSize, 4);

        game.Find("/Sun").Transform.LocalScale = Vector3.One * 10f;
        game.Frames(3);
        Assert.Equal(6f, glow.startSize, 4);
    }
}
