/*
 * Recomputes the cloud texture's horizontal offset at each physics step, on the renderer looked up
 * at the first frame.
 */
using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Effects;

/// <summary>Drifts a planet's cloud layer by sliding the "_CloudsMap" texture along with the game clock.</summary>
public sealed class TAFMovingClouds : Behaviour
{
    public const string CloudsMap = "_CloudsMap";

    [Setting]
    private float cloudMovingSpeed;
    private MeshRenderer? rend;

    public void setCloudSpeed(float speed) => cloudMovingSpeed = speed;

    public float getCloudSpeed() => cloudMovingSpeed;

    protected override void OnFirstFrame() => rend = GetBehaviour<MeshRenderer>();

    protected override void OnPhysicsStep()
    {
        var material = rend?.material;
        // Without a renderer, rend stays null and the step does nothing.
        if (material == null || !material.HasTexture(CloudsMap))
        {
            return;
        }

        float speed = cloudMovingSpeed * ReducedMotion.AmbientFactor(World);
        // Derived from the whole clock, not accumulated: speed 5 at clock 200 gives 1 at factor 1,
        // and a changed speed shifts the offset at once.
        material.SetTextureOffset(CloudsMap, new Vector2((float)World.Time.Clock * speed / 1000f, 0f));
    }
}
