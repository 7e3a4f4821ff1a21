using System.Numerics;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Game.Character;

public sealed partial class Player
{
    private static readonly Vector3 TowardViewer = new(0f, 0f, -1f);

    /// <summary>
    /// The unsigned angle from <paramref name="a"/> to <paramref name="b"/> in degrees, negative when
    /// <paramref name="n"/> · (a × b) is below 0.
    /// </summary>
    public float SignedAngleBetween(Vector3 a, Vector3 b, Vector3 n)
    {
        float angle = VectorMath.Angle(a, b);
        float side = Vector3.Dot(n, Vector3.Cross(a, b));
        return side < 0f ? -angle : angle;
    }

    /// <summary>
    /// Stands upright on a planet facing the viewer, turns the feet toward a planet about to be
    /// landed on, and otherwise turns the face along the course. The factors are per frame.
    /// </summary>
    private void UpdateOrientation()
    {
        Vector3 position = trans.Position;
        Vector3 velocity = rig.Velocity;
        Quaternion target;
        float factor;
        if (landed && landedPlanet != null)
        {
            target = Rotations.LookRotation(TowardViewer, VectorMath.Unit(position - landedPlanet.Position));
            factor = 0.5f;
        }
        else if (landing && landingPlanet != null)
        {
            target = Rotations.LookRotation(velocity, VectorMath.Unit(position - landingPlanet.Position));
            factor = 0.1f;
        }
        else if (moving)
        {
            target = Rotations.LookRotation(new Vector3(moveVector.X, moveVector.Y, -0.001f), Vector3.UnitY);
            factor = 0.02f;
        }
        else
        {
            target = Rotations.LookRotation(new Vector3(velocity.X, velocity.Y, -0.001f), Vector3.UnitY);
            factor = 0.01f;
        }

        trans.Rotation = Rotations.Slerp(trans.Rotation, target, factor);
    }
}
