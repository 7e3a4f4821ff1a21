using System.Numerics;
using OrbitLeap.Game.Asteroids;
using OrbitLeap.Game.Character;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Platform.Physics;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Asteroids;

/// <summary>One rock: its start motion, its hit on the character and its tap for the info text.</summary>
public sealed class AsteroidTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]    // at rest: takes the authored motion
    [InlineData(-3f, 1f, 0.7f)] // already moving: keeps its own, spin included
    [InlineData(0f, 0f, 0.7f)]  // only spinning: keeps the spin, takes the authored velocity
    [InlineData(-3f, 1f, 0f)]   // only moving: keeps the velocity, takes the authored spin
    public void AHandPlacedRockStartsWithItsAuthoredMotionUnlessItsBodyAlreadyMoves(float vx, float vy, float spin)
    {
        var game = Scenario.Empty();
        var obj = game.World.CreateSleeping("Rock");
        obj.Tag = "Asteroid";
        var body = obj.AddBehaviour<Body>();
        body.lockToPlane = true;
        body.angularDrag = 0f;
        body.Velocity = new Vector3(vx, vy, 0);
        body.AngularVelocity = new Vector3(0, 0, spin);
        obj.AddBehaviour<SphereCollider>().radius = 0.5f;
        var rock = obj.AddBehaviour<Asteroid>();
        rock.velocity = new Vector3(2, 1, 0);
        rock.torque = new Vector3(0, 0, 0.5f);
        game.World.BringTreeToLife(obj);

        game.Frames(5);

        var velocity = vx == 0f && vy == 0f ? new Vector3(2, 1, 0) : new Vector3(vx, vy, 0);
        float turn = spin == 0f ? 0.5f : spin;
        Assert.True(VectorMath.ApproxEqual(velocity, body.Velocity), $"velocity {body.Velocity}");
        Assert.Equal(turn, body.AngularVelocity.Z, 4);
        Assert.Equal(body.Velocity, rock.velocity);
        Assert.Equal(body.AngularVelocity, rock.torque);
    }

    [Fact]
    public void TheHitOnTheCharacterIsReadFromTheVelocitiesBeforeTheCollision()
    {
        // The worked example: a character of mass 1 at rest, struck by a rock of mass 10 at 30, takes 0.75.
        // Read after the solver has pushed the bodies apart, the same hit would come to about 0.54.
        var game = Scenario.Yaml("""
            objects:
              - template: player
                transform: { position: [0, 0, 0] }
              - template: asteroid
                name: Rock
                transform: { position: [-6, 0, 0], scale: 1 }
                behaviours:
                  - { type: Asteroid, velocity: [30, 0, 0] }
            """);
        var player = game.Get<Player>();
        var rock = game.Find("/Rock").GetBehaviour<Body>()!;
        Assert.Equal(1f, player.GetBehaviour<Body>()!.mass);
        Assert.Equal(10f, rock.mass);

        game.Until("the rock hits", () => player.damageTaken > 0f, maxSeconds: 2f);

        Assert.InRange(player.damageTaken, 0.74f, 0.751f);
        Assert.True(rock.Velocity.X < 29f, $"the solver should have slowed the rock already, velocity {rock.Velocity}");
    }
    [Theory]
    [InlineData(true, 10, true, true)]    // a quick tap while standing on a planet
    [InlineData(true, 50, true, false)]   // held for 0.83 s: not a tap
    [InlineData(false, 10, true, false)]  // the character is in the air
    [InlineData(true, 10, false, false)]  // nothing to show
    public void ATapShowsTheInfoTextOnlyWhenQuickLandedAndThereIsOne(bool landed, int heldFrames, bool hasText, bool shown)
    {
        var game = Scenario.Yaml($$"""
            objects:
              - name: Main Camera
                tag: MainCamera
                transform: { position: [0, 0, -20] }
                behaviours:
                  - type: Camera
              - template: player
                transform: { position: [0, 30, 0] }
              - template: asteroid
                name: Rock
                transform: { position: [0, 0, 0], scale: 3 }
                behaviours:
                  - { type: Asteroid {{(hasText ? ", infoText: info-asteroid.txt" : "")}} }
              - name: Panel
                behaviours:
                  - type: RecordingPanel
            """);
        game.Get<Player>().landed = landed;
        var panel = game.Get<RecordingPanel>();
        var at = game.World.MainCamera!.WorldToScreenPoint(Vector3.Zero);
        var point = new Vector2(at.X, at.Y);

        game.Press(point).Frames(heldFrames - 1);
        game.Release(point);

        Assert.Equal(shown ? 1 : 0, panel.Shown.Count);
        Assert.Equal(1, game.Log.Count(l => l == "asteroid"));
    }
}
