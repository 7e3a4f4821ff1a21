using OrbitLeap.Platform.Particles;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Game.Player;

public sealed partial class Player
{
    /// <summary>
    /// Marks the character dead and hands the death to the game manager. Every cause of death
    /// comes through here, and it does not look at <see cref="died"/> first.
    /// </summary>
    public void PlayerDie(ParticleEmitter? effect)
    {
        died = true;
        gameManager?.PlayerDiedTemperature();
        if (effect != null)
        {
            PlayDeathEffect(effect);
        }
    }

    /// <summary>A hard hit adds damage in proportion to the impact; more than 1 kills.</summary>
    private void PlayerDamage(Body otherRig)
    {
        float impact = (rig.mass * rig.Velocity - otherRig.mass * otherRig.Velocity / 2f).Length();
        damageTaken += impact * damageMultip;
        if (damageTaken > 1f)
        {
            PlayerDie(null);
        }
    }

    /// <summary>Plays a copy of the death effect on the character; filled in with the particle effects.</summary>
    partial void PlayDeathEffect(ParticleEmitter effect);
}
