using System.Numerics;
using OrbitLeap.Game.Flow;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Planets;

/// <summary>
/// The halo of a checkpoint planet: dim while another place is the checkpoint, bright while its planet
/// is, with a short swell at the moment it becomes the checkpoint, so the player sees where the guide
/// will bring the character back to.
/// </summary>
public sealed class CheckpointBeacon : Behaviour
{
    public Rgba dimTint = new(0.4f, 0.36f, 0.22f);
    public Rgba litTint = new(1f, 0.92f, 0.5f);
    [Range(0, 10)] public float swellSeconds = 0.6f;
    [Range(0, 10)] public float swellScale = 1.35f;

    private MeshRenderer? ring;
    private Transform? planet;
    private Vector3 restScale;
    private bool lit;
    private float swellLeft;

    /// <summary>Whether its planet is the checkpoint now.</summary>
    public bool Lit => lit;

    protected override void OnFirstFrame()
    {
        ring = GetBehaviour<MeshRenderer>();
        planet = Object.GetBehaviourInParent<Planet>()?.Transform;
        restScale = Transform.LocalScale;
        Show(IsCheckpoint());
        swellLeft = 0f;
    }

    protected override void OnFrame()
    {
        bool now = IsCheckpoint();
        if (now != lit)
        {
            Show(now);
        }

        if (swellLeft > 0f)
        {
            swellLeft = MathF.Max(0f, swellLeft - World.Time.FrameTime);
            // Up and back down once: sin over half a turn.
            float t = 1f - swellLeft / swellSeconds;
            Transform.LocalScale = restScale * (1f + (swellScale - 1f) * MathF.Sin(t * MathF.PI));
        }
    }

    private bool IsCheckpoint() => planet != null && GameManager.instance?.CheckpointPlanet == planet;

    private void Show(bool on)
    {
        lit = on;
        if (ring != null)
        {
            ring.tint = on ? litTint : dimTint;
        }

        swellLeft = on && swellSeconds > 0f ? swellSeconds : 0f;
        if (!on)
        {
            Transform.LocalScale = restScale;
        }
    }
}
