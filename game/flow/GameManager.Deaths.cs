using System.Numerics;
using OrbitLeap.Platform.Routines;

namespace OrbitLeap.Game.Flow;

public sealed partial class GameManager
{
    private static readonly Vector3 FullSize = new(10f);

    /// <summary>Seconds of game clock after which a rescue (or spawn) that has not given the character back ends anyway.</summary>
    public const float MaxRescueSeconds = 30f;

    private Routine? resizing;
    private bool rescuing;
    private double rescueDeadline;

    /// <summary>
    /// True from the start of a rescue (or spawn) until it gives the character back. Contact handlers
    /// may report one death several times, and a carried character may still cross the boundary:
    /// reports in that time belong to the rescue already under way and start nothing.
    /// </summary>
    public bool Rescuing
    {
        get => rescuing;
        private set
        {
            rescuing = value;
            if (value)
            {
                rescueDeadline = World.Time.Clock + MaxRescueSeconds;
            }
        }
    }

    /// <summary>Any death of the character (heat, cold, damage, a lethal or a sunk planet).</summary>
    public void PlayerDiedTemperature()
    {
        if (BeginRescue())
        {
            Run(PlayerDiedTemperatur());
        }
    }

    /// <summary>The character left the level boundary.</summary>
    public void PlayerOutOfBounds()
    {
        if (BeginRescue())
        {
            Run(PlayerDieRoutineBoarder());
        }
    }

    /// <summary>A plain death without the guide; bound to scene controls only.</summary>
    public void PlayerDied() => Run(PlayerDiedRoutine());

    private bool BeginRescue()
    {
        if (Rescuing || player == null || source == null)
        {
            return false;
        }

        Rescuing = true;
        return true;
    }

    // The gate lets one rescue through at a time, so a guide routine that never ends (a target it
    // cannot reach) would keep every later death from being rescued: the bound is the way out.
    protected override void OnFrame()
    {
        if (rescuing && World.Time.HasReached(rescueDeadline))
        {
            EndOverdueRescue();
        }
    }

    /// <summary>Ends the sequence where it stands and gives the character back at the checkpoint, as a finished rescue would.</summary>
    private void EndOverdueRescue()
    {
        World.Log.Write(FormattableString.Invariant($"Rescue did not end within {MaxRescueSeconds} s; the character is given back at the checkpoint."));
        StopSequences();
        if (player == null)
        {
            source?.AbandonRescue();
            return;
        }

        ResetPlayer();
        source?.AbandonRescue();
        Resize(FullSize);
        player.Enabled = true;
        spawned = true;
        GiveBack();
    }

    private IEnumerator<Wait> PlayerDiedTemperatur()
    {
        var p = player!;
        var guide = source!;
        p.died = true;
        yield return Wait.For(Run(guide.SavePlayerGoToPlayer()));
        yield return Wait.For(Run(guide.SavePlayerGrowBigger()));

        TakeAway();
        Run(p.ResetTemperature());
        yield return Wait.For(Run(guide.SavePlayerGoToRespawn(RespawnPoint)));

        p.gamePaused = true;
        yield return Wait.Seconds(0.5f);

        ResetPlanets();
        ResetPlayer();
        ShowModel(true);
        Resize(FullSize);
        yield return Wait.For(Run(guide.SavePlayerEnd()));

        GiveBack();
        yield return Wait.Frame;
    }

    private IEnumerator<Wait> PlayerDieRoutineBoarder()
    {
        World.Log.Write("boarder");
        var p = player!;
        var guide = source!;
        p.died = true;
        yield return Wait.For(Run(guide.SavePlayerGoToPlayer()));

        guide.Transform.LocalScale = new Vector3(3.5f);
        TakeAway();
        yield return Wait.For(Run(guide.SavePlayerGoToRespawn(RespawnPoint)));

        p.gamePaused = true;
        yield return Wait.Seconds(0.5f);

        ResetPlayer();
        ShowModel(true);
        Resize(FullSize);
        yield return Wait.For(Run(guide.SavePlayerEnd()));

        GiveBack();
        yield return Wait.Frame;
    }

    private IEnumerator<Wait> PlayerDiedRoutine()
    {
        if (cam != null)
        {
            cam.Enabled = false;
        }

        yield return Wait.Seconds(1.5f);
        ResetPlayer();
        yield return Wait.Frame;
    }

    /// <summary>The guide has swallowed the character: it shrinks away, loses its body and the camera follows the guide.</summary>
    private void TakeAway()
    {
        Resize(Vector3.Zero);
        ShowModel(false);
        EnableCollider(false);
        if (cam != null)
        {
            cam.followSource = true;
        }
    }

    /// <summary>
    /// Starts the character's change of size, ending any change still under way: a flight shorter
    /// than the shrink would otherwise leave two changes pulling the size back and forth for good.
    /// </summary>
    private void Resize(Vector3 scale)
    {
        StopRoutine(resizing);
        resizing = Run(player!.ShrinkPlayer(scale));
    }

    /// <summary>The character is back: solid, running, followed by the camera.</summary>
    private void GiveBack()
    {
        EnableCollider(true);
        player!.gamePaused = false;
        if (cam != null)
        {
            cam.followSource = false;
        }

        player.died = false;
        Rescuing = false;
    }
}
