using System.Numerics;
using OrbitLeap.Platform.Routines;

namespace OrbitLeap.Game.Flow;

public sealed partial class GameManager
{
    private readonly List<Routine> sequences = new();

    /// <summary>Brings the character into a level of a continued game: the guide appears on it, swells, and lets it out.</summary>
    private IEnumerator<Wait> SpawnPlayer()
    {
        // Reports that arrive while the character is brought in belong to this sequence.
        Rescuing = true;
        yield return Wait.Frame;
        var p = player;
        var guide = source;
        if (p == null || guide == null)
        {
            Rescuing = false;
            yield break;
        }

        p.died = true;
        guide.stopBehaviour = true;
        guide.Transform.Position = p.Transform.Position;
        guide.Transform.LocalScale = Vector3.Zero;
        p.Transform.LocalScale = Vector3.Zero;
        yield return Wait.For(Run(guide.SavePlayerGrowBigger()));

        Resize(FullSize);
        yield return Wait.For(Run(guide.SavePlayerEnd()));

        spawned = true;
        p.died = false;
        p.Enabled = true;
        Rescuing = false;
        yield return Wait.Frame;
    }

    /// <summary>Starts a routine on the manager and remembers it, so that a scene load can end it.</summary>
    private Routine Run(IEnumerator<Wait> body)
    {
        sequences.RemoveAll(static r => !r.IsRunning);
        var routine = StartRoutine(body);
        if (routine.IsRunning)
        {
            sequences.Add(routine);
        }

        return routine;
    }

    /// <summary>Ends the sequences of the scene being left, outer ones first so that none of them resumes.</summary>
    private void StopSequences()
    {
        var running = sequences.ToArray();
        sequences.Clear();
        foreach (var routine in running)
        {
            routine.Stop();
        }

        Rescuing = false;
    }
}
