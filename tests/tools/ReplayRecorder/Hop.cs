/*
 * Describes the flights that make up a route and finds the mouse drag that performs each one.
 * HopSearch.Fly asks Rank for candidates, which the Ghost simulates cheaply over a grid of release
 * times, angles and strengths. It then plays the promising ones in the real session, rewinding to
 * the same start frame between tries, and Outcome decides whether the flight ended as the hop
 * asks. The session of the successful try is returned, and the route must go on from that one
 * because a rewind yields a different session object.
 */
using System.Numerics;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.ReplayRecorder;

/// <summary>One flight of a route: where it goes, which lights it must pass, and how it ends.</summary>
public sealed record Hop(Goal Goal, string? Target, string[] Lights, Ending Ending = Ending.Stand, string? Checkpoint = null)
{
    public static Hop To(string planet, params string[] lights) => new(Goal.Land, planet, lights);

    /// <summary>
    /// Has no target name because Rank takes the position and size of the exit from the scene's
    /// OpenWormhole.
    /// </summary>
    public static Hop IntoExit(params string[] lights) => new(Goal.Enter, null, lights, Ending.Question);

    /// <summary>Touch a deadly planet (or the sun) and be brought back to <paramref name="checkpoint"/>.</summary>
    public static Hop DieOn(string planet, string checkpoint) => new(Goal.Land, planet, [], Ending.Rescue, checkpoint);

    /// <summary>Land on a hot, cold or soft planet, stay until it kills, and be brought back.</summary>
    public static Hop StayOn(string planet, string checkpoint) => new(Goal.Land, planet, [], Ending.StayAndRescue, checkpoint);

    /// <summary>Jump out of the level and be fetched back.</summary>
    public static Hop OutOfBounds(string checkpoint) => new(Goal.Leave, null, [], Ending.Rescue, checkpoint);

    /// <summary>
    /// The switch binds tighter than the plus, so the lights are appended whichever goal was
    /// chosen: To("A", "B") reads "to A through B".
    /// </summary>
    public override string ToString() => Goal switch
    {
        Goal.Enter => "into the exit",
        Goal.Leave => "out of the level",
        _ => (Ending == Ending.Stand ? "to " : Ending == Ending.Rescue ? "onto deadly " : "to stay on ") + Target,
    } + (Lights.Length > 0 ? " through " + string.Join(", ", Lights) : "");
}

/// <summary>
/// The state a flight must finish in. HopSearch.Outcome has a case for each value; one without a
/// case is reported as "unknown ending" and fails every try.
/// </summary>
public enum Ending
{
    /// <summary>Standing on the target.</summary>
    Stand,
    /// <summary>The exit's question is showing.</summary>
    Question,
    /// <summary>Dead on arrival, then standing on the checkpoint again.</summary>
    Rescue,
    /// <summary>Standing on the target until it kills, then standing on the checkpoint again.</summary>
    StayAndRescue,
}

/// <summary>Finds a drag for a hop: ranks candidates with the <see cref="Ghost"/>, then plays them for real until one works.</summary>
public static class HopSearch
{
    /// <summary>
    /// Drag length at strength 1: 1920 / 8 = 240, so strength 0.5 drags 120. The 1920 is the width
    /// in AppRun.ScreenSize, and the two must change together.
    /// </summary>
    private const float FullDrag = 1920 / 8;
    private const int WaitStep = 4;

    /// <summary>
    /// Plays candidates until one works and returns the session standing at the end of that flight.
    /// The first try is played on the session passed in, so the caller must continue with the
    /// result only. Throws InvalidOperationException when there is no candidate or all tries miss.
    /// </summary>
    public static Session Fly(Session s, Hop hop, Action<string> log)
    {
        var candidates = Rank(s, hop);
        if (candidates.Count == 0)
        {
            // Ranks again without lights just for the log: a count above zero means the goal can
            // be reached and the lights are what rule the jumps out.
            int plain = Rank(s, hop with { Lights = [] }).Count;
            log($"    {plain} jumps reach the goal without the lights");
            throw new InvalidOperationException($"no jump found {hop} from {s.Player.landedPlanet?.Object.Name} at frame {s.Frame}");
        }

        long start = s.Frame;
        Session trial = s;
        int tries = 0;
        // The best two aims of each waiting time: when something the ghost does not see (a rock) spoils
        // one moment, later moments are tried instead of more aims at the same one.
        var spread = candidates.GroupBy(c => c.ReleaseIn).SelectMany(g => g.Take(2))
            .OrderByDescending(c => Math.Min(c.Score, 7)).ThenBy(c => c.ReleaseIn).Take(40);
        // GroupBy keeps the order Rank returned, which is why Take(2) gives the best aims of each
        // release time. No more than 40 are played, since every try runs the real game.
        foreach (var c in spread)
        {
            tries++;
            // The first try starts at the right frame already; after a miss the session has moved
            // on and every later try must begin from the same state.
            if (trial.Frame != start)
            {
                trial = trial.RewindTo(start);
            }

            trial.Drag(c.Drag, c.ReleaseIn);
            string? fault = Outcome(trial, hop);
            if (fault == null)
            {
                log($"  {hop}: frame {start}, release in {c.ReleaseIn}, drag ({c.Drag.X:0.#}, {c.Drag.Y:0.#}), try {tries}");
                return trial;
            }

            log($"    try {tries} {hop} missed: {fault}");
        }

        throw new InvalidOperationException($"every jump {hop} from frame {start} missed");
    }

    /// <summary>
    /// ReleaseIn counts frames from the start of the search. Score is how many cells of the 3 by 3
    /// block around the aim work, itself included, so it runs from 1 to 9.
    /// </summary>
    private readonly record struct Candidate(Vector2 Drag, int ReleaseIn, int Score);

    /// <summary>
    /// Simulates every combination of release time, angle and strength from where the character
    /// stands, and returns those that work, best first. The character must be standing on a planet,
    /// since the start point and the home planet are taken from it.
    /// </summary>
    private static List<Candidate> Rank(Session s, Hop hop)
    {
        var ghost = new Ghost(s);
        var player = s.Player;
        var planet = player.landedPlanet!.Object.GetBehaviour<Planet>()!;
        int home = ghost.IndexOf(planet.Object.Name);
        int target = hop.Target == null ? -1 : ghost.IndexOf(hop.Target);
        if (hop.Target != null && target < 0)
        {
            throw new InvalidOperationException($"no planet {hop.Target}");
        }

        Vector3[] lights = hop.Lights.Select(s.LightPosition).ToArray();
        // Left at zero unless the goal is Enter, the one goal for which the ghost reads the
        // sphere.
        Vector3 exit = Vector3.Zero;
        float exitRadius = 0f;
        if (hop.Goal == Goal.Enter)
        {
            // Inactive exits are included, so the hop can be ranked while the exit is not active.
            var door = s.All<OpenWormhole>(includeInactive: true)[0];
            exit = door.Transform.Position;
            exitRadius = door.GetBehaviour<SphereCollider>()!.radius * door.Transform.WorldScale.X;
        }

        Vector3 offset = player.Transform.Position - planet.Transform.Position;
        float spin = planet.rotation * MathF.PI / 180f;
        // Hot, cold and soft planets kill a character that stays, so the wait there is capped at
        // 150 frames (2.5 seconds) and not 600 (10 seconds).
        bool hazard = planet.temperatureFactor != 0f || !planet.solidsurface;
        int maxWait = hazard ? 150 : 600;

        // 57 angles in steps of 3 degrees cover 84 degrees to either side of straight up; 12
        // strengths in steps of 0.05 run from 0.45 to 1.
        const int angles = 57, strengths = 12;
        var ok = new bool[angles, strengths];
        var found = new List<Candidate>();
        for (int release = Session.JumpFrames; release <= maxWait; release += WaitStep)
        {
            float t = release / 60f;
            float a = spin * t;
            // Carries the character round with the spinning planet until the release. At 90
            // degrees a second and release 60, t is 1 and an offset of (1, 0) becomes (0, 1).
            // CentreAt adds the planet's own movement along its orbit.
            Vector3 r = new(offset.X * MathF.Cos(a) - offset.Y * MathF.Sin(a), offset.X * MathF.Sin(a) + offset.Y * MathF.Cos(a), 0f);
            Vector3 from = ghost.CentreAt(home, t) + r;
            // Straight up is the direction away from the planet's centre at the moment of release,
            // and the angles fan out around it.
            float up = MathF.Atan2(r.Y, r.X);
            Array.Clear(ok);
            for (int i = 0; i < angles; i++)
            {
                float angle = up + (i - angles / 2) * 3f * MathF.PI / 180f;
                for (int j = 0; j < strengths; j++)
                {
                    float strength = 0.45f + 0.05f * j;
                    var aim = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * strength;
                    ok[i, j] = ghost.Fly(from, aim * player.JumpSpeed, t, home, hop.Goal, target, exit, exitRadius, lights);
                }
            }

            // The outermost angles and strengths serve only as neighbours. Leaving them out as
            // aims keeps the block around each candidate inside the array, so usable aims reach 81
            // degrees and strengths 0.5 to 0.95.
            for (int i = 1; i < angles - 1; i++)
            {
                for (int j = 1; j < strengths - 1; j++)
                {
                    if (!ok[i, j])
                    {
                        continue;
                    }

                    // Counts working neighbours to measure how much error an aim tolerates,
                    // because the real flight differs from the ghost's. The sort treats 7, 8 and 9
                    // alike, so an earlier 7 goes ahead of a later 9.
                    int score = 0;
                    for (int di = -1; di <= 1; di++)
                    {
                        for (int dj = -1; dj <= 1; dj++)
                        {
                            score += ok[i + di, j + dj] ? 1 : 0;
                        }
                    }

                    // Must repeat the angle and strength formulas of the simulation loop, or the
                    // drag played would not be the one that was scored.
                    float angle = up + (i - angles / 2) * 3f * MathF.PI / 180f;
                    float strength = 0.45f + 0.05f * j;
                    found.Add(new Candidate(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * strength * FullDrag, release, score));
                }
            }
        }

        // Sure aims first (all neighbours work too), soonest first within the same sureness.
        return found.OrderByDescending(c => Math.Min(c.Score, 7)).ThenBy(c => c.ReleaseIn).ThenByDescending(c => c.Score).ToList();
    }

    /// <summary>Plays the flight out; null when it ended as the hop asks, otherwise what went wrong.</summary>
    private static string? Outcome(Session s, Hop hop)
    {
        var p = s.Player;
        // Without this check a character that never left would count as having landed again on its
        // old planet.
        if (p.landed && hop.Goal != Goal.Enter)
        {
            return "did not jump";
        }

        switch (hop.Ending)
        {
            case Ending.Question:
                if (!s.RunUntil(() => s.TextShowing || p.died || s.Manager.Rescuing, 480))
                {
                    return "never reached the exit";
                }

                return p.died || s.Manager.Rescuing ? "died" : LightsLeft(s, hop);

            case Ending.Stand:
            case Ending.StayAndRescue:
                // StillFor steps the game while the condition is being tested, so a brief touch
                // does not pass for a landing. Death and rescue are tested first and end the wait
                // at once.
                if (!s.RunUntil(() => p.died || s.Manager.Rescuing || (p.landed && StillFor(s, 20)), 480))
                {
                    return "never landed";
                }

                if (p.died || s.Manager.Rescuing)
                {
                    return "died";
                }

                if (p.landedPlanet?.Object.Name != hop.Target)
                {
                    return "landed on " + p.landedPlanet?.Object.Name;
                }

                if (LightsLeft(s, hop) is { } left)
                {
                    return left;
                }

                if (hop.Ending == Ending.Stand)
                {
                    return null;
                }

                // Rocks take a while: enough of them must strike the character where it stands.
                if (!s.RunUntil(() => p.died, 3600))
                {
                    return "stood without dying";
                }

                return Rescued(s, hop);

            case Ending.Rescue:
                // Standing still also ends the wait, although it is a miss here: a character that
                // landed alive need not be watched until the limit.
                if (!s.RunUntil(() => p.died || s.Manager.Rescuing || (p.landed && StillFor(s, 20)), 600))
                {
                    return "neither died nor landed";
                }

                if (!(p.died || s.Manager.Rescuing))
                {
                    return "landed alive on " + p.landedPlanet?.Object.Name;
                }

                return Rescued(s, hop);
        }

        return "unknown ending";
    }

    /// <summary>
    /// Waits for the rescue to finish, then runs 30 more steps and looks again, so that a character
    /// that settles only briefly or on another planet is a miss.
    /// </summary>
    private static string? Rescued(Session s, Hop hop)
    {
        if (!s.RunUntil(() => s.Settled, 1800))
        {
            return "the rescue never ended";
        }

        s.Step(30);
        string? on = s.Player.landedPlanet?.Object.Name;
        return s.Settled && on == hop.Checkpoint ? null : $"brought back to {on}, not {hop.Checkpoint}";
    }

    /// <summary>
    /// Names the first wanted light that is still active, or gives null when none is. A light
    /// counts as collected once it is no longer active.
    /// </summary>
    private static string? LightsLeft(Session s, Hop hop)
    {
        foreach (var light in hop.Lights)
        {
            if (s.LightActive(light))
            {
                return "missed " + light;
            }
        }

        return null;
    }

    /// <summary>
    /// Moves the session forward as it checks, by up to the given number of steps, and stops early
    /// when the character leaves the ground or dies.
    /// </summary>
    private static bool StillFor(Session s, int frames)
    {
        var p = s.Player;
        for (int i = 0; i < frames; i++)
        {
            if (!p.landed || p.died)
            {
                return false;
            }

            s.Step();
        }

        return true;
    }
}
