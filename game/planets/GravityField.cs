using System.Numerics;

namespace OrbitLeap.Game.Planets;

/// <summary>
/// The pull of one planet: toward its centre, as strong as <see cref="Planet.gravityForce"/> at the
/// centre and weakening to nothing at <see cref="Planet.gravityDistance"/>. No mass, no inverse square.
/// </summary>
public static class GravityField
{
    /// <summary>Below this distance the direction to the centre is undefined and the planet adds nothing.</summary>
    private const float SameSpot = 0.00001f;

    /// <summary>The acceleration <paramref name="planet"/> gives at <paramref name="point"/>; also returns the distance to its centre.</summary>
    public static Vector3 PullOf(Planet planet, in Vector3 point, out float distance)
    {
        Vector3 toCentre = planet.Transform.Position - point;
        distance = toCentre.Length();
        float reach = planet.gravityDistance;

        // A distance that is not a number fails the comparison and counts as out of reach.
        if (!(distance <= reach) || distance <= SameSpot)
        {
            return Vector3.Zero;
        }

        float weight = MathF.Sqrt(MathF.Abs(distance / reach - 1f));
        return toCentre / distance * (planet.gravityForce * weight);
    }

    /// <summary>The summed field of all <paramref name="planets"/> at <paramref name="point"/>.</summary>
    public static Vector3 At(ReadOnlySpan<Planet> planets, in Vector3 point)
    {
        Vector3 g = Vector3.Zero;
        for (int i = 0; i < planets.Length; i++)
        {
            var planet = planets[i];
            if (!planet.Destroyed)
            {
                g += PullOf(planet, point, out _);
            }
        }

        return g;
    }
}
