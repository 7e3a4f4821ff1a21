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

        p = Load(name);
        programs[name] = p;
        return p;
    }

    private ShaderProgram? Load(string name)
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
        foreach (var raw in fs.Split('\n'))
        {
            string line = raw.Trim();
            if (line.StartsWith("// vertex:", StringComparison.Ordinal))
            {
                vsName = line["// vertex:".Length..].Trim();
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

            // Shared code goes right after the version line.
            int afterVersion = fs.IndexOf('\n') + 1;
            fs = fs[..afterVersion] + code + "\n" + fs[afterVersion..];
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
            log.Write($"Shader '{name}' did not compile");
            return null;
        }

        return new ShaderProgram(name, shader, defaults, fs);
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
