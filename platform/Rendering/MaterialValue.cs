using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Platform.Rendering;

/// <summary>A named float of a material, as a scene file writes it.</summary>
public sealed class MaterialFloat
{
    public string name = "";
    public float value;
}

/// <summary>A named colour of a material, as a scene file writes it.</summary>
public sealed class MaterialColor
{
    public string name = "";
    public Rgba value = Rgba.White;
}
