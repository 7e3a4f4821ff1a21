using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Guide;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Camera;

/// <summary>
/// The level's follow camera: glides after the character (or the guide during a rescue), leads a
/// flying character by its velocity and keeps the view inside the level boundary. It moves only in
/// the physics step, in time with the bodies it follows.
/// </summary>
public sealed class MyCamera : Behaviour
{
    // Several fields are read by nobody; they stay so the data model is complete.
    public Transform? restartBoarder;
    [Range(-1e5, 1e5)] public float camDistance = -50f;
    public Vector3 normalCamOffset;
    private Vector3 currentcamOffset;
    public Vector3 newCamOffset;
    [Range(-1e3, 1e3)] public float camVelocityOffsetMulti;
    [Range(0, 1e3)] public float camSmooth = 0.1f;
    public bool followSource;
    private SceneObject? player;
    private Transform? playerTrans;
    private Transform? source;
    private Body? playerRig;
    private Player? playerScript;
    private Transform myTrans = null!;
    private Vector3 wantedPos;
    private Vector3 boarderSize;
    private float frustumHeight;
    private float frustumWidth;

    /// <summary>The offset in use now (it eases toward <see cref="newCamOffset"/>).</summary>
    public Vector3 CurrentOffset => currentcamOffset;

    /// <summary>The target of the last step.</summary>
    public Vector3 WantedPosition => wantedPos;

    public float FrustumWidth => frustumWidth;

    public float FrustumHeight => frustumHeight;

    protected override void OnFirstFrame()
    {
        playerScript = World.FindBehaviour<Player>();
        player = playerScript?.Object;
        playerTrans = playerScript?.Transform;
        playerRig = playerScript?.GetBehaviour<Body>();
        source = World.FindBehaviour<MagicalSource>()?.Transform;
        myTrans = Transform;
        currentcamOffset = newCamOffset = normalCamOffset;
        if (restartBoarder != null)
        {
            boarderSize = restartBoarder.WorldScale;
        }

        var view = World.MainCamera ?? GetBehaviour<Platform.Rendering.Camera>();
        if (view != null)
        {
            float z = MathF.Abs(view.Transform.Position.Z);
            frustumHeight = 2f * z * MathF.Tan(view.fieldOfView * 0.5f * 0.017453292f);
            frustumWidth = frustumHeight * view.Aspect;
        }
    }

    protected override void OnPhysicsStep()
    {
        currentcamOffset = OffsetLerp(currentcamOffset, newCamOffset, camSmooth);

        // A level without its character, guide or boundary cannot be followed.
        if (playerTrans == null || playerScript == null || source == null || restartBoarder == null)
        {
            return;
        }

        bool flying = !followSource && !playerScript.landed;
        Vector3 followed = followSource ? source.Position : playerTrans.Position;
        float maxSpeed = followSource ? 3f : 1f;
        float maxDistance = followSource ? 9f : 10f;
        wantedPos = new Vector3(followed.X + currentcamOffset.X, followed.Y + currentcamOffset.Y, camDistance + currentcamOffset.Z);
        if (flying)
        {
            if (playerRig != null)
            {
                wantedPos += playerRig.Velocity * camVelocityOffsetMulti * World.Time.PhysicsStep;
            }

            Vector3 b = restartBoarder.Position;
            wantedPos.X = LowerBoundFirst(wantedPos.X, b.X - boarderSize.X / 2f + frustumWidth / 2f + 3f, b.X + boarderSize.X / 2f - frustumWidth / 2f + 3f);
            wantedPos.Y = LowerBoundFirst(wantedPos.Y, b.Y - boarderSize.Y / 2f + frustumHeight / 2f + 7f, b.Y + boarderSize.Y / 2f - frustumHeight / 2f + 7f);
        }

        myTrans.Position = SinLerp(myTrans.Position, wantedPos, maxSpeed, maxDistance);
    }

    /// <summary>A step toward the target that is capped far away and eases off softly close in.</summary>
    public Vector3 SinLerp(Vector3 fromVector, Vector3 toVector, float maxSpeed, float maxDistance)
    {
        Vector3 d = toVector - fromVector;
        float q = d.Length() / maxDistance;
        float factor = Math.Clamp(q, 0f, maxSpeed) * MathF.Sin(VectorMath.Clamp01(q) * 3.1415927f * 0.5f);
        return fromVector + d * factor * World.Time.DeltaTime;
    }

    public Vector3 OffsetLerp(Vector3 oldOffset, Vector3 newOffset, float speed) =>
        VectorMath.Lerp(oldOffset, newOffset, World.Time.DeltaTime * speed);

    /// <summary>A boundary narrower than the view has its bounds crossed; testing the lower one first decides.</summary>
    private static float LowerBoundFirst(float value, float lower, float upper) =>
        value < lower ? lower : value > upper ? upper : value;
}
