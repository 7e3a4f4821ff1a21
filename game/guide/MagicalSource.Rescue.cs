using System.Numerics;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Routines;

namespace OrbitLeap.Game.Guide;

public sealed partial class MagicalSource
{
    private static readonly Vector3 SwollenSize = new(4f);

    /// <summary>One unit above the character's head: where the guide holds it.</summary>
    private Vector3 Anchor => playerTrans == null ? Transform.Position : playerTrans.Position + playerTrans.Up;

    /// <summary>Flies onto the character, homing in on it as it moves.</summary>
    public IEnumerator<Wait> SavePlayerGoToPlayer()
    {
        savePlayer = true;
        float t = 0f;
        while (true)
        {
            Vector3 anchor = Anchor;
            t = Approach(t, anchor);
            Transform.Position = VectorMath.Lerp(Transform.Position, anchor, t);
            yield return Wait.Frame;
            if (t == 1f)
            {
                yield return Wait.Frame;
                yield break;
            }
        }
    }

    /// <summary>Swells to scale 4 around the character in about 1.33 seconds.</summary>
    public IEnumerator<Wait> SavePlayerGrowBigger()
    {
        float t = 0f;
        while (t != 1f)
        {
            t = VectorMath.Clamp01(t + World.Time.FrameTime * 0.75f);
            Transform.Position = Anchor;
            Transform.LocalScale = VectorMath.Lerp(Transform.LocalScale, SwollenSize, t);
            yield return Wait.Frame;
        }
    }

    /// <summary>Hands the flight to the physics step and ends when it has arrived.</summary>
    public IEnumerator<Wait> SavePlayerGoToRespawn(Vector3 respawnPos)
    {
        goToRespawnPos = true;
        respawnPosition = respawnPos;
        while (true)
        {
            if (lerpSpeed == 1f)
            {
                goToRespawnPos = false;
                lerpSpeed = 0f;
                yield return Wait.Frame;
                yield break;
            }

            yield return Wait.Frame;
        }
    }

    /// <summary>Drops whatever part of a rescue is under way: back to its own size, following the character again.</summary>
    public void AbandonRescue()
    {
        savePlayer = false;
        goToRespawnPos = false;
        lerpSpeed = 0f;
        stopBehaviour = false;
        Transform.LocalScale = Vector3.One;
        Transform.Position = Anchor;
    }

    /// <summary>Shrinks back to scale 1 on the character, faster as it gets smaller, then resumes following.</summary>
    public IEnumerator<Wait> SavePlayerEnd()
    {
        float t = 0f;
        while (true)
        {
            if (t == 1f)
            {
                stopBehaviour = false;
                savePlayer = false;
                yield return Wait.Frame;
                yield break;
            }

            Transform.Position = Anchor;
            t = VectorMath.Clamp01(t + VectorMath.Divide(World.Time.FrameTime, MathF.Abs(Transform.LocalScale.X), 1f) * 5f);
            Transform.LocalScale = VectorMath.Lerp(Transform.LocalScale, Vector3.One, t);
            yield return Wait.Frame;
        }
    }
}
