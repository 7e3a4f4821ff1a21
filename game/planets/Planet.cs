using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.UI;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Planets;

/// <summary>
/// A planet: pulls free bodies, can be stood on, turns, may orbit another object, sink under
/// the character, heat or cool it, kill it, serve as a checkpoint, and show an info text when tapped.
/// </summary>
public sealed partial class Planet : Behaviour
{
    // Some fields are read by nobody; they stay so the data model is complete, and only those silence the unused-field warnings.
    private Player? player;
#pragma warning disable CS0169
    private Transform? gravityTrigger;
#pragma warning restore CS0169
    private Transform? landTrigger;
    private Transform trans = null!;
    private SphereCollider? col;
    private Body? rig;
    public bool moveable;

    // Gravity
    [Range(-1e4, 1e4)] public float gravityForce;
    [Range(0, 1e5)] public float gravityDistance = 20f;

    // Land
    public bool landable = true;
    public bool solidsurface = true;
    [Range(0, 1e4)] public float minSinkColSize;
    [Range(0, 1e4)] public float sinkSpeed;
    [Range(0, 1e4)] public float startColSize;
    [Range(0, 1e6)] public float sinkTimer;
    private float sinkWait;
    [Range(-1e3, 1e3)] public float temperatureFactor;
    public bool isCheckPoint;
    public bool lethal;
    public ObjectTemplate? playerCollisionParticleEffect;
    public ObjectTemplate? asteroidCollisionParticleEffect;

    // Orbit
    public bool orbit;
    public Transform? orbitCenter;
    private float orbitRadius;
    [Range(-1e4, 1e4)] public float orbitSpeed;
    private Vector3 orbitDirection;
    private Vector3 directionToCenter;
    private Vector3 orbitVector;
    private float orbitGravityForce;
#pragma warning disable CS0169
    private float orbitForwardForce;
#pragma warning restore CS0169

    // InfoText
    public bool hasInfoText;
    public TextAsset? infoText;
    private ITextPanel? uIManager;
    private float clickTime;
#pragma warning disable CS0414
    private bool clicked;
#pragma warning restore CS0414
    private Vector3 eulerAngleVelocity;
#pragma warning disable CS0169
    private float gravityCur;
    private bool playerInRange;
#pragma warning restore CS0169
    [Range(-1e5, 1e5)] public float rotation = 50f;
    private bool overUI;

    /// <summary>The solid radius the predicted path is tested against: collider radius × world scale X; negative without a collider.</summary>
    public float SolidRadius => col != null ? col.radius * trans.WorldScale.X : SolidRadiusBeforeFirstFrame();

    private float SolidRadiusBeforeFirstFrame()
    {
        var own = GetBehaviour<SphereCollider>();
        return own == null ? -1f : own.radius * Transform.WorldScale.X;
    }

    /// <summary>The collider radius now (it shrinks while the planet sinks).</summary>
    public float ColliderRadius => col?.radius ?? 0f;

    /// <summary>Back to solid at once, as a respawn needs: start radius, no sink progress.</summary>
    public void ResetSinking()
    {
        sinkTimer = 0f;
        if (col != null)
        {
            col.radius = startColSize;
        }
    }

    protected override void OnFirstFrame()
    {
        player = World.FindBehaviour<Player>();
        uIManager = World.FindBehaviour<ITextPanel>();
        trans = Transform;
        rig = GetBehaviour<Body>();
        col = GetBehaviour<SphereCollider>();
        startColSize = col?.radius ?? 0f;
        if (rig != null)
        {
            rig.IsKinematic = !moveable;
        }

        eulerAngleVelocity = new Vector3(0f, 0f, rotation);
        if (landable && trans.ChildCount > 0)
        {
            landTrigger = trans.GetChild(0);
        }

        if (orbit && orbitCenter != null)
        {
            orbitRadius = Vector3.Distance(trans.Position, orbitCenter.Position);
        }

        if (asteroidCollisionParticleEffect != null)
        {
            asteroidHitEffects.Prepare(World, asteroidCollisionParticleEffect, trans.Position);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (orbit)
        {
            Orbit();
        }

        Turn();
        Sink();
    }
}
