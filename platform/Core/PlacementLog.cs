namespace OrbitLeap.Platform;

/// <summary>
/// The transforms written while the log is open: the physics step opens it for the write-back of its poses,
/// so that the trigger pass looks again only at the colliders at or below those, not at every collider. A turn
/// is noted only for a transform that turns a collider's volume with it (<see cref="Transform.TurnsVolumes"/>):
/// a planet that only spins under a centred sphere and zone moves neither.
/// </summary>
internal sealed class PlacementLog
{
    // Sized for a busy level's moving bodies, so it does not grow in play.
    private readonly List<Transform> written = new(512);
    private int round = 1;

    public bool IsOpen { get; private set; }

    /// <summary>Starts a new log: what was noted before is dropped.</summary>
    public void Open()
    {
        written.Clear();
        round++;
        IsOpen = true;
    }

    /// <summary>Ends the log and hands over what was written since it opened, each transform once.</summary>
    public List<Transform> Close()
    {
        IsOpen = false;
        return written;
    }

    /// <summary>Notes a write; <paramref name="notedRound"/> is the transform's own mark, so it is listed once a round.</summary>
    public void Note(Transform t, ref int notedRound)
    {
        if (notedRound != round)
        {
            notedRound = round;
            written.Add(t);
        }
    }
}
