using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Game.Menu;

/// <summary>Turns its object with the pointer's movement, easing toward the turned pose.</summary>
public sealed class MouseOrbit : Behaviour
{
    private Vector3 rot;

    protected override void OnFrame()
    {
        var input = World.Input;
        rot += new Vector3(-input.GetAxis("Mouse Y"), input.GetAxis("Mouse X"), 0f);
        Quaternion target = Rotations.FromEuler(rot);
        float t = VectorMath.Clamp01(World.Time.FrameTime * 5f);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, target, t);
    }
}
