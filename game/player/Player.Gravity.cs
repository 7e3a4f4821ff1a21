using System.Numerics;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Game.Player;

public sealed partial class Player
{
    /// <summary>The fixed pull that holds a landed character on its planet, whatever that planet's settings.</summary>
    public const float LandedPull = 100f;

    /// <summary>
    /// The planets as the path sees them during one physics step. Nothing moves a planet while the
    /// path is integrated, so reading them once per step gives the same path as reading them per point.
    /// </summary>
    private PlanetSample[] planetSamples = [];

    private struct PlanetSample
    {
        public Vector3 Centre;
        public float Force;
        public float Reach;
        public float SolidRadiusSquared;
        public bool Gone;
    }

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

    private void SamplePlanets()
    {
        if (planetSamples.Length != allPlanets.Length)
        {
            planetSamples = new PlanetSample[allPlanets.Length];
        }

        for (int i = 0; i < allPlanets.Length; i++)
        {
            var planet = allPlanets[i];
            ref var sample = ref planetSamples[i];
            sample.Gone = planet.Destroyed;
            sample.Centre = allPlanetsTrans[i].Position;
            sample.Force = planet.gravityForce;
            sample.Reach = planet.gravityDistance;
            float solid = planet.SolidRadius;
            sample.SolidRadiusSquared = solid >= 0f ? solid * solid : -1f;
        }
    }

    /// <summary>The field at a path point and the path-collision marks, from this step's planet samples.</summary>
    private Vector3 FieldAndMarks(in Vector3 position, int index)
    {
        Vector3 g = Vector3.Zero;
        bool lastPoint = index == predictionLenght - 2;
        var samples = planetSamples;
        for (int i = 0; i < samples.Length; i++)
        {
            ref readonly var planet = ref samples[i];
            if (planet.Gone)
            {
                continue;
            }

            Vector3 toCentre = planet.Centre - position;
            float distanceSquared = toCentre.LengthSquared();
            g += GravityField.Pull(toCentre, distanceSquared, planet.Force, planet.Reach);
            if (distanceSquared <= planet.SolidRadiusSquared)
            {
                pathCollision = true;
                pathCollisionTemp = true;
                collisionIndex = index;
                collisionPlanet = allPlanetsTrans[i];
            }
            else if (lastPoint)
            {
                pathCollision = false;
            }

            if (index <= 1)
            {
                pathCollisionTemp = false;
            }
        }

        return g;
    }
}
