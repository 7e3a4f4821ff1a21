using System.Numerics;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Game.Character;

public sealed partial class Player
{
    /// <summary>The fixed pull that holds a landed character on its planet, whatever that planet's settings.</summary>
    public const float LandedPull = 100f;

    /// <summary>The planets as the predicted path sees them; made on the first frame.</summary>
    private PathField pathField = PathField.None;

    /// <summary>Adds this step's share of the field to the velocity.</summary>
    private void ApplyGravity() => rig.Velocity += GetGravityAtPlayer() * World.Time.PhysicsStep;

    /// <summary>The field at the character, or the landed pull toward the planet it stands on.</summary>
    public Vector3 GetGravityAtPlayer()
    {
        Vector3 position = trans.Position;
        if (landed && landedPlanet != null)
        {
            return VectorMath.Unit(landedPlanet.Position - position) * LandedPull;
        }

        return GravityField.At(allPlanets, position);
    }

    /// <summary>
    /// The field at a predicted path point, marking whether point number <paramref name="index"/>
    /// lies inside a planet. The first two points never stop the path, so a path that starts on
    /// the planet underfoot runs on.
    /// </summary>
    public Vector3 GetGravityAtPoint(Vector3 position, int index)
    {
        SamplePlanets();
        return FieldAndMarks(position, index);
    }

    private void SamplePlanets() => pathField.Sample();

    /// <summary>The field at a path point and the path-collision marks, from this step's planet samples.</summary>
    private Vector3 FieldAndMarks(in Vector3 position, int index) =>
        pathField.FieldAndMarks(position, index, predictionLenght,
            ref pathCollision, ref pathCollisionTemp, ref collisionIndex, ref collisionPlanet);
}
