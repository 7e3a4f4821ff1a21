/*
 * Runs the character from the platform's callbacks. The first frame collects the body, planets and
 * services that the later steps rely on. Each frame turns touches into gesture state, then updates
 * orientation, landing, jump, temperature and animation; each physics step applies gravity, steers
 * from that gesture state and predicts the path. Pausing skips both loops, while death still
 * leaves orientation and gravity running.
 */
using System.Numerics;
using OrbitLeap.Game.Audio;
using OrbitLeap.Game.Flow;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Animation;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Game.Character;

public sealed partial class Player
{
    protected override void OnFirstFrame()
    {
        trans = Transform;
        rig = GetBehaviour<Body>() ?? Object.AddBehaviour<Body>();
        Anim = GetBehaviour<Animator>();

        var found = new List<Planet>();
        World.FindBehaviours(found);
        allPlanets = found.ToArray();

        allPlanetsTrans = new Transform[allPlanets.Length];
        for (int i = 0; i < allPlanets.Length; i++)
        {
            allPlanetsTrans[i] = allPlanets[i].Transform;
        }

        pathField = new PathField(allPlanets);
        gameManager = World.FindBehaviour<IGameFlowReports>(includeInactive: true);
        audioManager = World.FindBehaviour<ISoundEffects>();
        if (audioManager == null)
        {
            World.Log.Write("startnull");
        }

        // PredictTrajectory stops at the end of this array, so raising predictionLenght later does
        // not lengthen the path.
        predictPositions = new Vector3[Math.Max(0, predictionLenght)];
        dragSensitivity = World.Preferences.GetFloat("DragSensitivity", 1f);
        menu = World.Scenes.ActiveIndex == 0;
    }

    protected override void OnFrame()
    {
        if (gamePaused)
        {
            // A gesture under way when the game paused is abandoned.
            touchStartLanded = false;
            touchStartFloating = false;
            return;
        }

        if (!died && !menu)
        {
            ReadTouch();
        }

        UpdateOrientation();
        if (died)
        {
            return;
        }

        UpdateLanding();
        UpdateJump();
        UpdateTemperature();
        // Comes after UpdateTemperature, so a death by heat or cold still reaches the animator
        // this frame; from the next frame the died check returns earlier.
        SetAnimationFlags();
    }

    protected override void OnPhysicsStep()
    {
        if (gamePaused)
        {
            return;
        }

        // A dead character keeps falling until the death sequence pauses it.
        ApplyGravity();
        if (died)
        {
            return;
        }

        Steer();
        // Must follow gravity and precede the prediction, which starts from the flattened
        // velocity.
        HoldOnPlane();
        PredictTrajectory();
    }

    /// <summary>Heating, cooling and healing; filled in with the character's hazards.</summary>
    partial void UpdateTemperature();
}
