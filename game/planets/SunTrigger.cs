using OrbitLeap.Game.Character;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Planets;

/// <summary>
/// The burning zone of a sun: inside it the character's temperature is set from its distance to
/// the sun (deadly at <see cref="dieDistance"/>, harmless from <see cref="burnDistance"/>) and it
/// does not cool down or heal.
/// </summary>
public sealed class SunTrigger : Behaviour
{
    [Range(0, 1e5)] public float dieDistance;
    [Range(0, 1e5)] public float burnDistance;
    private Player? player;
    private Planet? self;
    private float playerDistance;

    /// <summary>The character's distance from the sun at the last report.</summary>
    public float PlayerDistance => playerDistance;

    protected override void OnFirstFrame()
    {
        player = World.FindBehaviour<Player>();
        self = Object.GetBehaviourInParent<Planet>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (player == null || !other.Object.CompareTag("Player"))
        {
            return;
        }

        player.heal = false;
        float d = (player.Transform.Position - Transform.Position).Length();
        playerDistance = d;
        // A zone without width burns to death inside its die distance and not at all beyond it.
        float t = VectorMath.Divide(d - dieDistance, burnDistance - dieDistance, d > dieDistance ? 1f : 0f);
        player.currentTemperature = VectorMath.Lerp(1f, 0f, t);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (player != null && other.Object.CompareTag("Player"))
        {
            player.heal = true;
        }
    }
}
