using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Game.Planets;

/// <summary>The land zone on a planet's first child: tells the planet when the character is about to land.</summary>
public sealed class TriggerLand : Behaviour
{
    private Planet? planet;

    protected override void OnFirstFrame() => planet = Object.GetBehaviourInParent<Planet>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Player"))
        {
            Zone()?.ChildLandTriggerEnter();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag("Player"))
        {
            Zone()?.ChildLandTriggerExit();
        }
    }

    private Planet? Zone() => planet ??= Object.GetBehaviourInParent<Planet>();
}
