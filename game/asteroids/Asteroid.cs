using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Planets;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Asteroids;

/// <summary>
/// A free rock: falls through the planets' field, spins, knocks into planets and the character, and shows
/// its info text when tapped while the character stands on a planet. Planets and the level boundary take
/// it out of play by deactivating it, which hands a pooled one back to the pool.
/// </summary>
public sealed class Asteroid : Behaviour
{
    /// <summary>A tap is a press released this soon (game clock) after it went down.</summary>
    private const float TapTime = 0.7f;

    // Several fields are read by nobody; they stay so the data model is complete.
    private Body rig = null!;
    private Transform trans = null!;
    private Planet[] allPlanets = [];
    /// <summary>Start velocity of a hand-placed rock; afterwards a copy of the body's velocity.</summary>
    public Vector3 velocity;
    /// <summary>Start angular velocity (radians per second); afterwards a copy of the body's.</summary>
    public Vector3 torque;
    public ObjectTemplate? planetCollisionParticleEffect;
    public ObjectTemplate? sunCollisionParticleEffect;
    public float timeToDestroy = 10f;
    private bool clicked;
    private float clickTime;
    public TextAsset? infoText;
    private ITextPanel? uIManager;
    private Player? player;

    protected override void OnFirstFrame()
    {
        rig = GetBehaviour<Body>() ?? Object.AddBehaviour<Body>();
        trans = Transform;
        allPlanets = PlanetCensus.InScene(World);
        player = World.FindBehaviour<Player>();
        uIManager = World.FindBehaviour<ITextPanel>();

        // A rock that already moves (a spawner launched it, or something pushed it) keeps its motion.
        if (VectorMath.ApproxEqual(rig.Velocity, Vector3.Zero))
        {
            rig.Velocity = velocity;
        }

        if (VectorMath.ApproxEqual(rig.AngularVelocity, Vector3.Zero))
        {
            rig.AngularVelocity = torque;
        }
    }

    protected override void OnFrame()
    {
        // Per frame, not per physics step: a paused level (frame time 0) holds the rocks' fall.
        rig.Velocity += GetGravity() * World.Time.FrameTime;
        velocity = rig.Velocity;
        torque = rig.AngularVelocity;
    }

    /// <summary>The planets' field at the rock: no path marks, no landed pull, no scaling.</summary>
    private Vector3 GetGravity() => GravityField.At(allPlanets, trans.Position);

    protected override void OnPointerPressed()
    {
        clicked = true;
        clickTime = (float)World.Time.Clock;
    }

    protected override void OnPointerReleased()
    {
        World.Log.Write("asteroid");
        if (clicked && World.Time.Clock - clickTime < TapTime && infoText != null && player != null && player.landed)
        {
            uIManager?.ShowText(infoText);
        }

        clicked = false;
    }
}
