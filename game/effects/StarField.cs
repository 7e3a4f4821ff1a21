using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Effects;

/// <summary>
/// A layer of stars at the depth of its object, scattered over a rectangle around it. Layers at
/// different depths slide past each other as the camera follows the character; a few stars of a layer
/// twinkle. The stars come from their own seeded numbers, so adding a layer changes nothing in play.
/// </summary>
public sealed class StarField : Behaviour
{
    [Range(0, SpriteCloud.MaxSprites)] public int count = 300;
    /// <summary>Half the width and height of the scattered rectangle, world units.</summary>
    public Vector2 spread = new(300f, 180f);
    [Range(0, 1e4)] public float minSize = 0.4f;
    [Range(0, 1e4)] public float maxSize = 1.2f;
    public Rgba color = new(0.9f, 0.93f, 1f, 0.9f);
    /// <summary>The share of the stars that twinkle.</summary>
    [Range(0, 1)] public float twinkling = 0.08f;
    /// <summary>Twinkles per second, roughly.</summary>
    [Range(0, 100)] public float twinkleSpeed = 1.3f;
    public int seed = 1;
    private SpriteCloud? cloud;
    private float[] phases = Array.Empty<float>();
    private Rgba[] baseColours = Array.Empty<Rgba>();
    private int twinklers;

    /// <summary>Stars at the front of the cloud that twinkle.</summary>
    public int Twinklers => twinklers;

    protected override void OnCreated()
    {
        cloud = GetBehaviour<SpriteCloud>() ?? Object.AddBehaviour<SpriteCloud>();
        cloud.capacity = Math.Max(1, count);
        cloud.Use(count);
        var rnd = new RandomNumbers(seed);
        Vector3 centre = Transform.Position;
        twinklers = (int)(count * twinkling);
        phases = new float[twinklers];
        baseColours = new Rgba[twinklers];
        for (int i = 0; i < cloud.Count; i++)
        {
            var p = centre + new Vector3(rnd.Range(-spread.X, spread.X), rnd.Range(-spread.Y, spread.Y), 0f);
            // Most stars small and dim, a few large and bright.
            float k = rnd.Value;
            float size = VectorMath.Lerp(minSize, maxSize, k * k);
            float warmth = rnd.Range(-0.08f, 0.08f);
            var c = new Rgba(color.R + warmth, color.G, color.B - warmth, color.A * (0.45f + 0.55f * k));
            cloud.Set(i, p, size, c);
            if (i < twinklers)
            {
                phases[i] = rnd.Range(0f, MathF.Tau);
                baseColours[i] = c;
            }
        }
    }

    protected override void OnFrame()
    {
        if (cloud == null || twinklers == 0)
        {
            return;
        }

        // By the game clock, so they rest while the game is paused; reduced motion keeps a fifth of the swing.
        float t = (float)World.Time.Clock * twinkleSpeed * MathF.Tau;
        float swing = 0.8f * ReducedMotion.FlashFactor(World);
        for (int i = 0; i < twinklers; i++)
        {
            float s = MathF.Sin(t * (0.7f + 0.6f * (i % 5) / 4f) + phases[i]);
            float brightness = 1f - swing * (0.5f - 0.5f * s);
            cloud.SetColour(i, baseColours[i].WithAlpha(baseColours[i].A * brightness));
        }
    }
}
