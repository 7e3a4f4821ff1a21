using System.Numerics;
using System.Runtime.CompilerServices;

namespace OrbitLeap.Game.Planets;

/// <summary>
/// The pull of one planet: toward its centre, as strong as <see cref="Planet.gravityForce"/> at the
/// centre and weakening to nothing at <see cref="Planet.gravityDistance"/>. No mass, no inverse square.
/// </summary>
public static class GravityField
{
    /// <summary>Below this distance the direction to the centre is undefined and the planet adds nothing.</summary>
    private const float SameSpot = 0.00001f;

    /// <summary>
    /// The pull of a planet of strength <paramref name="force"/> and reach <paramref name="reach"/> at a
    /// point, from the vector that points from there to the planet's centre and its squared length.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Pull(in Vector3 toCentre, float distanceSquared, float force, float reach)
    {
        // Compared squared to spare a root for planets out of reach; a distance that is not a
        // number fails the comparison and counts as out of reach.
        if (!(reach >= 0f && distanceSquared <= reach * reach) || distanceSquared <= SameSpot * SameSpot)
        {
            return Vector3.Zero;
        }

        float distance = MathF.Sqrt(distanceSquared);
        float weight = MathF.Sqrt(MathF.Abs(distance / reach - 1f));
        return toCentre * (force * weight / distance);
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
                Vector3 toCentre = planet.Transform.Position - point;
                g += Pull(toCentre, toCentre.LengthSquared(), planet.gravityForce, planet.gravityDistance);
            }
        }

        return g;
    }
}
