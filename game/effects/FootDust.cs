using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Particles;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Effects;

/// <summary>
/// Kicks dust off the planet when the character jumps and a puff where it lands. It watches the
/// character's own flags, so the character's rules stay free of effects; the dust takes the planet's
/// surface colour.
/// </summary>
public sealed class FootDust : Behaviour
{
    /// <summary>The surface colour a planet's material names; dust of planets without it stays as authored.</summary>
    private const string SurfaceColour = "_ColorB";

    public ParticleEmitter? jumpDust;
    public ParticleEmitter? landPuff;
    /// <summary>From the character's centre down to its feet, world units.</summary>
    [Range(0, 100)] public float feet = 0.6f;
    /// <summary>How much of the planet's colour the dust takes (the rest is the authored colour).</summary>
    [Range(0, 1)] public float planetTint = 0.6f;
    private Player? player;
    private bool wasJumped;
    private bool wasLanded;
    private Rgba jumpColour;
    private Rgba landColour;

    protected override void OnFirstFrame()
    {
        player = GetBehaviour<Player>();
        jumpColour = jumpDust?.startColor ?? Rgba.White;
        landColour = landPuff?.startColor ?? Rgba.White;
        if (player != null)
        {
            wasJumped = player.jumped;
            wasLanded = player.landed;
        }
    }

    protected override void OnFrame()
    {
        if (player == null)
        {
            return;
        }

        bool jumped = player.jumped, landed = player.landed;
        if (!player.died)
        {
            if (jumped && !wasJumped)
            {
                Kick(jumpDust, jumpColour);
            }

            if (landed && !wasLanded)
            {
                Kick(landPuff, landColour);
            }
        }

        wasJumped = jumped;
        wasLanded = landed;
    }

    /// <summary>Bursts the effect at the feet, spraying away from the planet's centre.</summary>
    private void Kick(ParticleEmitter? effect, in Rgba authored)
    {
        if (effect == null || player == null)
        {
            return;
        }

        Vector3 centre = Transform.Position;
        var planet = player.landedPlanet;
        Vector3 normal = planet == null ? Transform.Up : VectorMath.Unit(centre - planet.Position);
        if (normal == Vector3.Zero)
        {
            normal = Transform.Up;
        }

        var fx = effect.Transform;
        fx.Position = centre - normal * feet;
        fx.Rotation = Rotations.LookRotation(normal, Vector3.UnitZ);
        effect.startColor = Tinted(authored, planet);
        effect.Stop(withChildren: false);
        effect.Play(withChildren: false);
    }

    private Rgba Tinted(in Rgba authored, Transform? planet)
    {
        var material = planet?.Object.GetBehaviour<MeshRenderer>()?.material;
        if (material == null || !material.HasProperty(SurfaceColour))
        {
            return authored;
        }

        return Rgba.Lerp(authored, material.GetColor(SurfaceColour), planetTint).WithAlpha(authored.A);
    }
}
