using OrbitLeap.Platform;
using OrbitLeap.Platform.Particles;

namespace OrbitLeap.Game.Effects;

/// <summary>Removes a one-off particle effect's object once it emits nothing and no particle is left.</summary>
public sealed class ParticleEffectDestroy : Behaviour
{
    private ParticleEmitter? ps;

    protected override void OnFirstFrame() => ps = GetBehaviour<ParticleEmitter>();

    protected override void OnFrame()
    {
        if (ps != null && !ps.IsAlive())
        {
            World.Destroy(Object);
        }
    }
}
