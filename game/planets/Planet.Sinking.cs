using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Game.Planets;

public sealed partial class Planet
{
    /// <summary>How much faster a soft planet grows back than it sinks.</summary>
    private const float RecoveryRate = 10f;

    /// <summary>
    /// A soft planet shrinks its collider under a character standing on it and kills it once
    /// fully sunk; with nobody on it, it grows back ten times as fast.
    /// </summary>
    private void Sink()
    {
        if (player == null || col == null)
        {
            return;
        }

        float dt = World.Time.PhysicsStep;
        if (!solidsurface && player.landed && player.landedPlanet == trans)
        {
            player.sinking = true;
            if (sinkTimer < 1f)
            {
                sinkTimer = VectorMath.Clamp01(sinkTimer + dt * sinkSpeed);
                col.radius = VectorMath.Lerp(startColSize, minSinkColSize, sinkTimer);
                sinkWait = (float)World.Time.Clock;
            }
            else if (!player.died)
            {
                player.PlayerDie(null);
                World.Log.Write("playerdie");
            }

            return;
        }

        if (col.radius == startColSize)
        {
            return;
        }

        player.sinking = false;
        sinkTimer = VectorMath.Clamp01(sinkTimer - dt * sinkSpeed * RecoveryRate);
        col.radius = VectorMath.Lerp(startColSize, minSinkColSize, sinkTimer);
    }
}
