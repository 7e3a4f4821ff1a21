using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Particles;

namespace OrbitLeap.Game.Effects;

/// <summary>
/// Sizes a sun's glow and flares to the sun: a sun scaled up in the scene gets proportionally larger
/// ones. The scale is read once, at the first frame.
/// </summary>
#pragma warning disable CA1707
public sealed class Sun_Scale : Behaviour
#pragma warning restore CA1707
{
    public Vector3 cur_scale;
    public Transform? glow;
    public Transform? flares;
    public Transform? flares_big;
#pragma warning disable CS0169
    private float saturation_old;
    private float contrast_old;
    private float brightness_old;
    private float edge_brightness_old;
    private float hue_old;
#pragma warning restore CS0169
#pragma warning disable CS0414
    private float Epsilon = 1e-10f;
#pragma warning restore CS0414

    protected override void OnFirstFrame()
    {
        cur_scale = Transform.LocalScale;
        glow = Transform.Find("Glow");
        flares = Transform.Find("Flares");
        flares_big = Transform.Find("Flares_big");
        Grow(glow);
        Grow(flares);
        Grow(flares_big);
    }

    private void Grow(Transform? part)
    {
        var effect = part?.Object.GetBehaviour<ParticleEmitter>();
        if (effect != null)
        {
            effect.startSize *= cur_scale.X;
        }
    }
}
