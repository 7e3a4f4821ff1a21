using System.Numerics;
using OrbitLeap.Platform;

namespace OrbitLeap.Game.Asteroids;

/// <summary>A steady decorative spin about the object's own axes, held while the level is paused.</summary>
public sealed class AsteroidRotation : Behaviour
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public Vector3 Rot;

    protected override void OnFrame() => Transform.Rotate(Rot * World.Time.FrameTime);
}
