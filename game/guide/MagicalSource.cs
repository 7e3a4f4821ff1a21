using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Guide;

/// <summary>
/// The glowing guide: hovers near the character, drawn toward the middle of the level so it stays
/// in view, shows the way once the character nears the exit, and carries out every rescue.
/// </summary>
public sealed partial class MagicalSource : Behaviour
{
    /// <summary>Closer than this to the exit, the guide waits at the exit.</summary>
    private const float ExitReach = 40f;

    // Some fields are read by nobody; they stay so the data model is complete, and only those silence the unused-field warnings.
    [Range(0, 1e4)] public float speed;
    public Vector3 playerOffset;
    [Range(0, 1e4)] public float maxXOffset;
    public Transform? wormWhole;
    private Transform trans = null!;
    private Transform? playerTrans;
    private Vector3 wantedPos;
#pragma warning disable CS0169
    private float camWidthWorldSpace;
#pragma warning restore CS0169
    private float frustumHeight;
    private float frustumWidth;
    public bool savePlayer;
    private bool goToRespawnPos;
    private float lerpSpeed;
    private Vector3 respawnPosition;
    public bool stopBehaviour;

    /// <summary>The point the following heads for (after the last physics step).</summary>
    public Vector3 WantedPosition => wantedPos;

    protected override void OnFirstFrame()
    {
        trans = Transform;
        playerTrans = World.FindBehaviour<Player>()?.Transform;
        var view = World.MainCamera;
        if (view != null)
        {
            float d = MathF.Abs(view.Transform.Position.Z);
            frustumHeight = 2f * d * MathF.Tan(view.fieldOfView * 0.5f * 0.017453292f);
            frustumWidth = frustumHeight * view.Aspect;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (stopBehaviour || playerTrans == null)
        {
            return;
        }

        Vector3 p = playerTrans.Position;
        if (wormWhole != null && Vector3.Distance(wormWhole.Position, p) < ExitReach)
        {
            wantedPos = wormWhole.Position;
        }
        else
        {
            // With no room sideways (maxXOffset 0) any step off the middle counts as the whole way.
            float side = MathF.Sign(p.X);
            float c = Math.Clamp(VectorMath.Divide(p.X, maxXOffset, side), -1f, 1f);
            wantedPos.X = Math.Clamp(p.X - 0.5f * frustumWidth * c, -maxXOffset, maxXOffset);
            wantedPos.Y = p.Y + playerOffset.Y * (1f - VectorMath.Clamp01(VectorMath.Divide(MathF.Abs(p.X), maxXOffset, MathF.Abs(side))));
        }

        speed = Math.Clamp(VectorMath.Divide(MathF.Abs(wantedPos.X), 0.5f * frustumWidth, 0f) * 1.5f, 0.5f, 4f);
        float dt = World.Time.PhysicsStep;
        if (savePlayer)
        {
            if (goToRespawnPos)
            {
                float add = MathF.Max(0f, MathF.Min(VectorMath.Divide(dt, Vector3.Distance(trans.Position, respawnPosition), 0.1f), 0.1f));
                lerpSpeed = VectorMath.Clamp01(lerpSpeed + add);
                trans.Position = VectorMath.Lerp(trans.Position, respawnPosition, lerpSpeed);
            }

            return;
        }

        trans.Position = VectorMath.Lerp(trans.Position, wantedPos, speed * dt);
    }
}
