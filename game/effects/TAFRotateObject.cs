using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Effects;

/// <summary>Spins its object about its own axes, in Euler degrees per second (decoration: moons, discs, rocks).</summary>
public sealed class TAFRotateObject : Behaviour
{
    [Setting]
    private Vector3 rotationDirection;

    public void setRotationDirection(Vector3 rotation) => rotationDirection = rotation;

    public Vector3 getRotationDirection() => rotationDirection;

    protected override void OnPhysicsStep() =>
        Transform.Rotate(rotationDirection * (World.Time.PhysicsStep * ReducedMotion.AmbientFactor(World)));
}
