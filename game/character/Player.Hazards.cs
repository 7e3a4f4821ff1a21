using System.Numerics;
using OrbitLeap.Platform.Particles;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Game.Character;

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

    /// <summary>
    /// A hard hit adds damage in proportion to the impact; more than 1 kills. The velocities are those from
    /// before the step that brought the bodies together: by the time the contact is reported the solver has
    /// already pushed them apart, and the hit would read as much softer than it was.
    /// </summary>
    private void PlayerDamage(Body otherRig)
    {
        float impact = (rig.mass * rig.VelocityBeforeStep - otherRig.mass * otherRig.VelocityBeforeStep / 2f).Length();
        damageTaken += impact * damageMultip;
        if (damageTaken > 1f)
        {
            PlayerDie(null);
        }
    }

    /// <summary>
    /// The effect rides on the character at its own size whatever the character's scale. The effect
    /// object itself is moved here and replayed on each death, so repeated deaths leave nothing behind.
    /// </summary>
    private void PlayDeathEffect(ParticleEmitter effect)
    {
        var t = Transform;
        var fx = effect.Transform;
        fx.SetParent(null);
        fx.Position = t.Position;
        fx.Rotation = t.Rotation;
        fx.SetParent(t);
        fx.LocalScale = Vector3.One;
        effect.Object.SetActive(true);
        effect.Play(withChildren: true);
    }
}
