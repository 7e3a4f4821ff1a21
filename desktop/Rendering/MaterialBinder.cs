/*
 * Brings a shader program's uniforms in line with one material before a draw. Bind first checks
 * what the program last received, then resets to defaults the values the material leaves unset,
 * then uploads the material's own. The record of the last bind lives on the program, so each
 * program is tracked separately.
 */
using System.Numerics;
using OrbitLeap.Platform.Rendering;
using Raylib_cs;
using Material = OrbitLeap.Platform.Rendering.Material;

namespace OrbitLeap.Desktop.Rendering;

/// <summary>Hands a material's named values to the uniforms of the same names; unset ones get the shader's defaults.</summary>
internal static class MaterialBinder
{
    public static void Bind(ShaderProgram program, Material? material)
    {
        // Skipping relies on Version changing whenever a value in the material does; otherwise an
        // edit to the bound material would not reach the shader. Null has no version, so the
        // reference alone decides.
        if (ReferenceEquals(program.BoundMaterial, material) && (material == null || program.BoundVersion == material.Version))
        {
            return;
        }

        program.BoundMaterial = material;
        program.BoundVersion = material?.Version ?? 0;
        Shader shader = program.Shader;

        // Uniforms keep their values between draws, so without this reset a rim colour set by one
        // material would show up on the next one that doesn't set it.
        foreach (var (name, values) in program.Defaults)
        {
            if (material != null && material.HasProperty(name))
            {
                continue;
            }

            int loc = program.Location(name);
            // A negative location means the shader has no active uniform of that name, so there is
            // nothing to set.
            if (loc < 0)
            {
                continue;
            }

            // Defaults are stored as floats, but GL rejects a float upload to an int uniform, so
            // these are cast and sent as ints.
            if (program.IntUniforms.Contains(name))
            {
                Raylib.SetShaderValue(shader, loc, (int)values[0], ShaderUniformDataType.Int);
                continue;
            }

            // The array's length picks the uniform type: one number is a float, three a vec3, and
            // the last case reads four.
            switch (values.Length)
            {
                case 1: Raylib.SetShaderValue(shader, loc, values[0], ShaderUniformDataType.Float); break;
                case 2: Raylib.SetShaderValue(shader, loc, new Vector2(values[0], values[1]), ShaderUniformDataType.Vec2); break;
                case 3: Raylib.SetShaderValue(shader, loc, new Vector3(values[0], values[1], values[2]), ShaderUniformDataType.Vec3); break;
                default: Raylib.SetShaderValue(shader, loc, new Vector4(values[0], values[1], values[2], values[3]), ShaderUniformDataType.Vec4); break;
            }
        }

        if (material == null)
        {
            return;
        }

        foreach (var (name, v) in material.Floats)
        {
            int loc = program.Location(name);
            if (loc >= 0)
            {
                Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Float);
            }
        }

        foreach (var (name, v) in material.Ints)
        {
            int loc = program.Location(name);
            if (loc >= 0)
            {
                Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Int);
            }
        }

        foreach (var (name, v) in material.Vectors)
        {
            int loc = program.Location(name);
            if (loc >= 0)
            {
                Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec4);
            }
        }

        foreach (var (name, c) in material.Colors)
        {
            int loc = program.Location(name);
            if (loc >= 0)
            {
                // Sent as floats rather than through GlSpace.Colour, so channels above 1 are
                // neither clamped nor rounded to bytes.
                Raylib.SetShaderValue(shader, loc, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
            }
        }

        foreach (var (name, slot) in material.Textures)
        {
            // Offsets reach the shader as NAME_Offset; the main texture itself is bound as the albedo map.
            int loc = program.Location(program.OffsetUniform(name));
            if (loc >= 0)
            {
                Raylib.SetShaderValue(shader, loc, slot.Offset, ShaderUniformDataType.Vec2);
            }
        }
    }
}
