using System.Numerics;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Game.Planets;

public sealed partial class Planet
{
    /// <summary>
    /// Circles <see cref="orbitCenter"/> about world Z by setting the body's velocity: tangential at
    /// <see cref="orbitSpeed"/>, plus a radial speed that builds up from the radius error and is
    /// never reset, so a drifting planet swings around its orbit radius.
    /// </summary>
    private void Orbit()
    {
        if (orbitCenter == null || rig == null)
        {
            return;
        }

        float dt = World.Time.PhysicsStep;
        directionToCenter = orbitCenter.Position - trans.Position;
        float r = directionToCenter.Length();
        orbitDirection = Vector3.Cross(directionToCenter, Vector3.UnitZ);
        float w = Math.Clamp(MathF.Abs(orbitRadius - r), 0f, 1f);
        if (r > orbitRadius)
        {
            orbitGravityForce += dt * w * (r - orbitRadius);
        }
        else if (r < orbitRadius)
        {
            orbitGravityForce -= dt * w * (orbitRadius - r);
        }

        orbitVector = VectorMath.Unit(directionToCenter) * orbitGravityForce + VectorMath.Unit(orbitDirection) * orbitSpeed;
        rig.Velocity = orbitVector;
    }

    /// <summary>Spins about the planet's own axes through the body's rotation move, so what rests on it is carried along.</summary>
    private void Turn()
    {
        if (rig == null)
        {
            return;
        }

        Quaternion step = Rotations.FromEuler(eulerAngleVelocity * World.Time.PhysicsStep);
        rig.MoveRotation(trans.Rotation * step);
    }
}
