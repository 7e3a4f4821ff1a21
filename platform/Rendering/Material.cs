using System.Numerics;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Platform.Rendering;

/// <summary>
/// A shader by name plus the named values it is drawn with. Property names are the shader's
/// uniform names (for example "_Rotation"); the backend hands each value to the uniform of that name.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, Vector4> vectors = new();
    private readonly Dictionary<string, Rgba> colors = new();
    private readonly Dictionary<string, TextureSlot> textures = new();

    public Material(string shader, string name = "")
    {
        Shader = shader;
        Name = name.Length == 0 ? shader : name;
    }

    /// <summary>Name of the shader under content/shaders (without extension).</summary>
    public string Shader { get; set; }

    public string Name { get; set; }

    /// <summary>
    /// The part of a blit's destination this material's shader changes, as fractions (left, bottom,
    /// right, top; origin lower left). Outside it the shader must leave the picture as it is, so the
    /// backend copies the rest plainly. Null: the whole image.
    /// </summary>
    public Vector4? AffectedArea { get; set; }

    /// <summary>Bumped on every change, so a backend can skip unchanged uniforms.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour ("_Color"), white when unset.</summary>
    public Rgba Color
    {
        get => colors.TryGetValue("_Color", out var c) ? c : Rgba.White;
        set => SetColor("_Color", value);
    }

    public bool HasProperty(string name) =>
        floats.ContainsKey(name) || ints.ContainsKey(name) || vectors.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetInt(string name, int value)
    {
        ints[name] = value;
        Version++;
    }

    public int GetInt(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    public void SetVector(string name, in Vector4 value)
    {
        vectors[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetColor(string name, in Rgba value)
    {
        colors[name] = value;
        Version++;
    }

    public Rgba GetColor(string name) => colors.TryGetValue(name, out var v) ? v : Rgba.White;

    /// <summary>Declares a texture property; a null texture leaves the slot declared but empty.</summary>
    public void SetTexture(string name, ProceduralTexture? texture)
    {
        Slot(name).Texture = texture;
        Version++;
    }

    public ProceduralTexture? GetTexture(string name) => textures.TryGetValue(name, out var s) ? s.Texture : null;

    /// <summary>True when the material has a texture property of this name with a texture assigned.</summary>
    public bool HasTexture(string name) => textures.TryGetValue(name, out var s) && s.Texture != null;

    public void SetTextureOffset(string name, in Vector2 offset)
    {
        Slot(name).Offset = offset;
        Version++;
    }

    public Vector2 GetTextureOffset(string name) => textures.TryGetValue(name, out var s) ? s.Offset : Vector2.Zero;

    /// <summary>A copy with the same shader and values (textures are shared, as they are descriptions).</summary>
    public Material Clone()
    {
        var m = new Material(Shader, Name);
        foreach (var (k, v) in floats) m.floats[k] = v;
        foreach (var (k, v) in ints) m.ints[k] = v;
        foreach (var (k, v) in vectors) m.vectors[k] = v;
        foreach (var (k, v) in colors) m.colors[k] = v;
        foreach (var (k, v) in textures) m.textures[k] = new TextureSlot { Texture = v.Texture, Offset = v.Offset };
        return m;
    }

    /// <summary>The float values by property name, for the backend to hand to the shader.</summary>
    public NamedValues<float> Floats => new(floats);

    public NamedValues<int> Ints => new(ints);

    public NamedValues<Vector4> Vectors => new(vectors);

    public NamedValues<Rgba> Colors => new(colors);

    public NamedValues<TextureSlot> Textures => new(textures);

    private TextureSlot Slot(string name)
    {
        if (!textures.TryGetValue(name, out var slot))
        {
            slot = new TextureSlot();
            textures[name] = slot;
        }

        return slot;
    }
}

/// <summary>A texture property: the texture and its offset in texture coordinates.</summary>
public sealed class TextureSlot
{
    public ProceduralTexture? Texture { get; set; }

    public Vector2 Offset { get; set; }
}
