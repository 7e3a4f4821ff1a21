using System.Numerics;
using OrbitLeap.Platform;

namespace OrbitLeap.Game.Effects;

/// <summary>Carries its object around a centre object on a circle in the plane of play (decoration only).</summary>
public sealed class RotateAroundObject : Behaviour
{
    /// <summary>Degrees per second; positive turns +x toward +y.</summary>
    public float speed = 90f;
    public Transform? center;

    protected override void OnFrame()
    {
        if (center != null)
        {
            Transform.RotateAround(center.Position, Vector3.UnitZ, speed * World.Time.FrameTime);
        }
    }
}
