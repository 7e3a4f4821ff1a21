using OrbitLeap.Game.Camera;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Game.Flow;

/// <summary>
/// The level boundary: a character leaving it is fetched back by the guide, an asteroid leaving it
/// returns to the pool. The follow camera keeps its view inside the same box.
/// </summary>
public sealed class RestartBoarder : Behaviour
{
    /// <summary>A character that left slows to a fifth, so the guide can catch it.</summary>
    private const float ExitSlowdown = 5f;

    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.Object;
        if (obj.CompareTag("Player"))
        {
            GameManager.instance?.PlayerOutOfBounds();
            var body = obj.GetBehaviourInParent<Body>();
            if (body != null)
            {
                body.Velocity /= ExitSlowdown;
            }
        }

        if (obj.CompareTag("Asteroid"))
        {
            obj.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player"))
        {
            return;
        }

        // Undoes the camera stop of a plain death.
        var cam = World.MainCamera?.GetBehaviour<MyCamera>();
        if (cam != null)
        {
            cam.Enabled = true;
        }
    }
}
