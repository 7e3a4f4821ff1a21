using System.Numerics;
using OrbitLeap.Game.Rockets;
using OrbitLeap.Platform;

namespace OrbitLeap.Game.Menu;

/// <summary>Keeps its camera beside the scene's rocket, at a fixed distance in front of the play plane; it stays where it is once the rocket is gone.</summary>
#pragma warning disable IDE1006 // the scenes know the behaviour by this name
public sealed class rocketCam : Behaviour
#pragma warning restore IDE1006
{
    /// <summary>The camera's distance: z of the camera, in front of the plane the rocket flies in.</summary>
    public const float CameraZ = -40f;

    private Transform? trans;
    private Transform? rocketTrans;

    protected override void OnFirstFrame()
    {
        trans = Transform;
        var rocket = World.FindBehaviour<Rocket>();
        if (rocket == null)
        {
            World.Log.Write("rocketCam: no rocket in the scene for '" + Object.Name + "'");
            return;
        }

        rocketTrans = rocket.Transform;
    }

    protected override void OnFrame()
    {
        if (trans == null || rocketTrans == null || rocketTrans.Object.Destroyed)
        {
            return;
        }

        Vector3 r = rocketTrans.Position;
        trans.Position = new Vector3(r.X, r.Y, CameraZ);
    }
}
