/*
 * Fills a world with a fixed showcase scene, using set positions and index arithmetic in place of
 * random numbers. Build is the entry point and calls the helpers in turn: Planet, Sun, Guide and
 * Trail make world objects, Sound makes the audio sources, and Overlay lays out the screen
 * elements through Element. Sound returns the effects source that Overlay hooks to the button, so
 * it must run first. Nothing is updated here after Build; later changes come from the behaviours
 * and the two event handlers.
 */
using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Animation;
using OrbitLeap.Platform.Audio;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Particles;
using OrbitLeap.Platform.Rendering;
using Camera = OrbitLeap.Platform.Rendering.Camera;

namespace OrbitLeap.Desktop.Demo;

/// <summary>
/// A scene built in code that shows what the backend draws: lit and noise-shaded planets, a ringed
/// giant, rocks, a sun with its glow, the astronaut on a planet, the glowing guide, particles, the star
/// field, and overlay text, images, a button and a slider.
/// </summary>
public static class DemoScene
{
    public static void Build(GameWorld world)
    {
        var cameraObj = world.CreateObject("Main Camera");
        cameraObj.Tag = Camera.MainTag;
        cameraObj.Transform.Position = new Vector3(0, 2, -50);
        cameraObj.AddBehaviour<Camera>().fieldOfView = 50f;
        world.CreateObject("Sky");

        // The key light comes from the front left, so the faces the camera sees are lit; the sun sits behind.
        world.Presentation.LightPosition = null;
        world.Presentation.LightDirection = VectorMath.Unit(new Vector3(0.6f, -0.35f, 0.7f));
        Sun(world, new Vector3(-40, -4, 35), 14f);

        // The planet's top is at -9 + 7 = -2. The astronaut below is placed by hand to stand
        // there, so moving or resizing this planet means moving it as well.
        Planet(world, "Home", new Vector3(0, -9, 0), 14f, new Rgba(0.12f, 0.3f, 0.7f), new Rgba(0.2f, 0.55f, 0.25f), new Rgba(0.92f, 0.92f, 0.88f), 2.6f, 1f, 0f, 8f);
        Planet(world, "Desert", new Vector3(18, 7, 0), 8f, new Rgba(0.45f, 0.18f, 0.08f), new Rgba(0.8f, 0.45f, 0.2f), new Rgba(0.95f, 0.8f, 0.55f), 3.5f, 2f, 0f, -14f);
        Planet(world, "Ice", new Vector3(-17, 5, 0), 6f, new Rgba(0.5f, 0.65f, 0.85f), new Rgba(0.8f, 0.9f, 1f), new Rgba(1f, 1f, 1f), 4f, 3f, 0f, 20f);
        var giant = Planet(world, "Giant", new Vector3(26, 16, 45), 22f, new Rgba(0.55f, 0.4f, 0.3f), new Rgba(0.85f, 0.7f, 0.5f), new Rgba(0.95f, 0.9f, 0.8f), 1.5f, 4f, 0.8f, 3f);
        var ring = world.CreateObject("Ring", giant.Transform);
        // Scale is relative to the giant, so 2.1 times 22 gives 46.2 in world units, and the tilt
        // below also follows the parent.
        ring.Transform.LocalScale = new Vector3(2.1f, 2.1f, 2.1f);
        ring.Transform.LocalEulerAngles = new Vector3(70, 0, 15);
        var ringRenderer = ring.AddBehaviour<MeshRenderer>();
        ringRenderer.mesh = MeshShape.Ring;
        ringRenderer.ringWidth = 0.3f;
        ringRenderer.tint = new Rgba(0.85f, 0.75f, 0.6f, 1f);

        for (int i = 0; i < 7; i++)
        {
            var rock = world.CreateObject($"Rock {i}");
            float a = i * 0.9f;
            // Rocks step 8.5 to the right, cycle through three heights with a small sine offset,
            // and alternate between two depths: i = 4 gives x = 8, y = 17 - 5 - 0.9 = 11.1 and z =
            // 0.
            rock.Transform.Position = new Vector3(-26 + i * 8.5f, 17 - (i % 3) * 5f + MathF.Sin(a) * 2f, (i % 2) * 4f);
            rock.Transform.LocalScale = Vector3.One * (1.2f + (i % 3) * 0.7f);
            var r = rock.AddBehaviour<MeshRenderer>();
            r.mesh = MeshShape.Rock;
            r.seed = i;
            r.tint = new Rgba(0.55f, 0.5f, 0.47f);
        }

        // The astronaut stands on top of the home planet (radius 7), two units tall.
        var hero = world.CreateObject("Player");
        hero.Tag = "Player";
        hero.Transform.Position = new Vector3(0, 0.4f, 0);
        hero.Transform.LocalScale = Vector3.One * 3f;
        hero.AddBehaviour<MeshRenderer>().mesh = MeshShape.Astronaut;
        hero.AddBehaviour<Animator>().SetBool(Animator.LandFlag, true);

        var floater = world.CreateObject("Walker");
        floater.Transform.Position = new Vector3(9, -1, -4);
        floater.Transform.LocalScale = Vector3.One * 2.6f;
        floater.Transform.LocalEulerAngles = new Vector3(0, 0, -25);
        floater.AddBehaviour<MeshRenderer>().mesh = MeshShape.Astronaut;
        floater.AddBehaviour<Animator>().SetBool(Animator.FloatFlag, true);

        Guide(world, new Vector3(-5, 4.5f, -2));
        Trail(world, new Vector3(12, 14, -2));
        var effects = Sound(world);
        Overlay(world, effects);
    }

    /// <summary>A soft looping pad on the music group; the returned source plays effects.</summary>
    private static AudioSource Sound(GameWorld world)
    {
        var obj = world.CreateObject("Audio");
        var music = obj.AddBehaviour<AudioSource>();
        music.clip = SoundSynth.Pad("Theme", 4f, new[] { 110f, 164.8f, 220f, 277.2f });
        music.outputGroup = world.Audio.Mixer.FindGroup("Music");
        music.loop = true;
        music.volume = 0.6f;
        // Started only once clip, group, loop and volume are set, so that it begins with them. The
        // effects source is not started here; it sounds when the button is clicked.
        music.Play();
        var effects = obj.AddBehaviour<AudioSource>();
        effects.clip = SoundSynth.Sweep("Jump1", 0.3f, 320f, 760f);
        effects.outputGroup = world.Audio.Mixer.FindGroup("Effects");
        return effects;
    }

    /// <summary>
    /// The scale is set to the diameter, which takes the mesh to be one unit across. The renderer's
    /// mesh is left at its default, as are those of the sun and the guide.
    /// </summary>
    private static SceneObject Planet(GameWorld world, string name, Vector3 at, float diameter, Rgba a, Rgba b, Rgba c, float scale, float seed, float bands, float spin)
    {
        var obj = world.CreateObject(name);
        obj.Tag = "Planet";
        obj.Transform.Position = at;
        obj.Transform.LocalScale = Vector3.One * diameter;
        // Each planet gets its own material, since colours, noise scale, seed and bands are stored
        // on it; a shared one would make all planets look like the last one built.
        var m = new Material("planet", name);
        m.SetColor("_ColorA", a);
        m.SetColor("_ColorB", b);
        m.SetColor("_ColorC", c);
        m.SetFloat("_NoiseScale", scale);
        m.SetFloat("_Seed", seed);
        m.SetFloat("_Bands", bands);
        var r = obj.AddBehaviour<MeshRenderer>();
        r.material = m;
        return obj;
    }

    private static void Sun(GameWorld world, Vector3 at, float diameter)
    {
        var sun = world.CreateObject("Sun");
        sun.Tag = "Sun";
        sun.Transform.Position = at;
        sun.Transform.LocalScale = Vector3.One * diameter;
        var r = sun.AddBehaviour<MeshRenderer>();
        r.material = new Material("emissive", "sun");
        r.tint = new Rgba(1f, 0.72f, 0.3f);

        var glow = world.CreateObject("Glow", sun.Transform);
        var e = glow.AddBehaviour<ParticleEmitter>();
        // Sized from the sun, 21 for a diameter of 14, so the glow follows a change of diameter.
        e.startSize = diameter * 1.5f;
        e.startSpeed = 0.5f;
        e.startLifetime = 3f;
        e.rate = 2f;
        // At 2 particles a second living 3 s, about 6 are alive at once; a burst of the same
        // number means the glow needs no time to build up.
        e.burst = 6;
        e.startColor = new Rgba(1f, 0.6f, 0.2f, 0.35f);
        e.midColor = new Rgba(1f, 0.45f, 0.1f, 0.25f);
        e.endColor = new Rgba(1f, 0.3f, 0.05f, 0f);
        e.endSizeFactor = 1.3f;
    }

    private static void Guide(GameWorld world, Vector3 at)
    {
        var guide = world.CreateObject("MagicalSource");
        guide.Transform.Position = at;
        guide.Transform.LocalScale = Vector3.One * 1.1f;
        var r = guide.AddBehaviour<MeshRenderer>();
        r.material = new Material("emissive", "guide");
        r.tint = new Rgba(0.45f, 0.95f, 1f);
        var e = guide.AddBehaviour<ParticleEmitter>();
        e.startSize = 0.7f;
        e.startSpeed = 1.2f;
        e.startLifetime = 1.4f;
        e.rate = 40f;
        e.shapeRadius = 0.4f;
        e.startColor = new Rgba(0.6f, 1f, 1f, 0.9f);
        e.midColor = new Rgba(0.3f, 0.7f, 1f, 0.5f);
        e.endColor = new Rgba(0.2f, 0.3f, 1f, 0f);
    }

    private static void Trail(GameWorld world, Vector3 at)
    {
        var jet = world.CreateObject("Comet");
        jet.Transform.Position = at;
        // The rotation aims the emitter right and slightly down. At speed 9 for 1.1 s particles
        // travel about 9.9 units, with about 66 alive at a time.
        jet.Transform.Rotation = Rotations.LookRotation(new Vector3(1, -0.4f, 0));
        var e = jet.AddBehaviour<ParticleEmitter>();
        e.renderMode = ParticleRenderMode.Stretched;
        e.coneAngle = 12f;
        e.startSpeed = 9f;
        e.startSize = 0.35f;
        e.startLifetime = 1.1f;
        e.rate = 60f;
        e.lengthScale = 2f;
        e.velocityScale = 0.15f;
        e.startColor = new Rgba(1f, 0.95f, 0.7f, 1f);
        e.midColor = new Rgba(1f, 0.6f, 0.2f, 0.7f);
        e.endColor = new Rgba(1f, 0.2f, 0.05f, 0f);
    }

    private static void Overlay(GameWorld world, AudioSource effects)
    {
        var canvasObj = world.CreateObject("Canvas");
        canvasObj.Tag = "MainCanvas";
        canvasObj.AddBehaviour<Canvas>();

        // Anchor and pivot are both the top-left corner and y grows upwards, so (60, -50) puts the
        // title 60 in and 50 down. It is 90 tall and ends at 140, above the subtitle, which starts
        // at 150.
        var title = Element<OverlayText>(world, "Title", canvasObj.Transform, new Vector2(0, 1), new Vector2(60, -50), new Vector2(900, 90), new Vector2(0, 1));
        title.text = "OrbitLeap";
        title.fontSize = 72f;
        title.bold = true;

        var body = Element<OverlayText>(world, "Subtitle", canvasObj.Transform, new Vector2(0, 1), new Vector2(64, -150), new Vector2(620, 200), new Vector2(0, 1));
        body.text = "Hop between planets under their summed gravity.\nThe glowing guide brings you back when you fall.";
        body.fontSize = 30f;
        body.color = new Rgba(0.8f, 0.88f, 1f, 0.9f);

        var panel = Element<OverlayImage>(world, "Panel", canvasObj.Transform, new Vector2(1, 0), new Vector2(-40, 40), new Vector2(440, 230), new Vector2(1, 0));
        panel.sprite = SpriteShape.Panel;
        panel.color = new Rgba(0.05f, 0.08f, 0.18f, 0.7f);

        var button = Element<OverlayImage>(world, "PlayButton", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(360, 80), new Vector2(0.5f, 1));
        button.sprite = SpriteShape.Panel;
        button.color = new Rgba(0.25f, 0.6f, 1f, 0.95f);
        // The clip is read at the click, not now, so a later change of effects.clip is heard.
        button.Object.AddBehaviour<Button>().Clicked += () => effects.PlayOneShot(effects.clip);
        var label = Element<OverlayText>(world, "Label", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 80), new Vector2(0.5f, 0.5f));
        label.text = "Play";
        label.fontSize = 40f;
        label.bold = true;
        label.alignment = TextAlign.MiddleCenter;

        // Measured from the panel's bottom, the slider covers 45 to 81 and its label starts at 90.
        var slider = Element<OverlayRect>(world, "MusicSlider", panel.Transform, new Vector2(0.5f, 0), new Vector2(0, 45), new Vector2(340, 36), new Vector2(0.5f, 0));
        var music = slider.Object.AddBehaviour<Slider>();
        // Sets the value without raising ValueChanged, so the mixer keeps its own level until the
        // slider is moved.
        music.SetValueWithoutNotify(0.7f);
        // A value of 1 maps to 0. The logarithm of 0 is negative infinity, so that end of the
        // slider uses Silence instead.
        music.ValueChanged += v => world.Audio.Mixer.SetFloat("musicVol", v > 0f ? 20f * MathF.Log(v) : AudioMixer.Silence);
        var sliderLabel = Element<OverlayText>(world, "MusicLabel", panel.Transform, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(340, 40), new Vector2(0.5f, 0));
        sliderLabel.text = "Music";
        sliderLabel.fontSize = 26f;
        sliderLabel.alignment = TextAlign.LowerCenter;

        var arrow = Element<OverlayImage>(world, "Arrow", canvasObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(-150, 40), new Vector2(60, 120), new Vector2(0.5f, 0f));
        arrow.sprite = SpriteShape.Arrow;
        arrow.color = new Rgba(1f, 1f, 1f, 0.45f);
        // The pivot is the arrow's bottom centre and sits at the same point as the circle's
        // centre, so a turn swings the arrow around the circle.
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 35);
        var circle = Element<OverlayImage>(world, "StartCircle", canvasObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(-150, 40), new Vector2(70, 70), new Vector2(0.5f, 0.5f));
        circle.sprite = SpriteShape.Ring;
        circle.color = new Rgba(1f, 1f, 1f, 0.6f);

        var cold = Element<OverlayImage>(world, "ColdScreen", canvasObj.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        cold.stretch = true;
        // The image covers the whole screen, so it must not take the pointer from the button and
        // slider.
        cold.raycastTarget = false;
        cold.sprite = SpriteShape.Vignette;
        // As in play: the overlay waits at alpha 0 until the character freezes.
        cold.color = new Rgba(0.4f, 0.7f, 1f, 0f);
        // Element has already brought the object to life by the time stretch is set, so the layout
        // has to be applied by hand.
        cold.ApplyLayout();
    }

    /// <summary>
    /// Creates the object asleep so that anchor, offset, size and pivot are in place before it
    /// comes to life. Text, sprite and colour are set by the caller afterwards, on a live element.
    /// </summary>
    private static T Element<T>(GameWorld world, string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Vector2 pivot)
        where T : OverlayElement, new()
    {
        var obj = world.CreateSleeping(name, parent);
        var e = obj.AddBehaviour<T>();
        e.anchor = anchor;
        e.offset = offset;
        e.size = size;
        e.pivot = pivot;
        world.BringTreeToLife(obj);
        return e;
    }
}
