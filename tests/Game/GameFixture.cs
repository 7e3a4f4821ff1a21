using System.Numerics;
using OrbitLeap.Game.Audio;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.Planets;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Animation;
using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Input;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Scenes;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game;

/// <summary>
/// A headless level built in code on an empty <see cref="Scenario"/>: planets, a character, and
/// recorders standing in for the audio manager, the game manager, the text panel and the animation
/// controller. One frame is exactly one physics step. Unless <c>simulated</c>, bodies are left out of
/// the simulation: they keep the velocities the game gives them and stay where the game puts them,
/// and contacts come only from the test, so the rules can be checked one at a time.
/// </summary>
internal sealed class GameFixture
{
    public const float Step = FramePacingTimes.PhysicsStep;

    private readonly bool simulated;

    public GameFixture(float screenWidth = 1080f, bool simulated = false)
    {
        this.simulated = simulated;
        Scenario = Scenario.Empty().Seed(1).Screen(screenWidth, 1920f).Pacing(FramePacing.PhysicsStep);
        World = Scenario.World;
        var services = World.CreateObject("Services");
        Sounds = services.AddBehaviour<RecordingSounds>();
        Flow = services.AddBehaviour<RecordingFlow>();
        Panel = services.AddBehaviour<RecordingPanel>();
    }

    /// <summary>The scenario the level runs in; its input calls run their frame.</summary>
    public Scenario Scenario { get; }

    public GameWorld World { get; }

    public RecordingSounds Sounds { get; }

    public RecordingFlow Flow { get; }

    public RecordingPanel Panel { get; }

    public Planet AddPlanet(Vector3 position, float radius = 5f, float gravityForce = 0f, float gravityDistance = 20f,
        Action<Planet>? setup = null, string tag = "Planet") =>
        Scenario.AddPlanet(position, radius, gravityForce, gravityDistance, simulated, setup, tag);

    /// <summary>A character standing upright (head along +Y) at <paramref name="position"/>.</summary>
    public Player AddPlayer(Vector3 position, int predictionLenght = 50, Vector3? up = null, float radius = 0.05f)
    {
        var obj = World.CreateSleeping("Player");
        obj.Tag = "Player";
        obj.Transform.Position = position;
        obj.Transform.Rotation = Rotations.LookRotation(new Vector3(0, 0, -1), up ?? Vector3.UnitY);
        var body = obj.AddBehaviour<Body>();
        body.lockToPlane = true;
        body.freezeRotation = true;
        body.snapToSupport = true;
        body.friction = 0.8f;
        body.Enabled = simulated;
        obj.AddBehaviour<SphereCollider>().radius = radius;
        Animator = obj.AddBehaviour<Animator>();
        var player = obj.AddBehaviour<Player>();
        player.predictionLenght = predictionLenght;
        World.BringTreeToLife(obj);
        return player;
    }

    public Animator Animator { get; private set; } = null!;

    public void Frames(int count = 1) => Scenario.Frames(count);

    public double Clock => World.Time.Clock;

    /// <summary>Runs frames until the game clock has passed <paramref name="seconds"/> more.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Step));

    // Each of these runs the frame that reads it, as every scenario input does.
    public void Press(Vector2 at) => Scenario.Press(at);

    public void Move(Vector2 to) => Scenario.Move(to);

    public void Release(Vector2 at) => Scenario.Release(at);

    public void Finger(Touch touch) => Scenario.Finger(touch);

    public static Contact ContactWith(Behaviour other, Vector3 point) =>
        new(other.Object, other.GetBehaviour<Collider>(), point, Vector3.UnitY, Vector3.Zero);

    /// <summary>Lands the character on <paramref name="planet"/> as a touch-down would, at the top of the planet.</summary>
    public void Touchdown(Player player, Planet planet)
    {
        var point = planet.Transform.Position + new Vector3(0, planet.ColliderRadius, 0);
        player.RaiseContactBegin(ContactWith(planet, point));
        planet.RaiseContactBegin(ContactWith(player, point));
    }
}

internal sealed class RecordingSounds : Behaviour, ISoundEffects
{
    public List<string> Played { get; } = new();

    public void Play(string name) => Played.Add("Play:" + name);

    public void PlayOneShot(string name) => Played.Add("OneShot:" + name);

    public int Count(string entry) => Played.Count(p => p == entry);
}

internal sealed class RecordingFlow : Behaviour, IGameFlowReports
{
    public int Deaths { get; private set; }

    public List<(Transform Planet, Vector3 Point)> Checkpoints { get; } = new();

    public void PlayerDiedTemperature() => Deaths++;

    public void SetNextCheckpoint(Transform planet, Vector3 point) => Checkpoints.Add((planet, point));
}

internal sealed class RecordingPanel : Behaviour, ITextPanel
{
    public List<TextAsset> Shown { get; } = new();

    public bool TextEnabled { get; set; }

    public void ShowText(TextAsset text) => Shown.Add(text);
}

