using System.Globalization;
using System.Numerics;
using OrbitLeap.Game.Planets;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Animation;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Physics;

namespace OrbitLeap.Game.Character;

public sealed partial class Player
{
    /// <summary>Off a planet this long since the last landing, the character counts as floating.</summary>
    private const float FloatDelay = 0.3f;

    /// <summary>How far above the spot it last landed on the character is set down again; the landed pull does the rest.</summary>
    private const float SetDownHeight = 0.5f;

    /// <summary>The last landing spot in its planet's own frame, so a planet that has moved or turned since still has it.</summary>
    private Vector3 landedLocalPoint;
    private Transform? landedLocalPlanet;

    /// <summary>The first landed frame after a jump (or the very first landing) plays the landing sound.</summary>
    private void UpdateLanding()
    {
        if (landed)
        {
            if (landOnce)
            {
                audioManager?.PlayOneShot("Land1");
            }

            floating = false;
            canJump = true;
            landOnce = false;
            currentBoost = boostTimeMultip;
        }
        else if (landTime < World.Time.Clock - FloatDelay)
        {
            canJump = false;
            floating = true;
        }
    }

    protected override void OnContactBegin(in Contact contact)
    {
        var other = contact.Other;
        if (other.CompareTag("Asteroid"))
        {
            audioManager?.PlayOneShot("Hurt1");
            var asteroidBody = other.GetBehaviour<Body>();
            if (asteroidBody != null)
            {
                PlayerDamage(asteroidBody);
            }
        }

        if (other.CompareTag("Sun"))
        {
            audioManager?.PlayOneShot("Die1");
        }

        if (other.CompareTag("Planet"))
        {
            var planet = other.GetBehaviour<Planet>();
            if (planet == null)
            {
                return;
            }

            if (planet.landable)
            {
                Land(contact, planet);
            }
            else if (planet.lethal)
            {
                PlayerDie(null);
            }
        }
    }

    /// <summary>Lands a character that rests against a planet without a fresh touch-down, e.g. after sliding along it.</summary>
    protected override void OnContactStay(in Contact contact)
    {
        double clock = World.Time.Clock;
        if (!contact.Other.CompareTag("Planet") || landed || clock <= landTime + 0.5 || clock <= jumpTime + 0.2)
        {
            return;
        }

        World.Log.Write(clock.ToString(CultureInfo.InvariantCulture));
        onCollisionStay = true;
        Land(contact, contact.Other.GetBehaviour<Planet>());
    }

    /// <summary>A bounce right at touch-down (within 0.1 s) keeps the character landed; the landed pull draws it back.</summary>
    protected override void OnContactEnd(in Contact contact)
    {
        if (!contact.Other.CompareTag("Planet"))
        {
            return;
        }

        if (World.Time.Clock > landTime + 0.1)
        {
            landed = false;
        }

        onCollisionStay = false;
    }

    private void Land(in Contact contact, Planet? planet)
    {
        landed = true;
        landTime = (float)World.Time.Clock;
        landedPosition = contact.Point;
        landedPlanet = contact.Other.Transform;
        landedPlanetTemperature = planet?.temperatureFactor ?? 0f;
        landedLocalPoint = landedPlanet.InverseTransformPoint(contact.Point);
        landedLocalPlanet = landedPlanet;
    }

    /// <summary>
    /// Puts the character back, at rest and landed, on the spot it last landed on, so that turning an
    /// exit down costs nothing. Without a planet to go back to it only stops where it is.
    /// </summary>
    public void ReturnToLandedPlanet()
    {
        rig.Velocity = Vector3.Zero;
        var planet = landedPlanet;
        if (planet == null || planet.Object.Destroyed || !planet.Object.ActiveInHierarchy)
        {
            return;
        }

        trans.SetParent(null);
        // A character that has not touched down since it was put on this planet (by the scene, say) has only the world spot.
        var spot = landedLocalPlanet == planet ? planet.TransformPoint(landedLocalPoint) : landedPosition;
        var up = VectorMath.Unit(spot - planet.Position);
        if (up == Vector3.Zero)
        {
            up = VectorMath.Unit(trans.Position - planet.Position);
        }

        trans.Position = spot + up * SetDownHeight;
        trans.Rotation = Rotations.LookRotation(TowardViewer, up);
        landedPosition = spot;
        landing = false;
        landed = true;
        landTime = (float)World.Time.Clock;
        touchStartLanded = false;
        touchStartFloating = false;
    }

    private void SetAnimationFlags()
    {
        if (Anim == null)
        {
            return;
        }

        Anim.SetBool(AnimationFlags.Float, floating);
        Anim.SetBool(AnimationFlags.Jump, jumped);
        Anim.SetBool(AnimationFlags.Land, landed);
        Anim.SetBool(AnimationFlags.Die, died);
    }
}
