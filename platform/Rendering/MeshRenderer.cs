using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Platform.Rendering;

/// <summary>Draws a procedural mesh at the object's transform with a material and a tint.</summary>
public sealed class MeshRenderer : Behaviour
{
    public MeshShape mesh = MeshShape.Sphere;
    public Material? material;
    public Rgba tint = Rgba.White;
    /// <summary>Hides the mesh without disabling the behaviour.</summary>
    public bool visible = true;
    /// <summary>Picks one of the rock shapes.</summary>
    public int seed;
    /// <summary>Rock displacement as a fraction of the radius.</summary>
    public float roughness = 0.22f;
    /// <summary>Ring width as a fraction of the outer radius.</summary>
    public float ringWidth = 0.25f;

    /// <summary>True when the renderer is drawn at all: enabled, on an active object, and visible.</summary>
    public bool Drawn => IsActiveAndEnabled && visible;

    /// <summary>Whether some camera saw the object at the end of the last frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The material this renderer shares with others; changes reach all of them.</summary>
    public Material? SharedMaterial => material;

    /// <summary>Bounding radius in world units (meshes are unit sized, so half the largest scale).</summary>
    public float BoundingRadius
    {
        get
        {
            float s = VectorMath.MaxComponent(Transform.WorldScale);
            return mesh switch
            {
                MeshShape.Capsule => s,
                MeshShape.Cube => s * 0.87f,
                MeshShape.Astronaut => s * 0.6f,
                MeshShape.Rock => s * (0.5f + roughness),
                _ => s * 0.5f,
            };
        }
    }

    protected override void OnEnabled() => World.Presentation.Add(this);

    protected override void OnDisabled() => World.Presentation.Remove(this);
}
