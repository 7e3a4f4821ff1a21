using OrbitLeap.Platform;
using OrbitLeap.Platform.Particles;

namespace OrbitLeap.Game.Effects;

/// <summary>
/// Makes the particle effects on its object and below follow the object's scale. The authored sizes
/// are recorded once, by position, so the effects must not change in number or order afterwards.
/// </summary>
public sealed class ScaleParticles : Behaviour
{
    private readonly List<float> initialSizes = new();
    private readonly List<ParticleEmitter> effects = new();

    /// <summary>The recorded sizes: per effect its start size, then (with a renderer) length and velocity scale.</summary>
    public IReadOnlyList<float> InitialSizes => initialSizes;

    protected override void OnCreated()
    {
        Collect(Transform);
        foreach (var e in effects)
        {
            initialSizes.Add(e.startSize);
            if (e.HasRenderer)
            {
                initialSizes.Add(e.lengthScale);
                initialSizes.Add(e.velocityScale);
            }
        }
    }

    protected override void OnFirstFrame() => UpdateScale();

    protected override void OnFrame() => UpdateScale();

    /// <summary>Sizes every effect by the length of the own local scale vector (√3 for an unscaled object).</summary>
    public void UpdateScale()
    {
        float s = Transform.LocalScale.Length();
        int i = 0;
        foreach (var e in effects)
        {
            e.startSize = initialSizes[i] * s;
            if (e.HasRenderer)
            {
                e.lengthScale = initialSizes[i + 1] * s;
                e.velocityScale = initialSizes[i + 2] * s;
                i += 3;
            }
            else
            {
                i += 1;
            }
        }
    }

    private void Collect(Transform t)
    {
        foreach (var b in t.Object.Behaviours)
        {
            if (b is ParticleEmitter e)
            {
                effects.Add(e);
            }
        }

        for (int c = 0; c < t.ChildCount; c++)
        {
            Collect(t.GetChild(c));
        }
    }
}
