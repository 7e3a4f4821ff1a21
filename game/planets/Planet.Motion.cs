using System.Numerics;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Game.Planets;

public sealed partial class Planet
{
    private Vector3 stepTurnAngles;
    private Quaternion stepTurn;
    private bool hasStepTurn;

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

        // The step's turn depends only on the spin and the step length: it is worked out again only when
        // they change (bit for bit, so a sign of zero or a NaN is not taken for the value kept).
        Vector3 angles = eulerAngleVelocity * World.Time.PhysicsStep;
        if (!hasStepTurn || !SameBits(angles, stepTurnAngles))
        {
            stepTurnAngles = angles;
            stepTurn = Rotations.FromEuler(angles);
            hasStepTurn = true;
        }

        rig.MoveRotation(trans.Rotation * stepTurn);
    }

    private static bool SameBits(in Vector3 a, in Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
