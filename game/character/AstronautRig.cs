using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Animation;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Character;

/// <summary>
/// Poses the astronaut's parts (content/templates/astronaut.yaml) from the flags of its animator:
/// the body crouches, leans, bobs and collapses; arms swing outward at the shoulders, legs forward
/// at the hips and outward as the knees bend. The animator is the nearest on the figure or above it
/// (the character's and the walker's sit on their root, the model is a child); without one the
/// figure keeps its rest pose.
/// </summary>
public sealed class AstronautRig : Behaviour
{
    /// <summary>The part that carries the torso, helmet, pack and limbs.</summary>
    public Transform? body;
    public Transform? leftArm;
    public Transform? rightArm;
    public Transform? leftLeg;
    public Transform? rightLeg;
    /// <summary>How fast the pose follows the flags (fraction per second, as a rate).</summary>
    [Range(0, 1e4)] public float poseSharpness = 10f;

    private Animator? animator;
    private AstronautPose pose;

    public AstronautPose Pose => pose;

    protected override void OnFirstFrame() => animator = Object.GetBehaviourInParent<Animator>();

    protected override void OnFrame()
    {
        if (animator != null && animator.IsActiveAndEnabled)
        {
            var target = AstronautPose.For(
                animator.GetBool(AnimationFlags.Float),
                animator.GetBool(AnimationFlags.Jump),
                animator.GetBool(AnimationFlags.Land),
                animator.GetBool(AnimationFlags.Die),
                (float)World.Time.Clock);
            pose.BlendToward(target, VectorMath.Clamp01(World.Time.FrameTime * poseSharpness));
        }

        Apply();
    }

    private void Apply()
    {
        if (body != null)
        {
            // Lower by the crouch and lift by the bob, then lean (and fold when dying) about the hips.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pose.Lean * VectorMath.Deg2Rad + pose.Collapse * 1.4f);
            body.LocalRotation = turn;
            body.LocalPosition = Vector3.Transform(new Vector3(0, -0.08f * pose.Crouch + pose.Bob, 0), turn) + new Vector3(0, -0.25f * pose.Collapse, 0);
        }

        float knee = 25f * pose.Crouch;
        Swing(leftArm, -pose.ArmLeft, 0f);
        Swing(rightArm, pose.ArmRight, 0f);
        Swing(leftLeg, -knee * 0.3f, pose.LegLeft);
        Swing(rightLeg, knee * 0.3f, pose.LegRight);
    }

    /// <summary>Turns a joint forward about x, then outward about z (degrees).</summary>
    private static void Swing(Transform? joint, float outward, float forward)
    {
        if (joint != null)
        {
            joint.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, outward * VectorMath.Deg2Rad)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, forward * VectorMath.Deg2Rad);
        }
    }
}
