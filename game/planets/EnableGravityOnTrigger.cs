using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Game.Planets;

/// <summary>A zone that switches its planet's pull off while the character is inside and back on, at 30, when it leaves.</summary>
public sealed class EnableGravityOnTrigger : Behaviour
{
    /// <summary>The pull after the character has left, whatever the planet had before.</summary>
    private const float RestoredGravity = 30f;

    private Planet? planet;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Player") && Zone() is { } p)
        {
            p.gravityForce = 0f;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag("Player") && Zone() is { } p)
        {
            p.gravityForce = RestoredGravity;
        }
    }

    private Planet? Zone() => planet ??= Object.GetBehaviourInParent<Planet>();
}
