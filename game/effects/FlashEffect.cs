using OrbitLeap.Platform;
using OrbitLeap.Platform.Particles;

namespace OrbitLeap.Game.Effects;

/// <summary>Marks its particle effect as a flash: with reduced motion on it keeps a fifth of its brightness.</summary>
public sealed class FlashEffect : Behaviour
{
    protected override void OnCreated()
    {
        var effect = GetBehaviour<ParticleEmitter>();
        float f = ReducedMotion.FlashFactor(World);
        if (effect == null || f >= 1f)
        {
            return;
        }

        effect.startColor = effect.startColor.WithAlpha(effect.startColor.A * f);
        effect.midColor = effect.midColor.WithAlpha(effect.midColor.A * f);
        effect.endColor = effect.endColor.WithAlpha(effect.endColor.A * f);
    }
}
