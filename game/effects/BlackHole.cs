using OrbitLeap.Platform;

namespace OrbitLeap.Game.Effects;

/// <summary>
/// Makes a black hole droppable into any level: at its first frame it gives the main camera a lens
/// that bends the picture around it, and takes the lens away again when it goes. Its pull and its
/// deadly touch come from the planet settings on the same object.
/// </summary>
public sealed class BlackHole : Behaviour
{
    public string lensShader = "lens";
    /// <summary>Lens radius as a fraction of the picture's width, at 50 units from the camera.</summary>
    public float lensRadius = 0.1f;
    private BlackHoleLens? lens;

    public BlackHoleLens? Lens => lens;

    protected override void OnFirstFrame()
    {
        var cam = World.MainCamera;
        if (cam == null || AlreadyBent(cam.Object))
        {
            return;
        }

        lens = cam.Object.AddBehaviour<BlackHoleLens>();
        lens.shader = lensShader;
        lens.blackHole = Transform;
        lens.radius = lensRadius;
    }

    protected override void OnEnabled()
    {
        if (lens != null)
        {
            lens.Enabled = true;
        }
    }

    protected override void OnDisabled()
    {
        if (lens != null)
        {
            lens.Enabled = false;
        }
    }

    protected override void OnDestroyed()
    {
        if (lens != null && !lens.Destroyed)
        {
            World.Destroy(lens);
        }
    }

    /// <summary>A camera set up by hand for this black hole keeps its own arrangement.</summary>
    private bool AlreadyBent(SceneObject camera)
    {
        foreach (var b in camera.Behaviours)
        {
            if ((b is BlackHoleLens l && l.blackHole == Transform) || (b is BlackHoleCamera c && c.BlackHoleTransform == Transform))
            {
                return true;
            }
        }

        return false;
    }
}
