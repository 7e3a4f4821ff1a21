using OrbitLeap.Platform;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Flow;

/// <summary>
/// The exit portal's look: a glowing rim that turns slowly around a swirl whose arms wind inward.
/// Materials are made here because the rim and the swirl are the portal's own shaders.
/// </summary>
public sealed class WormholeLook : Behaviour
{
    private const string SwirlShader = "wormhole";
    private const string RimShader = "emissive";
    private const string PhaseProperty = "_Phase";

    public MeshRenderer? rim;
    public MeshRenderer? swirl;
    /// <summary>Turns of the swirl pattern per second.</summary>
    [Range(-1e3, 1e3)] public float swirlSpeed = 0.35f;
    /// <summary>Degrees per second the rim turns about its axis.</summary>
    [Range(-1e5, 1e5)] public float rimSpin = -25f;

    private Material? swirlMaterial;
    private float phase;

    protected override void OnEnabled()
    {
        if (rim != null && rim.material == null)
        {
            rim.material = new Material(RimShader, "wormhole rim");
        }

        if (swirl != null && swirlMaterial == null)
        {
            swirlMaterial = new Material(SwirlShader, "wormhole swirl");
            swirl.material = swirlMaterial;
        }
    }

    protected override void OnFrame()
    {
        float dt = World.Time.FrameTime;
        // The pattern repeats every turn; wrapping keeps the phase precise in a long session.
        phase = (phase + dt * swirlSpeed) % 1f;
        swirlMaterial?.SetFloat(PhaseProperty, phase);
        rim?.Transform.Rotate(new System.Numerics.Vector3(0f, 0f, rimSpin * dt));
    }
}
