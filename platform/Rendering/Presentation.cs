using System.Numerics;
using System.Runtime.InteropServices;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Particles;

namespace OrbitLeap.Platform.Rendering;

/// <summary>
/// What there is to draw: renderers, particle emitters, the skybox and the light, plus the post-effect
/// pass. The headless run leaves it undrawn; the desktop backend draws it after each frame.
/// </summary>
public sealed class Presentation
{
    private readonly GameWorld world;
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<ParticleEmitter> emitters = new();
    private readonly List<TrailRenderer> trails = new();
    private readonly List<SpriteCloud> clouds = new();
    private readonly List<Behaviour> postEffects = new();
    private readonly List<Camera> byDepth = new();
    private readonly List<CameraView> views = new();

    internal Presentation(GameWorld world) => this.world = world;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    public IReadOnlyList<TrailRenderer> Trails => trails;

    public IReadOnlyList<SpriteCloud> SpriteClouds => clouds;

    /// <summary>The scene's skybox; "_Rotation" turns it (degrees about the vertical axis).</summary>
    public Material Skybox { get; set; } = new("skybox");

    /// <summary>Direction the light travels, used when there is no <see cref="LightPosition"/>.</summary>
    public Vector3 LightDirection { get; set; } = VectorMath.Unit(new Vector3(-0.4f, -0.5f, 0.75f));

    /// <summary>A point light (a sun); null lights everything from <see cref="LightDirection"/>.</summary>
    public Vector3? LightPosition { get; set; }

    public Rgba LightColor { get; set; } = new(1f, 0.97f, 0.92f);

    public Rgba AmbientColor { get; set; } = new(0.16f, 0.17f, 0.24f);

    /// <summary>The camera being drawn, during drawing and its post-effects; null otherwise.</summary>
    public Camera? CurrentCamera { get; private set; }

    /// <summary>Set by the backend; without one, blits are only counted.</summary>
    public IImageBlitter? Blitter { get; set; }

    /// <summary>Blits requested since start (headless runs read this).</summary>
    public long BlitCount { get; private set; }

    internal void Add(MeshRenderer r) => renderers.Add(r);

    internal void Remove(MeshRenderer r)
    {
        renderers.Remove(r);
        r.IsVisible = false;
    }

    internal void Add(ParticleEmitter e) => emitters.Add(e);

    internal void Remove(ParticleEmitter e) => emitters.Remove(e);

    internal void Add(TrailRenderer t) => trails.Add(t);

    internal void Remove(TrailRenderer t) => trails.Remove(t);

    internal void Add(SpriteCloud c) => clouds.Add(c);

    internal void Remove(SpriteCloud c) => clouds.Remove(c);

    /// <summary>Enabled cameras in drawing order: increasing depth, then enabling order.</summary>
    public IReadOnlyList<Camera> CamerasByDepth()
    {
        byDepth.Clear();
        var cams = world.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            // Insertion keeps equal depths in enabling order and allocates nothing.
            int at = byDepth.Count;
            while (at > 0 && byDepth[at - 1].depth > cams[i].depth)
            {
                at--;
            }

            byDepth.Insert(at, cams[i]);
        }

        return byDepth;
    }

    /// <summary>Draws one image into another through a material (none copies it). Called from post-effects.</summary>
    public void Blit(RenderImage source, RenderImage destination, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        BlitCount++;
        Blitter?.Blit(source, destination, material);
        destination.Written = true;
    }

    /// <summary>The backend starts drawing a camera's view: it is the current camera until <see cref="EndCamera"/>.</summary>
    public void BeginCamera(Camera camera) => CurrentCamera = camera;

    public void EndCamera() => CurrentCamera = null;

    /// <summary>Makes an image for a backend or a test to render into.</summary>
    public static RenderImage CreateImage(int width, int height, bool isScreen = false) => new(width, height, isScreen);

    /// <summary>True when a behaviour on the camera's object overrides the post-effect hook.</summary>
    public static bool HasPostEffects(Camera camera)
    {
        var bs = camera.Object.Behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            if ((bs[i].Hooks & Hooks.PostEffect) != 0 && bs[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Runs the camera's post-effects in order. Each gets the previous result and writes the next; the
    /// last writes <paramref name="destination"/>. An effect that writes nothing (or fails) is passed over,
    /// and if nothing reached the destination the image is copied there, so the frame is never lost.
    /// </summary>
    public void RunPostEffects(Camera camera, RenderImage source, RenderImage destination, RenderImage spare)
    {
        postEffects.Clear();
        var bs = camera.Object.Behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            if ((bs[i].Hooks & Hooks.PostEffect) != 0 && bs[i].IsActiveAndEnabled)
            {
                postEffects.Add(bs[i]);
            }
        }

        var previousCamera = CurrentCamera;
        CurrentCamera = camera;
        RenderImage current = source;
        for (int i = 0; i < postEffects.Count; i++)
        {
            bool last = i == postEffects.Count - 1;
            RenderImage target = last ? destination : (current == spare ? source : spare);
            target.Written = false;
            try
            {
                postEffects[i].RaisePostEffect(current, target);
            }
            catch (Exception e)
            {
                world.LogError(postEffects[i], "PostEffect", e);
            }

            if (target.Written)
            {
                current = target;
            }
        }

        if (current != destination)
        {
            Blit(current, destination);
        }

        CurrentCamera = previousCamera;
    }

    /// <summary>
    /// End of frame: works out which renderers some camera sees and tells the objects whose renderer
    /// has just left every camera's view.
    /// </summary>
    internal void UpdateVisibility()
    {
        // Each camera's view is worked out once for all renderers (again after a handler, which may move one).
        var seenBy = TakeViews();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            bool seen = false;
            if (r.Drawn)
            {
                Vector3 centre = r.Transform.Position;
                float radius = r.BoundingRadius;
                for (int c = 0; c < seenBy.Length && !seen; c++)
                {
                    seen = seenBy[c].Sees(centre, radius);
                }
            }

            bool was = r.IsVisible;
            r.IsVisible = seen;
            if (was && !seen)
            {
                RaiseBecameInvisible(r.Object);
                seenBy = TakeViews();
            }
        }
    }

    private Span<CameraView> TakeViews()
    {
        var cams = world.Cameras;
        views.Clear();
        for (int c = 0; c < cams.Count; c++)
        {
            views.Add(new CameraView(cams[c]));
        }

        return CollectionsMarshal.AsSpan(views);
    }

    /// <summary>Whether a sphere overlaps the camera's view volume (see <see cref="CameraView"/> for many spheres).</summary>
    public static bool Sees(Camera cam, in Vector3 centre, float radius) => new CameraView(cam).Sees(centre, radius);

    /// <summary>About how many pixels a sphere reaches from its centre on the camera's picture (see <see cref="CameraView"/>).</summary>
    public static float ScreenRadius(Camera cam, in Vector3 centre, float radius) => new CameraView(cam).ScreenRadius(centre, radius);

    private void RaiseBecameInvisible(SceneObject obj)
    {
        var bs = obj.Behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            var b = bs[i];
            if ((b.Hooks & Hooks.BecameInvisible) != 0 && b.IsActiveAndEnabled)
            {
                try
                {
                    b.RaiseBecameInvisible();
                }
                catch (Exception e)
                {
                    world.LogError(b, "BecameInvisible", e);
                }
            }
        }
    }
}
