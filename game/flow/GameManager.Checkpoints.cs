using System.Numerics;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Game.Flow;

public sealed partial class GameManager
{
    private readonly List<Planet> planetsToReset = new();

    /// <summary>The planet the character is brought back to after a death, if the checkpoint is on one.</summary>
    public Transform? CheckpointPlanet => checkPointPlanet;

    public void SetNextCheckpoint(Transform planet, Vector3 position)
    {
        checkPointPlanet = planet;
        checkPointPosition = position;
    }

    /// <summary>One unit out from the checkpoint planet's centre through the checkpoint: where the character stands again.</summary>
    private Vector3 ResetPoint => PointAbove(1f);

    /// <summary>Two units out: where the guide carries the character.</summary>
    private Vector3 RespawnPoint => PointAbove(2f);

    private Vector3 PointAbove(float distance) => checkPointPlanet == null
        ? checkPointPosition
        : checkPointPosition + distance * VectorMath.Unit(checkPointPosition - checkPointPlanet.Position);

    /// <summary>Puts the character back on the checkpoint, at rest, cooled and healed.</summary>
    public void ResetPlayer()
    {
        if (player == null)
        {
            return;
        }

        var t = player.Transform;
        t.SetParent(null);
        if (checkPointPlanet != null)
        {
            t.Position = ResetPoint;
            t.Rotation = Rotations.LookRotation(new Vector3(0f, 0f, -1f), VectorMath.Unit(t.Position - checkPointPlanet.Position));
            player.landing = false;
            player.landed = true;
            player.landedPlanet = checkPointPlanet;
        }
        else
        {
            t.Position = checkPointPosition;
        }

        ShowModel(true);
        var body = player.GetBehaviour<Body>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
        }

        player.currentTemperature = 0f;
        player.damageTaken = 0f;
        player.touchStartLanded = false;
        player.touchStartFloating = false;
        player.died = false;
    }

    /// <summary>Every planet solid again: full collider, no sink progress.</summary>
    public void ResetPlanets()
    {
        planetsToReset.Clear();
        World.FindBehaviours(planetsToReset);
        foreach (var planet in planetsToReset)
        {
            planet.ResetSinking();
        }

        planetsToReset.Clear();
    }

    /// <summary>The character's first child is its visible model, hidden while it is carried.</summary>
    private void ShowModel(bool visible)
    {
        if (player != null && player.Transform.ChildCount > 0)
        {
            player.Transform.GetChild(0).Object.SetActive(visible);
        }
    }

    private void EnableCollider(bool enabled)
    {
        var col = player?.GetBehaviour<Collider>();
        if (col != null)
        {
            col.Enabled = enabled;
        }
    }
}
