using System.Numerics;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Player;

public sealed partial class Player
{
    /// <summary>Death effects are left to play out, then removed with the character's other leftovers.</summary>
    private const float DeathEffectLifetime = 5f;

    /// <summary>
    /// Marks the character dead and hands the death to the game manager. Every cause of death
    /// comes through here, and it does not look at <see cref="died"/> first.
    /// </summary>
    public void PlayerDie(ObjectTemplate? effect)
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

    /// <summary>A copy of the effect rides on the character, at its own size whatever the character's scale.</summary>
    private void PlayDeathEffect(ObjectTemplate effect)
    {
        var t = Transform;
        var copy = World.Spawn(effect, t.Position, t.Rotation);
        copy.Transform.SetParent(t);
        copy.Transform.LocalScale = Vector3.One;
        World.DestroyAfter(copy, DeathEffectLifetime);
    }
}
