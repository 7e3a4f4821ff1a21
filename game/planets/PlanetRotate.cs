using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Planets;

/// <summary>Carries its object around a centre in the plane of play, clockwise on screen for a positive speed.</summary>
public sealed class PlanetRotate : Behaviour
{
    public Transform? center;
    [Range(0, 1e5)] public float radius;
    [Range(-1e5, 1e5)] public float speed;
    private Transform trans = null!;

    protected override void OnFirstFrame() => trans = Transform;

    protected override void OnFrame()
    {
        if (center != null)
        {
            trans.RotateAround(center.Position, Vector3.UnitZ, -(speed * World.Time.FrameTime));
        }
    }
}
