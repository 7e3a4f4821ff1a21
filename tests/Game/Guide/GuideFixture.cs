using System.Numerics;
using OrbitLeap.Game.Camera;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Guide;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Hosting;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Tests.Harness;
using ViewCamera = OrbitLeap.Platform.Rendering.Camera;

namespace OrbitLeap.Tests.Game.Guide;

/// <summary>
/// Empty space with a character, the guide, an exit and the follow camera at z = −50 with a
/// 60° view of aspect 16:9 (a view 102.6 wide and 57.7 high at the play plane). One frame is one physics step, on an empty <see cref="Scenario"/>.
/// </summary>
internal sealed class GuideFixture
{
    public const float Step = FramePacingTimes.PhysicsStep;

    public GuideFixture(Vector3 player, Vector3 exit, Vector3 boundaryScale = default)
    {
        Scenario = Scenario.Empty().Seed(1).Pacing(FramePacing.PhysicsStep);
        World = Scenario.World;
        var camObj = World.CreateSleeping("Main Camera");
        camObj.Tag = ViewCamera.MainTag;
        camObj.Transform.Position = new Vector3(0, 0, -50);
        camObj.AddBehaviour<ViewCamera>().aspectOverride = 16f / 9f;

        var boundary = World.CreateSleeping("Boundary");
        boundary.Transform.LocalScale = boundaryScale == default ? new Vector3(400, 300, 1) : boundaryScale;
        Boundary = boundary.Transform;
        Cam = camObj.AddBehaviour<MyCamera>();
        Cam.restartBoarder = Boundary;

        var playerObj = World.CreateSleeping("Player");
        playerObj.Tag = "Player";
        playerObj.Transform.Position = player;
        playerObj.Transform.Rotation = OrbitLeap.Platform.Maths.Rotations.LookRotation(new Vector3(0, 0, -1), Vector3.UnitY);
        Body = playerObj.AddBehaviour<Body>();
        Player = playerObj.AddBehaviour<Player>();
        Player.gamePaused = true; // the character stays put; these tests move it by hand

        Exit = World.CreateSleeping("Exit").Transform;
        Exit.Position = exit;

        var guideObj = World.CreateSleeping("Guide");
        Guide = guideObj.AddBehaviour<MagicalSource>();
        Guide.playerOffset = new Vector3(0, 6, 0);
        Guide.maxXOffset = 60f;
        Guide.wormWhole = Exit;

        foreach (var root in World.Roots.ToArray())
        {
            World.BringTreeToLife(root);
        }
    }

    public Scenario Scenario { get; }

    public GameWorld World { get; }

    public MyCamera Cam { get; }

    public Transform Boundary { get; }

    public Body Body { get; }

    public Player Player { get; }

    public MagicalSource Guide { get; }

    public Transform Exit { get; }

    public void Frames(int count = 1) => Scenario.Frames(count);

    /// <summary>Runs a routine on the guide to its end; returns the frames it took.</summary>
    public int RunToEnd(IEnumerator<OrbitLeap.Platform.Routines.Wait> body, Action? eachFrame = null)
    {
        var routine = Guide.StartRoutine(body);
        int frames = 0;
        while (routine.IsRunning && frames < 2000)
        {
            Frames();
            eachFrame?.Invoke();
            frames++;
        }

        Assert.False(routine.IsRunning);
        return frames;
    }
}
