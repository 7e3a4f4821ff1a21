using System.Numerics;
using System.Reflection;
using OrbitLeap.Platform.Logging;
using Raylib_cs;

namespace OrbitLeap.Desktop.Rendering;

/// <summary>One loaded shader: the GPU program, its uniform locations and the defaults its source declares.</summary>
internal sealed class ShaderProgram
{
    private readonly Dictionary<string, int> locations = new();

    private readonly Dictionary<string, string> offsetNames = new();

    public ShaderProgram(string name, Shader shader, Dictionary<string, float[]> defaults, string source)
    {
        Name = name;
        Shader = shader;
        Defaults = defaults;
        foreach (var key in defaults.Keys)
        {
            if (source.Contains("uniform int " + key + ";", StringComparison.Ordinal))
            {
                IntUniforms.Add(key);
            }
        }
    }

    /// <summary>
    /// Parts of the source a material switches on ("// variant: DEFINE _Property": DEFINE is set when the
    /// property is above 0). The software renderer runs both sides of every branch, so code that a branch
    /// would skip is left out of the program instead.
    /// </summary>
    public List<(string Define, string Property)> Variants { get; } = new();

    /// <summary>The programs of this shader by bit mask of the variants switched on, the plain one first (made with it).</summary>
    internal ShaderProgram[]? VariantPrograms { get; set; }

    /// <summary>Defaults that belong to int uniforms.</summary>
    public HashSet<string> IntUniforms { get; } = new();

    /// <summary>The uniform that carries a texture property's offset (made once per name).</summary>
    public string OffsetUniform(string textureName)
    {
        if (!offsetNames.TryGetValue(textureName, out var u))
        {
            u = textureName + "_Offset";
            offsetNames[textureName] = u;
        }

        return u;
    }

    public string Name { get; }

    public Shader Shader { get; }

    /// <summary>Values for properties a material does not set ("// default NAME v..." lines of the source).</summary>
    public Dictionary<string, float[]> Defaults { get; }

    /// <summary>The material last bound, and its version, so unchanged materials are not bound again.</summary>
    public object? BoundMaterial { get; set; }

    public int BoundVersion { get; set; }

    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out int loc))
        {
            loc = Raylib.GetShaderLocation(Shader, uniform);
            locations[uniform] = loc;
        }

        return loc;
    }
}

/// <summary>
/// Loads our shaders by name from content/shaders (or from the copies inside this assembly). A fragment
/// file names its vertex stage with "// vertex: NAME" and shared code with "// include: NAME"; without a
/// vertex line it uses raylib's default (full-screen and 2D passes).
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly Dictionary<string, ShaderProgram?> programs = new();
    private readonly string? folder;
    private readonly Log log;

    public ShaderLibrary(Log log, string? contentFolder)
    {
        this.log = log;
        string? candidate = contentFolder == null ? null : Path.Combine(contentFolder, "shaders");
        folder = candidate != null && Directory.Exists(candidate) ? candidate : null;
    }

    /// <summary>The program of a shader name; null (logged once) when it is missing or does not compile.</summary>
    public ShaderProgram? Get(string name)
    {
        if (programs.TryGetValue(name, out var p))
        {
            return p;
        }

        p = Load(name, 0);
        programs[name] = p;
        if (p != null && p.Variants.Count > 0)
        {
            // All variants now, while loading: made on first sight of a material they would stall a frame.
            p.VariantPrograms = new ShaderProgram[1 << p.Variants.Count];
            p.VariantPrograms[0] = p;
            for (int mask = 1; mask < p.VariantPrograms.Length; mask++)
            {
                // One that does not compile falls back to the plain program (Load logged why).
                var variant = Load(name, mask);
                p.VariantPrograms[mask] = variant ?? p;
                if (variant != null)
                {
                    programs[name + "#" + mask] = variant;
                }
            }
        }

        return p;
    }

    /// <summary>The program of <paramref name="program"/>'s shader with the variants <paramref name="material"/> switches on.</summary>
    public ShaderProgram ForMaterial(ShaderProgram program, Platform.Rendering.Material? material)
    {
        var variants = program.Variants;
        int mask = 0;
        for (int i = 0; i < variants.Count; i++)
        {
            string property = variants[i].Property;
            float value = material != null && material.HasProperty(property) ? material.GetFloat(property)
                : program.Defaults.TryGetValue(property, out var d) ? d[0] : 0f;
            if (value > 0f)
            {
                mask |= 1 << i;
            }
        }

        return program.VariantPrograms?[mask] ?? program;
    }

    private ShaderProgram? Load(string name, int variantMask)
    {
        string? fs = ReadSource(name + ".fs");
        if (fs == null)
        {
            log.Write($"Shader '{name}' not found");
            return null;
        }

        string? vsName = null;
        var defaults = new Dictionary<string, float[]>();
        var includes = new List<string>();
        var variants = new List<(string, string)>();
        foreach (var raw in fs.Split('\n'))
        {
            string line = raw.Trim();
            if (line.StartsWith("// vertex:", StringComparison.Ordinal))
            {
                vsName = line["// vertex:".Length..].Trim();
            }
            else if (line.StartsWith("// variant:", StringComparison.Ordinal))
            {
                var parts = line["// variant:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 2 && variants.Count < 8)
                {
                    variants.Add((parts[0], parts[1]));
                }
            }
            else if (line.StartsWith("// include:", StringComparison.Ordinal))
            {
                includes.Add(line["// include:".Length..].Trim());
            }
            else if (line.StartsWith("// default ", StringComparison.Ordinal))
            {
                var parts = line["// default ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2)
                {
                    var values = new float[parts.Length - 1];
                    for (int i = 1; i < parts.Length; i++)
                    {
                        values[i - 1] = float.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture);
                    }

                    defaults[parts[0]] = values;
                }
            }
        }

        foreach (var inc in includes)
        {
            string? code = ReadSource(inc + ".glsl");
            if (code == null)
            {
                log.Write($"Shader '{name}': include '{inc}' not found");
                return null;
            }

            fs = AfterVersionLine(fs, code + "\n");
        }

        var defines = new System.Text.StringBuilder();
        for (int i = 0; i < variants.Count; i++)
        {
            if ((variantMask & (1 << i)) != 0)
            {
                defines.Append("#define ").Append(variants[i].Item1).Append('\n');
            }
        }

        if (defines.Length > 0)
        {
            fs = AfterVersionLine(fs, defines.ToString());
        }

        string? vs = null;
        if (vsName != null)
        {
            vs = ReadSource(vsName + ".vs");
            if (vs == null)
            {
                log.Write($"Shader '{name}': vertex stage '{vsName}' not found");
                return null;
            }
        }

        Shader shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Write(variantMask == 0 ? $"Shader '{name}' did not compile" : $"Shader '{name}' with {defines.ToString().Replace('\n', ' ').Trim()} did not compile");
            return null;
        }

        var program = new ShaderProgram(name, shader, defaults, fs);
        program.Variants.AddRange(variants);
        return program;
    }

    /// <summary>Shared code and defines go right after the version line, which must stay first.</summary>
    private static string AfterVersionLine(string source, string code)
    {
        int afterVersion = source.IndexOf('\n') + 1;
        return source[..afterVersion] + code + source[afterVersion..];
    }

    private string? ReadSource(string file)
    {
        if (folder != null)
        {
            string path = Path.Combine(folder, file);
            if (File.Exists(path))
            {
                return File.ReadAllText(path);
            }
        }

        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("shaders/" + file);
        if (stream == null)
        {
            return null;
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Sets a vec3 uniform on every loaded program that has it (camera and light, once per camera).</summary>
    public void SetEverywhere(string uniform, Vector3 value)
    {
        foreach (var p in programs.Values)
        {
            if (p == null)
            {
                continue;
            }

            int loc = p.Location(uniform);
            if (loc >= 0)
            {
                Raylib.SetShaderValue(p.Shader, loc, value, ShaderUniformDataType.Vec3);
            }
        }
    }

    public void SetEverywhere(string uniform, float value)
    {
        foreach (var p in programs.Values)
        {
            if (p == null)
            {
                continue;
            }

            int loc = p.Location(uniform);
            if (loc >= 0)
            {
                Raylib.SetShaderValue(p.Shader, loc, value, ShaderUniformDataType.Float);
            }
        }
    }

    public void SetEverywhere(string uniform, Vector4 value)
    {
        foreach (var p in programs.Values)
        {
            if (p == null)
            {
                continue;
            }

            int loc = p.Location(uniform);
            if (loc >= 0)
            {
                Raylib.SetShaderValue(p.Shader, loc, value, ShaderUniformDataType.Vec4);
            }
        }
    }

    public void Dispose()
    {
        foreach (var p in programs.Values)
        {
            if (p != null)
            {
                Raylib.UnloadShader(p.Shader);
            }
        }

        programs.Clear();
    }
}
