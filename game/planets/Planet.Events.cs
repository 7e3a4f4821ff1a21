/*
 * Turns what happens to a planet into effects on the rest of the game. The land zone tells the
 * character when to turn its feet here, contacts play hit effects and may kill the character, move
 * the checkpoint or retire an asteroid, and a quick tap opens the info text. A tap needs both
 * pointer callbacks: the press stores the time that the click then measures against.
 */
using OrbitLeap.Game.Effects;
using OrbitLeap.Game.Flow;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Platform.Scenes;

namespace OrbitLeap.Game.Planets;

public sealed partial class Planet
{
    /// <summary>A tap is a press released this soon (game clock) after it went down.</summary>
    private const float TapTime = 0.2f;

    /// <summary>The character entered the land zone: it turns its feet toward this planet.</summary>
    public void ChildLandTriggerEnter()
    {
        if (landable && player != null)
        {
            player.landing = true;
            player.landingPlanet = trans;
        }
    }

    public void ChildLandTriggerExit()
    {
        if (landable && player != null)
        {
            // landingPlanet keeps its value; only the flag ends the approach.
            player.landing = false;
        }
    }

    protected override void OnContactBegin(in Contact contact)
    {
        var other = contact.Other;
        if (other.CompareTag("Player"))
        {
            SpawnEffect(playerCollisionParticleEffect, other, playerHitEffects);
            if (lethal)
            {
                player?.PlayerDie(null);
            }

            if (isCheckPoint)
            {
                // The search includes inactive objects, and with no receiver in the world the
                // checkpoint stays as it was.
                World.FindBehaviour<IGameFlowReports>(includeInactive: true)?.SetNextCheckpoint(trans, contact.Point);
            }
        }

        if (other.CompareTag("Asteroid"))
        {
            SpawnEffect(asteroidCollisionParticleEffect, other, asteroidHitEffects);
            // Asteroids that hit a planet with orbit set stay active.
            if (!orbit)
            {
                // Back to the asteroid pool.
                other.SetActive(false);
            }
        }
    }

    /// <summary>Plays a hit effect where <paramref name="other"/> is, facing away from the centre; finished copies are played again.</summary>
    private void SpawnEffect(ObjectTemplate? effect, SceneObject other, EffectCopies copies)
    {
        if (effect == null)
        {
            return;
        }

        var at = other.Transform.Position;
        // The direction runs from the centre to the other object: a hit at x = 3 on a planet at x
        // = 0 faces along positive x.
        copies.Play(World, effect, at, Rotations.LookRotation(at - trans.Position, System.Numerics.Vector3.UnitY));
    }

    /// <summary>
    /// Each hit effect has its own set of copies.
    /// </summary>
    private readonly EffectCopies playerHitEffects = new();
    private readonly EffectCopies asteroidHitEffects = new();

    protected override void OnPointerPressed()
    {
        overUI = World.Input.PointerOverOverlay;
        clicked = true;
        clickTime = (float)World.Time.Clock;
    }

    protected override void OnPointerClicked()
    {
        // Pressed at 12.00 and released at 12.15 is a tap; released at 12.25 it is not.
        bool quick = World.Time.Clock - clickTime < TapTime;
        // The text opens only while no other text is showing and the character stands on a planet,
        // not necessarily this one.
        if (uIManager != null && !uIManager.TextEnabled && hasInfoText && infoText != null
            && player != null && player.landed && quick)
        {
            uIManager.ShowText(infoText);
        }

        clicked = false;
    }
}
