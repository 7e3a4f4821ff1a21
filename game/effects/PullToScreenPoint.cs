using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Particles;

namespace OrbitLeap.Game.Effects;

/// <summary>
/// Pulls its particle effect toward a point of the screen, wherever the camera goes: a collected
/// light's sparks fly off to the light counter.
/// </summary>
public sealed class PullToScreenPoint : Behaviour
{
    /// <summary>Fractions of the screen's width and height, origin at the lower left.</summary>
    public Vector2 screenPoint = new(0.5f, 0.95f);
    private ParticleEmitter? effect;

    protected override void OnFirstFrame()
    {
        effect = GetBehaviour<ParticleEmitter>();
        Aim();
    }

    protected override void OnFrame() => Aim();

    private void Aim()
    {
        var cam = World.MainCamera;
        if (effect == null || cam == null)
        {
            return;
        }

        // At the effect's own depth, so the pull stays in the picture's plane instead of diving at the lens.
        float depth = cam.WorldToScreenPoint(Transform.Position).Z;
        var target = new Vector3(screenPoint.X * cam.PixelWidth, screenPoint.Y * cam.PixelHeight, depth);
        effect.attractor = cam.ScreenToWorldPoint(target);
    }
}
