using System.Numerics;
using OrbitLeap.Platform;

namespace OrbitLeap.Desktop.Demo;

/// <summary>Turns its object about a world axis at a steady rate (degrees per second of game clock).</summary>
public sealed class Spin : Behaviour
{
    public Vector3 axis = Vector3.UnitZ;
    public float degreesPerSecond = 10f;

    protected override void OnFrame() => Transform.RotateWorld(axis, degreesPerSecond * World.Time.FrameTime);
}
