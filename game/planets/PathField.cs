using System.Numerics;
using OrbitLeap.Platform;

namespace OrbitLeap.Game.Planets;

/// <summary>
/// The gravity field along a predicted path, and the marks that tell where the path runs into a planet.
/// The character and the rocket both predict through it. Planets are read once per physics step
/// (<see cref="Sample"/>): nothing moves them while a path is integrated, so this gives the same path
/// as reading them at every point.
/// </summary>
public sealed class PathField
{
    private readonly Planet[] planets;
    private readonly Transform[] transforms;
    private readonly PlanetSample[] samples;

    public PathField(Planet[] planets)
    {
        this.planets = planets;
        transforms = new Transform[planets.Length];
        for (int i = 0; i < planets.Length; i++)
        {
            transforms[i] = planets[i].Transform;
        }

        samples = new PlanetSample[planets.Length];
    }

    /// <summary>A field with no planets: no pull and no marks.</summary>
    public static PathField None { get; } = new([]);

    /// <summary>The planets that pull, in the order their marks are applied.</summary>
    public ReadOnlySpan<Planet> Planets => planets;

    /// <summary>Reads where the planets are now, how hard they pull and how large they are.</summary>
    public void Sample()
    {
        for (int i = 0; i < planets.Length; i++)
        {
            var planet = planets[i];
            ref var sample = ref samples[i];
            sample.Gone = planet.Destroyed;
            if (sample.Gone)
            {
                continue;
            }

            sample.Centre = transforms[i].Position;
            sample.Force = planet.gravityForce;
            sample.Reach = planet.gravityDistance;
            float solid = planet.SolidRadius;
            sample.SolidRadiusSquared = solid >= 0f ? solid * solid : -1f;
        }
    }

    /// <summary>
    /// The field at path point number <paramref name="index"/>, from the last <see cref="Sample"/>, and the
    /// path-collision marks for that point, planet by planet in order. A point inside a planet sets all four
    /// marks; otherwise the last point ever evaluated (<paramref name="predictionLenght"/> − 2) clears
    /// <paramref name="pathCollision"/>. The stop mark never stays set for points 0 and 1, so a path that
    /// starts on or in a planet runs on.
    /// </summary>
    public Vector3 FieldAndMarks(in Vector3 position, int index, int predictionLenght,
        ref bool pathCollision, ref bool pathCollisionTemp, ref int collisionIndex, ref Transform? collisionPlanet)
    {
        Vector3 g = Vector3.Zero;
        bool lastPoint = index == predictionLenght - 2;
        var all = samples;
        for (int i = 0; i < all.Length; i++)
        {
            ref readonly var planet = ref all[i];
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
                collisionPlanet = transforms[i];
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

    private struct PlanetSample
    {
        public Vector3 Centre;
        public float Force;
        public float Reach;
        public float SolidRadiusSquared;
        public bool Gone;
    }
}
