/*
 * Builds the level in which the HUD and text panel tests run: a main camera, optionally a planet
 * with a player on it, and a canvas made from a shipped template. The constructor wakes the canvas
 * after those objects exist and then runs one frame, so a test starts with a working UIManager.
 * The remaining members look up parts of the canvas by child position or by path, and drive the
 * game through touches and landings. Tests using it need to run one after another, because the
 * constructor resets a static flag of UIManager.
 */
using System.Numerics;
using OrbitLeap.App;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Planets;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Overlay;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Tests.Game.UI;

/// <summary>
/// A character on a planet under the shipped overlay template, seen by a main camera: the
/// headless level the HUD and the text panel are tested in.
/// </summary>
internal sealed class HudFixture
{
    /// <summary>
    /// One library serves all fixtures; it reads the content folder that lies beside the test
    /// binaries.
    /// </summary>
    private static readonly ContentLibrary Library = new(Path.Combine(AppContext.BaseDirectory, "content"), GameCatalog.Create());

    public HudFixture(string canvasTemplate = "main-canvas", int predictionLenght = 30, bool withPlayer = true)
    {
        // The flag is static, so a text left open by an earlier test would otherwise carry over
        // into this one.
        UIManager.textEnabled = false;
        // Expected drag limits in the indicator tests are worked out from this width: 1080 / 8 =
        // 135.
        Game = new GameFixture(screenWidth: 1080f);
        var camera = World.CreateObject("Main Camera");
        camera.Tag = global::OrbitLeap.Platform.Rendering.Camera.MainTag;
        camera.Transform.Position = new Vector3(0, 0, -50);
        Camera = camera.AddBehaviour<global::OrbitLeap.Platform.Rendering.Camera>();
        if (withPlayer)
        {
            Planet = Game.AddPlanet(Vector3.Zero, radius: 5f);
            // The planet has radius 5 around the origin, so this point is on top of it and the
            // player's up is +y.
            Player = Game.AddPlayer(new Vector3(0, 5f, 0), predictionLenght);
        }

        var errors = new ErrorList();
        // The template is placed through a one-entry scene text, so it takes the content library's
        // own route. Problems are collected in the list, and any entry fails the test here, before
        // it can show up as a missing control.
        var roots = Library.BuildSceneText(World, $"objects:\n  - template: {canvasTemplate}\n", "test scene", errors);
        Assert.Empty(errors.Items);
        foreach (var root in roots)
        {
            World.BringTreeToLife(root);
        }

        Canvas = roots[0];
        Ui = Canvas.GetBehaviour<UIManager>()!;
        Game.Frames();
    }

    public GameFixture Game { get; }

    public GameWorld World => Game.World;

    public global::OrbitLeap.Platform.Rendering.Camera Camera { get; }

    public Planet? Planet { get; }

    public Player? Player { get; }

    public SceneObject Canvas { get; }

    public UIManager Ui { get; }

    /// <summary>
    /// These three lookups depend on the child order in the canvas template: 0 is the pause menu, 1
    /// the game UI, 2 the text box. Reordering the template's children would silently hand out the
    /// wrong object.
    /// </summary>
    public SceneObject GameUI => Canvas.Transform.GetChild(1).Object;

    public SceneObject TextBox => Canvas.Transform.GetChild(2).Object;

    public SceneObject PauseMenu => Canvas.Transform.GetChild(0).Object;

    /// <summary>
    /// The path is relative to the game UI and may be nested, as in "Arrow/Cross". Nothing guards
    /// against a wrong name.
    /// </summary>
    public OverlayImage Image(string path) => GameUI.Transform.Find(path)!.Object.GetBehaviour<OverlayImage>()!;

    public bool Shown(string path) => Image(path).IsActiveAndEnabled;

    public SceneObject PathObject => GameUI.Transform.Find("PredictPath")!.Object;

    public SceneObject Control(string name) => TextBox.Transform.Find(name)!.Object;

    /// <summary>
    /// Calls the button directly, without a pointer, so this does not test whether the button can
    /// be hit on screen.
    /// </summary>
    public void Click(string control) => Control(control).GetBehaviour<Button>()!.Click();

    public string Headline => TextBox.Transform.Find("Headline")!.Object.GetBehaviour<OverlayText>()!.text;

    public string Body => TextBox.Transform.Find("ScrollBody/TextBody")!.Object.GetBehaviour<OverlayText>()!.text;

    /// <summary>Indices of the path dots that are showing.</summary>
    public int[] ShownDots() => Ui.playerPathImages.Select((t, i) => (t, i)).Where(d => d.t.Object.ActiveInHierarchy).Select(d => d.i).ToArray();

    public static TextAsset Text(string content, string name = "t") => new(name, content);

    /// <summary>Stands the character on the planet.</summary>
    public void Land()
    {
        // Needs a fixture built with a player, since both arguments are null otherwise.
        Game.Touchdown(Player!, Planet!);
        Game.Frames();
    }

    /// <summary>A finger goes down at <paramref name="start"/> and moves by <paramref name="drag"/>, and stays down.</summary>
    public void Hold(Vector2 start, Vector2 drag)
    {
        // Press and Move run frames themselves, so a test can look at the HUD straight after this
        // call.
        Game.Press(start);
        Game.Move(start + drag);
    }
}
