/*
 * Poses a figure by turning a handful of joint values into matrices and drawing one stretched
 * primitive per body part. Draw builds a root matrix from the pose, and Part and Limb each place a
 * primitive under that root and pass it to the private Draw, which converts to GL space and issues
 * the draw call. Material binds are interleaved with the parts, so the order of calls in Draw
 * decides which rim light a part gets. The sphere and capsule are borrowed from the mesh library;
 * the cube is owned here and freed by Unload.
 */
using System.Numerics;
using OrbitLeap.Platform.Animation;
using OrbitLeap.Platform.Maths;
using Raylib_cs;
using Material = OrbitLeap.Platform.Rendering.Material;

namespace OrbitLeap.Desktop.Rendering;

/// <summary>
/// Our astronaut, built from spheres, capsules and a box: body, helmet with a visor, backpack, arms and
/// legs. The figure is one unit tall (feet at −0.5), faces the camera (−z) and takes its joint angles
/// from the animator's pose.
/// </summary>
internal sealed class AstronautDrawer
{
    /// <summary>
    /// Only this colour is multiplied by the caller's tint; pack, accent and visor are drawn with a
    /// white tint and keep their own colours.
    /// </summary>
    private static readonly Rgba Suit = new(0.93f, 0.94f, 0.97f);
    private static readonly Rgba Pack = new(0.55f, 0.58f, 0.66f);
    private static readonly Rgba Visor = new(0.10f, 0.16f, 0.32f);
    private static readonly Rgba Accent = new(1f, 0.55f, 0.15f);

    private readonly MeshLibrary meshes;
    private readonly Material visorMaterial = new("lit", "visor");
    private readonly Material suitMaterial = new("lit", "suit");
    private Model cube;

    public AstronautDrawer(MeshLibrary meshes)
    {
        this.meshes = meshes;
        // Generating the cube uploads it to the GPU, so the window must already be open when this
        // is constructed.
        cube = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1, 1, 1));
        visorMaterial.SetColor("_RimColor", new Rgba(0.5f, 0.9f, 1f, 1f));
        visorMaterial.SetFloat("_RimPower", 1.6f);
        suitMaterial.SetColor("_RimColor", new Rgba(0.5f, 0.65f, 1f, 0.8f));
        suitMaterial.SetFloat("_RimPower", 2.5f);
    }

    /// <summary>
    /// Row vectors: the leftmost matrix acts first. Crouch and bob therefore move the body along
    /// its own axis before it tips, while the collapse drop comes after the turn and is straight
    /// down in figure space. A collapse of 1 turns it 1.4 radians (about 80°) and lowers it 0.25.
    /// </summary>
    public unsafe void Draw(ShaderProgram lit, in Matrix4x4 figure, in AstronautPose pose, Rgba tint)
    {
        // Dying folds the figure sideways and down; a crouch lowers the body.
        Matrix4x4 root = Matrix4x4.CreateTranslation(0, -0.08f * pose.Crouch + pose.Bob, 0)
            * Matrix4x4.CreateRotationZ(pose.Lean * VectorMath.Deg2Rad + pose.Collapse * 1.4f)
            * Matrix4x4.CreateTranslation(0, -0.25f * pose.Collapse, 0)
            * figure;

        MaterialBinder.Bind(lit, suitMaterial);
        var sphere = meshes.Sphere;
        var capsule = meshes.Capsule;
        Part(sphere, lit, new Vector3(0.36f, 0.42f, 0.3f), Vector3.Zero, new Vector3(0, -0.04f, 0), root, Suit, tint);
        Part(sphere, lit, new Vector3(0.4f, 0.38f, 0.38f), Vector3.Zero, new Vector3(0, 0.26f, 0), root, Suit, tint);
        Part(cube, lit, new Vector3(0.26f, 0.3f, 0.13f), Vector3.Zero, new Vector3(0, -0.02f, 0.17f), root, Pack, Rgba.White);
        Part(cube, lit, new Vector3(0.14f, 0.05f, 0.02f), Vector3.Zero, new Vector3(0, 0.04f, -0.145f), root, Accent, Rgba.White);

        // The left side negates its angle because a positive turn about z swings a hanging limb
        // toward +x; this way positive arm angles lift both arms outward.
        Limb(capsule, lit, new Vector3(-0.19f, 0.08f, 0), -pose.ArmLeft, 0f, 0.085f, 0.13f, root, tint);
        Limb(capsule, lit, new Vector3(0.19f, 0.08f, 0), pose.ArmRight, 0f, 0.085f, 0.13f, root, tint);
        float knee = 25f * pose.Crouch;
        Limb(capsule, lit, new Vector3(-0.09f, -0.24f, 0), -knee * 0.3f, pose.LegLeft, 0.1f, 0.13f, root, tint);
        Limb(capsule, lit, new Vector3(0.09f, -0.24f, 0), knee * 0.3f, pose.LegRight, 0.1f, 0.13f, root, tint);

        // Bound after the suit parts, since uniforms stay set for whatever is drawn next. The
        // visor's front lies at z = −0.14 − 0.07 = −0.21, just proud of the helmet's −0.19.
        MaterialBinder.Bind(lit, visorMaterial);
        Part(sphere, lit, new Vector3(0.29f, 0.21f, 0.14f), Vector3.Zero, new Vector3(0, 0.28f, -0.14f), root, Visor, Rgba.White);
    }

    public void Unload() => Raylib.UnloadModel(cube);

    /// <summary>A limb hanging from a joint: swung outward about z and forward about x.</summary>
    private static void Limb(Model capsule, ShaderProgram lit, Vector3 joint, float outward, float forward, float thickness, float halfLength, in Matrix4x4 root, Rgba tint)
    {
        // The capsule is 2 tall, so scaling by halfLength and moving down by the same amount puts
        // its top tip at the origin, and the turns pivot there. A leg runs from −0.24 down 2 ×
        // 0.13 to −0.5, the sole.
        Matrix4x4 m = Matrix4x4.CreateScale(thickness, halfLength, thickness)
            * Matrix4x4.CreateTranslation(0, -halfLength, 0)
            * Matrix4x4.CreateRotationX(forward * VectorMath.Deg2Rad)
            * Matrix4x4.CreateRotationZ(outward * VectorMath.Deg2Rad)
            * Matrix4x4.CreateTranslation(joint)
            * root;
        Draw(capsule, lit, m, Suit, tint);
    }

    private static void Part(Model model, ShaderProgram lit, Vector3 scale, Vector3 euler, Vector3 at, in Matrix4x4 root, Rgba colour, Rgba tint)
    {
        Matrix4x4 m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(euler)) * Matrix4x4.CreateTranslation(at) * root;
        Draw(model, lit, m, colour, tint);
    }

    private static unsafe void Draw(Model model, ShaderProgram lit, in Matrix4x4 m, Rgba colour, Rgba tint)
    {
        // Model is a struct, so the transform below changes only this copy, but Materials is a
        // pointer: the shader stays set on the shared model.
        model.Materials[0].Shader = lit.Shader;
        model.Transform = GlSpace.ModelMatrix(m);
        Raylib.DrawModel(model, Vector3.Zero, 1f, GlSpace.Colour(colour, tint));
    }
}
