using System.Numerics;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.ReplayRecorder;

/// <summary>What a flight is meant to do.</summary>
public enum Goal
{
    /// <summary>Come down on the target planet (lethal ones count: touching them is the point).</summary>
    Land,
    /// <summary>Fly into the target sphere (the exit) without touching a planet first.</summary>
    Enter,
    /// <summary>Leave the level boundary without touching a planet.</summary>
    Leave,
}

/// <summary>
/// A cheap stand-in for a jump: the level's field integrated as the game integrates a flight,
/// with circling planets moved along their circles and spinning ones carrying the character round
/// until the release. It ranks candidate drags; only a real run decides whether one works.
/// </summary>
public sealed class Ghost
{
    private const float Step = 0.02f;
    private const float CharacterRadius = 0.6f;
    private const float LightReach = 1.2f + CharacterRadius;

    private readonly Body[] bodies;
    private readonly Vector3[] centres;
    private readonly float[] radii, forces, reaches, switchReach, angular;
    private readonly Vector3[] orbitCentres;
    private readonly string[] names;
    private readonly Vector3 boundaryMin, boundaryMax;

    public Ghost(Session s)
    {
        var planets = s.All<Planet>(includeInactive: false);
        int n = planets.Count;
        bodies = new Body[n];
        centres = new Vector3[n];
        radii = new float[n];
        forces = new float[n];
        reaches = new float[n];
        switchReach = new float[n];
        angular = new float[n];
        orbitCentres = new Vector3[n];
        names = new string[n];
        for (int i = 0; i < n; i++)
        {
            var p = planets[i];
            names[i] = p.Object.Name;
            centres[i] = p.Transform.Position;
            radii[i] = p.SolidRadius;
            forces[i] = p.gravityForce;
            reaches[i] = p.gravityDistance;
            var zone = p.Object.GetBehaviourInChildren<EnableGravityOnTrigger>();
            switchReach[i] = zone == null ? -1f : zone.GetBehaviour<SphereCollider>()!.radius * zone.Transform.WorldScale.X;
            if (p.orbit && p.orbitCenter != null)
            {
                orbitCentres[i] = p.orbitCenter.Position;
                Vector3 r = centres[i] - orbitCentres[i];
                Vector3 v = p.GetBehaviour<Body>()!.Velocity;
                angular[i] = r.LengthSquared() > 1e-6f ? (r.X * v.Y - r.Y * v.X) / r.LengthSquared() : 0f;
            }
        }

        var box = s.All<RestartBoarder>(includeInactive: false)[0].GetBehaviour<BoxCollider>()!;
        Vector3 half = box.WorldSize / 2f;
        boundaryMin = box.Transform.Position - half;
        boundaryMax = box.Transform.Position + half;
    }

    public int IndexOf(string planet) => Array.IndexOf(names, planet);

    /// <summary>Where planet <paramref name="i"/> is <paramref name="t"/> seconds from now.</summary>
    public Vector3 CentreAt(int i, float t)
    {
        if (angular[i] == 0f)
        {
            return centres[i];
        }

        float a = angular[i] * t;
        Vector3 r = centres[i] - orbitCentres[i];
        float c = MathF.Cos(a), sn = MathF.Sin(a);
        return orbitCentres[i] + new Vector3(r.X * c - r.Y * sn, r.X * sn + r.Y * c, 0f);
    }

    /// <summary>
    /// Flies from <paramref name="from"/> at <paramref name="velocity"/>, starting <paramref name="t0"/>
    /// seconds from now off planet <paramref name="home"/> (which it may graze while leaving). True when the flight does what <paramref name="goal"/> asks and passes every
    /// point in <paramref name="through"/>; <paramref name="target"/> is a planet index (Land) or ignored.
    /// </summary>
    public bool Fly(Vector3 from, Vector3 velocity, float t0, int home, Goal goal, int target, Vector3 sphere, float sphereRadius, ReadOnlySpan<Vector3> through, float seconds = 6f)
    {
        Span<bool> passed = stackalloc bool[through.Length];
        int left = through.Length;
        Vector3 p = from, v = velocity;
        int steps = (int)(seconds / Step);
        for (int k = 0; k < steps; k++)
        {
            float t = t0 + k * Step;
            Vector3 g = Vector3.Zero;
            for (int i = 0; i < centres.Length; i++)
            {
                Vector3 c = CentreAt(i, t);
                Vector3 d = c - p;
                float d2 = d.LengthSquared();
                float solid = radii[i] + CharacterRadius;
                if (d2 < solid * solid && !(i == home && k < 10))
                {
                    return goal == Goal.Land && i == target && left == 0;
                }

                float force = switchReach[i] > 0f ? (d2 < switchReach[i] * switchReach[i] ? 0f : 30f) : forces[i];
                g += GravityField.Pull(d, d2, force, reaches[i]);
            }

            v += g * Step;
            p += v * Step;
            for (int j = 0; j < through.Length; j++)
            {
                if (!passed[j] && Vector3.DistanceSquared(p, through[j]) < LightReach * LightReach)
                {
                    passed[j] = true;
                    left--;
                }
            }

            if (goal == Goal.Enter && left == 0 && Vector3.DistanceSquared(p, sphere) < sphereRadius * sphereRadius)
            {
                return true;
            }

            if (p.X < boundaryMin.X || p.X > boundaryMax.X || p.Y < boundaryMin.Y || p.Y > boundaryMax.Y)
            {
                return goal == Goal.Leave && left == 0;
            }
        }

        return false;
    }
}
