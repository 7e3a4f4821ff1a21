/*
 * Draws the HUD over a small hand-built scene in a 1280 by 720 window and leaves a screenshot and
 * a log for each capture. A capture method gives Capture a file name, a frame count and a script.
 * Capture builds the scene first and then installs the script as the world's input source, so it
 * runs when input is polled, with the frame number. A script either returns an action on the input
 * state or changes the world itself and returns null.
 */
using System.Numerics;
using OrbitLeap.App;
using OrbitLeap.Desktop;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Planets;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Animation;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Desktop;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.UI;

/// <summary>
/// Not a check: draws the HUD in a window for looking at, when ORBITLEAP_HUD_CAPTURE names an
/// output folder: an aimed jump with its path, an open text panel, and the screen overlays.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HudCapture
{
    /// <summary>
    /// Relies on CaptureFact having skipped the test when the variable is unset, hence the
    /// null-forgiving mark.
    /// </summary>
    private static string Folder => Environment.GetEnvironmentVariable("ORBITLEAP_HUD_CAPTURE")!;

    [CaptureFact]
    public void CaptureAim() => Capture("hud-aim.png", 150, (world, ui, frame) =>
    {
        // Land first, then press beside the character and drag up and to the right.
        var start = new Vector2(760, 260);
        // The drag moves 5 right and 7 up per frame, so by frame 110 it has gone 20 steps, from
        // (760, 260) to (860, 400). No release is ever sent, so the aim is still held when the run
        // stops at 150 frames.
        return frame switch
        {
            90 => s => s.PointerPress(start),
            > 90 and <= 110 => s => s.PointerMove(start + new Vector2(5f, 7f) * (frame - 90)),
            _ => null,
        };
    });

    [CaptureFact]
    public void CaptureTextPanel() => Capture("hud-text.png", 90, (world, ui, frame) =>
    {
        // Tested for equality so the panel is opened once, with the rest of the 90 frames left for
        // it to be drawn.
        if (frame == 30)
        {
            var library = new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"), GameCatalog.Create());
            ui.ShowText(library.FindText("info-hot-planet.txt", out _)!);
        }

        return null;
    });

    [CaptureFact]
    public void CaptureOverlays() => Capture("hud-overlays.png", 60, (world, ui, frame) =>
    {
        var player = world.FindBehaviour<Player>()!;
        if (frame >= 40)
        {
            // These are written again on each poll from frame 40, not just once. Frames 40 to 49
            // take the negative temperature and later ones the positive, so the 60-frame run ends
            // on 0.6.
            player.gamePaused = true;
            player.currentTemperature = frame < 50 ? -0.7f : 0.6f;
            player.damageTaken = 0.8f;
        }

        return null;
    });

    private static void Capture(string file, int frames, Func<GameWorld, UIManager, long, Action<InputState>?> script)
    {
        var window = new WindowBackend(new WindowOptions { Width = 1280, Height = 720, ScreenshotPath = Path.Combine(Folder, file) });
        using var run = Scenario.Empty().Seed(1).On(window, frames);
        var world = run.World;
        world.Time.TargetFrameRate = 60;
        var ui = BuildScene(world);
        // The lambda needs the UIManager, so the source can only be set once BuildScene has
        // returned. A null from the script means no input for that frame.
        world.InputSource = new ScriptedSource((state, frame) => script(world, ui, frame)?.Invoke(state));
        int code = run.RunToEnd();
        File.WriteAllLines(Path.Combine(Folder, Path.ChangeExtension(file, ".log")), world.Log.Lines);
        Assert.Equal(0, code);
    }

    /// <summary>
    /// Builds the camera, two planets and the player in code, then the canvas from its content
    /// template. Sleeping objects are woken last, when their behaviours are added and their fields
    /// set; keep that order when adding to them.
    /// </summary>
    private static UIManager BuildScene(GameWorld world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = global::OrbitLeap.Platform.Rendering.Camera.MainTag;
        camera.Transform.Position = new Vector3(0, 2, -32);
        camera.AddBehaviour<global::OrbitLeap.Platform.Rendering.Camera>().fieldOfView = 50f;

        Planet(world, "Home", new Vector3(-4, -4, 0), 4f, new Rgba(0.2f, 0.45f, 0.8f), new Rgba(0.3f, 0.7f, 0.4f));
        Planet(world, "Cinder", new Vector3(9, 7, 0), 2.5f, new Rgba(0.8f, 0.3f, 0.1f), new Rgba(1f, 0.7f, 0.2f));

        var hero = world.CreateSleeping("Player");
        hero.Tag = "Player";
        // Home is centred at y = -4 with radius 4, so its top is at y = 0; a sphere of radius 0.3
        // centred at 0.3 just rests on it.
        hero.Transform.Position = new Vector3(-4, 0.3f, 0);
        hero.Transform.Rotation = Rotations.LookRotation(new Vector3(0, 0, -1), Vector3.UnitY);
        hero.AddBehaviour<Body>().lockToPlane = true;
        hero.AddBehaviour<SphereCollider>().radius = 0.3f;
        hero.AddBehaviour<MeshRenderer>().tint = new Rgba(0.93f, 0.94f, 0.97f);
        hero.AddBehaviour<Animator>();
        var player = hero.AddBehaviour<Player>();
        player.predictionLenght = 120;
        player.predictPosDistance = 4f;
        world.BringTreeToLife(hero);

        var library = new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"), GameCatalog.Create());
        var errors = new ErrorList();
        var roots = library.BuildSceneText(world, "objects:\n  - template: main-canvas\n", "capture", errors);
        // Building reports problems through this list, so it is checked before the roots are used.
        // The return below needs at least one root, with the UIManager found from the first.
        Assert.Empty(errors.Items);
        foreach (var r in roots)
        {
            world.BringTreeToLife(r);
        }

        return roots[0].GetBehaviour<UIManager>()!;
    }

    private static void Planet(GameWorld world, string name, Vector3 at, float radius, Rgba a, Rgba b)
    {
        var obj = world.CreateSleeping(name);
        obj.Tag = "Planet";
        obj.Transform.Position = at;
        // The scale is the diameter, so the local collider radius of 0.5 comes out as the radius
        // asked for: Home has scale 8, and 0.5 * 8 = 4.
        obj.Transform.LocalScale = Vector3.One * radius * 2f;
        obj.AddBehaviour<Body>().isKinematic = true;
        obj.AddBehaviour<SphereCollider>().radius = 0.5f;
        var material = new Material("planet", name);
        material.SetColor("_ColorA", a);
        material.SetColor("_ColorB", b);
        // The third colour is halfway between the other two; for Home that is (0.25, 0.575, 0.6).
        material.SetColor("_ColorC", Rgba.Lerp(a, b, 0.5f));
        material.SetFloat("_NoiseScale", 3f);
        obj.AddBehaviour<MeshRenderer>().material = material;
        var planet = obj.AddBehaviour<Planet>();
        planet.gravityForce = 60f;
        planet.gravityDistance = 40f;
        planet.rotation = 0f;
        world.BringTreeToLife(obj);
    }

    /// <summary>
    /// Lets a plain delegate serve as the input source, passing the state and frame number straight
    /// on.
    /// </summary>
    private sealed class ScriptedSource(Action<InputState, long> poll) : IInputSource
    {
        public void Poll(InputState state, long frame) => poll(state, frame);
    }

    private sealed class CaptureFactAttribute : FactAttribute
    {
        public CaptureFactAttribute()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ORBITLEAP_HUD_CAPTURE")) || !WindowBackend.DisplayAvailable(out _))
            {
                Skip = "Set ORBITLEAP_HUD_CAPTURE (and a display) to capture the HUD.";
            }
        }
    }
}
