using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Game.Camera;

/// <summary>
/// A volume that reframes the camera while the character is inside. Each volume remembers the
/// offset it replaced, so properly nested volumes restore their offsets last in, first out.
/// </summary>
public sealed class TriggerForCamOffset : Behaviour
{
    public Vector3 camOffset;
    private MyCamera? camera;
    private Vector3 camOffsetStart;
    private Vector3 camOffsetCache;

    protected override void OnFirstFrame()
    {
        camera = World.FindBehaviour<MyCamera>();
        if (camera != null)
        {
            camOffsetStart = camera.normalCamOffset;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (camera != null && other.Object.CompareTag("Player"))
        {
            camOffsetCache = camera.newCamOffset;
            camera.newCamOffset = camOffset;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (camera != null && other.Object.CompareTag("Player"))
        {
            camera.newCamOffset = camOffsetCache;
        }
    }
}
