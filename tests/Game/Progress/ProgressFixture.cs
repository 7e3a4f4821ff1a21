/*
 * Builds the playable level that the progress and tutorial tests run in. The constructor resets
 * shared static state, creates a LevelFixture and registers Build as its Customise hook; Build
 * then adds the behaviours, texts and canvas to the level's objects. Ui, ExitTrigger, Sign and
 * Tutorial are therefore null until the hook has run, which StartLevel brings about. Collect and
 * Enter raise trigger events directly, so a test needs no physics contact to pick up an item or
 * use an exit.
 */
using System.Numerics;
using OrbitLeap.App;
using OrbitLeap.Game.Audio;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Animation;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Rendering;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Game.Flow;

namespace OrbitLeap.Tests.Game.Progress;

/// <summary>
/// The flow tests' small level (menu, "LevelSelection", level of three items at index 2) made
/// playable: real items, the exit with its trigger, a sign that only shows a text, the shipped text
/// panel, the audio manager and the introduction. Saves go to memory unless a folder is given.
/// </summary>
internal sealed class ProgressFixture
{
    public static readonly TextAsset ExitText = new("exit-test", "Onward?#Go on?");
    public static readonly TextAsset SignText = new("sign-test", "Edge#Nothing beyond.");
    public static readonly TextAsset Introduction = new("tutorial-test", "Welcome#Hop between the planets.");

    private static readonly ContentLibrary Library = new(Path.Combine(AppContext.BaseDirectory, "content"), GameCatalog.Create());

    public ProgressFixture(int newGame = 0, bool[]?[]? saved = null, string? dataFolder = null)
    {
        // These statics outlive a single test, so they are reset before the level is built; an
        // open text or an earlier world's audio manager would otherwise leak in.
        UIManager.textEnabled = false;
        AudioManager.instance = null;
        Level = new LevelFixture(newGame, saved);
        if (dataFolder != null)
        {
            // LevelFixture received the start state before the folder was switched, so the
            // preference is written again here. The save is written just when one was given, so a
            // folder without one starts with no save file.
            World.UseDataFolder(dataFolder);
            World.Preferences.SetInt("NewGame", newGame);
            if (saved != null)
            {
                World.SaveFile.Save(saved);
            }
        }

        // This only stores the hook. A test can append its own step with += and find Build's
        // objects in place, because delegates run in the order they were added.
        Level.Customise = Build;
    }

    public LevelFixture Level { get; }

    public GameWorld World => Level.World;

    public GameManager Manager => Level.Manager;

    public UIManager Ui { get; private set; } = null!;

    public LevelExitTrigger ExitTrigger { get; private set; } = null!;

    public LevelExitTrigger Sign { get; private set; } = null!;

    public TutorialManager Tutorial { get; private set; } = null!;

    public Collider PlayerCollider => Level.Player.GetBehaviour<Collider>()!;

    public SceneObject Item(int i) => Level.Items.GetChild(i).Object;

    /// <summary>
    /// Needs the CollectableItem that Build adds; before that the lookup gives null and the call
    /// throws.
    /// </summary>
    public void Collect(int i) => Item(i).GetBehaviour<CollectableItem>()!.RaiseTriggerEnter(PlayerCollider);

    public void Enter(LevelExitTrigger trigger) => trigger.RaiseTriggerEnter(PlayerCollider);

    public SceneObject TextBoxChild(string name) => Ui.Object.Transform.Find("TextBox/" + name)!.Object;

    /// <summary>How many texts the panel has opened so far.</summary>
    public int TextsShown => World.Log.Count("showText");

    public ProgressFixture StartLevel()
    {
        Level.StartLevel();
        Level.Seconds(1f); // past the exits' start-up block
        return this;
    }

    private void Build(LevelFixture level)
    {
        var world = level.World;
        for (int i = 0; i < level.Items.ChildCount; i++)
        {
            level.Items.GetChild(i).Object.AddBehaviour<CollectableItem>();
        }

        ExitTrigger = level.Exit.AddBehaviour<LevelExitTrigger>();
        ExitTrigger.lvlText = ExitText;
        ExitTrigger.nextlvlName = "LevelSelection";

        var sign = world.CreateSleeping("Sign");
        sign.Transform.Position = new Vector3(-60, 40, 0);
        Sign = sign.AddBehaviour<LevelExitTrigger>();
        Sign.lvlText = SignText;

        // The renderer goes on the player's first child and the animator on the player itself; the
        // tutorial tests look them up in those same places.
        var model = level.Player.Transform.GetChild(0).Object;
        model.AddBehaviour<MeshRenderer>();
        level.Player.Object.AddBehaviour<Animator>();

        Tutorial = world.CreateSleeping("Tutorial").AddBehaviour<TutorialManager>();
        Tutorial.introduction = Introduction;

        world.CreateSleeping("Audio").AddBehaviour<AudioManager>();

        var errors = new ErrorList();
        var roots = Library.BuildSceneText(world, "objects:\n  - template: main-canvas\n", "test level", errors);
        // Stops at a template error here, with its messages, rather than later at a null Ui.
        Assert.Empty(errors.Items);
        Ui = roots[0].GetBehaviour<UIManager>()!;
    }
}
