/*
 * Runs the shipped menu and watches its walker fall, land, get hit and leave the view. Tests begin
 * either from Menu, with the walker still in the air, or from Landed, once it has settled.
 * Behaviour is read from the walker's own fields, its animator flags, the list of played sounds
 * and the log. Drop supplies the tagged bodies that strike it, and changes to the running world go
 * through game.Do.
 */
using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Game.Menu;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Animation;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Tests.Game.Flow;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Menu;

/// <summary>The menu's walker on its planet in the shipped menu: landing, turning, flags, sounds, knocks and leaving the view.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class WalkerTests
{
    private static Scenario Menu() => Scenario.Shipped("Menu");

    private static PlayerMenu Walker(Scenario game) => game.Get<PlayerMenu>("Walker");

    private static Body Body(Scenario game) => game.Get<Body>("Walker");

    private static Animator Flags(Scenario game) => game.Get<Animator>("Walker");

    private static int Played(Scenario game, string clip) => game.World.Audio.Played.Count(p => p.Clip == clip);

    /// <summary>
    /// Waits up to five seconds for the first contact, then one more second for the walker to
    /// settle upright.
    /// </summary>
    private static Scenario Landed()
    {
        var game = Menu();
        game.Until("landed", () => Walker(game).landed, 5f);
        return game.Seconds(1f);
    }

    [Fact]
    public void TheWalkerDropsOntoItsPlanetStandsUprightAndSoundsTheFirstLandingOnce()
    {
        var game = Landed();
        var walker = Walker(game).Transform;
        var home = game.Find("Planets/Home").Transform;

        // Up is the direction from the planet's centre to the walker; a dot product above 0.95
        // allows a lean of about 18 degrees.
        Vector3 up = Vector3.Normalize(walker.Position - home.Position);
        Assert.True(Vector3.Dot(walker.Up, up) > 0.95f, "the walker does not stand upright");
        Assert.True(Vector3.Dot(walker.Forward, -Vector3.UnitZ) > 0.95f, "the walker does not face the viewer");
        // The distance less the planet's radius is the walker's height over the surface.
        Assert.InRange(Vector3.Distance(walker.Position, home.Position) - home.WorldScale.X / 2f, -0.5f, 1.5f);
        Assert.Equal(1, Played(game, "WalkerLand"));
        var effects = game.Get<OrbitLeap.Platform.Audio.AudioSource>("Walker").outputGroup;
        Assert.Equal("Effects", effects?.Name);
        // The recorded gain already includes the group's, so it must be half of whatever the
        // Effects group is set to.
        Assert.Equal(0.5f * effects!.Gain, game.World.Audio.Played.First(p => p.Clip == "WalkerLand").Gain, 3);
        Assert.Equal((false, true), (Flags(game).GetBool(AnimationFlags.Float), Flags(game).GetBool(AnimationFlags.Land)));
        Assert.False(Walker(game).floating);
    }

    [Fact]
    public void TheFirstTouchOfAnyPlanetSnapsTheWalkerOntoItsOwnPlanet()
    {
        var game = Menu();
        var pebble = game.Find("Planets/Pebble").Transform;
        // The walker still falls onto Home. Ending at Pebble's surface therefore shows that the
        // snap follows landedPlanet and not the planet it touched.
        game.Do("own planet is Pebble", () => Walker(game).landedPlanet = pebble);

        // The landing frame: the contact of its physics step, then the snap of its frame work.
        game.Until("landed on Home", () => Walker(game).landed, 5f);

        Assert.Equal(pebble.WorldScale.X / 2f, Vector3.Distance(Walker(game).Transform.Position, pebble.Position), 2);
    }

    [Fact]
    public void WhilePausedTheWalkerKeepsFallingButNeitherTurnsNorChangesItsFlags()
    {
        var game = Menu();
        game.Frames(1);
        var walker = Walker(game);
        game.Do("pause", () =>
        {
            walker.gamePaused = true;
            // A tilt of one radian gives the walker something to correct, so an unchanged rotation
            // proves that turning has stopped.
            walker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        });
        var turned = walker.Transform.Rotation;
        var flags = (Flags(game).GetBool(AnimationFlags.Float), Flags(game).GetBool(AnimationFlags.Land));
        float y = walker.Transform.Position.Y;

        game.Seconds(0.5f);

        Assert.True(walker.Transform.Position.Y < y - 0.5f, "the walker stopped falling");
        Assert.Equal(turned, walker.Transform.Rotation);
        Assert.Equal(flags, (Flags(game).GetBool(AnimationFlags.Float), Flags(game).GetBool(AnimationFlags.Land)));
    }

    /// <summary>A body with one tag, thrown at the standing walker from above and the side, so that it can knock it off the ground.</summary>
    private static void Drop(Scenario game, string tag, float speed)
    {
        var walker = Walker(game).Transform;
        var home = game.Find("Planets/Home").Transform;
        Vector3 outward = Vector3.Normalize(walker.Position - home.Position);
        // Outward turned a quarter circle in the plane of play. With outward (0, 1, 0) the side is
        // (-1, 0, 0) and from is about (-0.96, 0.29, 0), so the body comes in mostly along the
        // ground and pushes the walker sideways rather than down.
        Vector3 side = new(-outward.Y, outward.X, 0f);
        Vector3 from = Vector3.Normalize(outward * 0.3f + side);
        // The object is built asleep, so its tag, plane lock and collider radius are in place
        // before it comes to life.
        var rock = game.World.CreateSleeping(tag);
        rock.Tag = tag;
        rock.Transform.Position = walker.Position + from * 3f;
        var body = rock.AddBehaviour<Body>();
        body.lockToPlane = true;
        rock.AddBehaviour<SphereCollider>().radius = 0.8f;
        game.World.BringTreeToLife(rock);
        body.Velocity = -from * speed;
    }

    [Fact]
    public void AnAsteroidKnocksTheWalkerOffAndTheNextLandingNeitherSnapsNorSounds()
    {
        var game = Landed();
        game.Do("asteroid", () => Drop(game, "Asteroid", 25f));
        game.Until("knocked off", () => !Walker(game).landed, 2f);

        Assert.Equal(1, Played(game, "WalkerHit"));
        game.Frames(1);
        Assert.True(Walker(game).floating);

        // Still touching its planet, it stays knocked off until a new contact: lift it clear.
        game.Do("lift", () =>
        {
            var home = game.Find("Planets/Home").Transform.Position;
            var w = Walker(game).Transform;
            // Moves the walker straight out to 9 units from the planet's centre and stops it, so
            // that it falls back and makes a fresh contact.
            w.Position = home + Vector3.Normalize(w.Position - home) * 9f;
            Body(game).Velocity = Vector3.Zero;
        });
        game.Until("landed again", () => Walker(game).landed, 15f);
        game.Frames(2);
        Assert.Equal(1, Played(game, "WalkerLand"));
        // After a knock Float stays set beside Land, while the first landing leaves Land alone.
        Assert.Equal((true, true), (Flags(game).GetBool(AnimationFlags.Float), Flags(game).GetBool(AnimationFlags.Land)));
    }

    [Fact]
    public void TouchingASunOnlySoundsTheWalkerStaysStanding()
    {
        var game = Landed();
        game.Do("sun", () => Drop(game, "Sun", 20f));
        game.Until("sun sound", () => Played(game, "WalkerSun") > 0, 2f);

        // Contact with a sun gives its own sound but neither clears landed nor plays the hit
        // sound.
        Assert.True(Walker(game).landed);
        Assert.Equal(0, Played(game, "WalkerHit"));
        Assert.False(Walker(game).Destroyed);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(0f)]
    public void LeavingTheViewTakesTwoHundredTimesTheFrameTimeOffTheSpeedOnce(float speed)
    {
        var game = Menu();
        game.Frames(2);
        var body = Body(game);
        game.Do("fling out of view", () =>
        {
            // At speed 60 the walker starts at x = 48 and flies out of view; at speed 0 it is put
            // far outside, at 300, and is at rest when it goes unseen.
            Walker(game).Transform.Position = new Vector3(speed > 0 ? 48f : 300f, 0f, 0f);
            body.Velocity = new Vector3(speed, 0f, 0f);
        });

        game.Until("invisible", () => game.Logged("invisible"), 2f);
        float after = body.Velocity.Length();

        // With a frame time of 0.02 s, for example, 60 would drop by 4 to 56. A resting body must
        // stay at 0 instead of being pushed backwards.
        Assert.Equal(speed > 0 ? speed - 200f * game.FrameTime : 0f, after, 1);
        game.Seconds(0.5f);
        // Half a second out of view adds no second line, so the slowdown belongs to the moment of
        // leaving and not to each frame spent outside.
        Assert.Equal(1, game.Log.Count(l => l == "invisible"));
    }
}
