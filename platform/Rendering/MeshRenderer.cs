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
    /// <summary>For scene files: when no material is given, one is made of this shader and the values below.</summary>
    public string shader = "";
    public List<MaterialFloat> floats = new();
    public List<MaterialColor> colors = new();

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
                MeshShape.Rock => s * (0.5f + roughness),
                _ => s * 0.5f,
            };
        }
    }

    protected override void OnCreated()
    {
        if (material != null || shader.Length == 0)
        {
            return;
        }

        material = new Material(shader, Object.Name);
        foreach (var f in floats)
        {
            material.SetFloat(f.name, f.value);
        }

        foreach (var c in colors)
        {
            material.SetColor(c.name, c.value);
        }
    }

    protected override void OnEnabled() => World.Presentation.Add(this);

    protected override void OnDisabled() => World.Presentation.Remove(this);
}
