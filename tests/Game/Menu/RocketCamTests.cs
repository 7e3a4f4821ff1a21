/*
 * Checks rocketCam in small scenes written as YAML, one with a rocket and one without. The first
 * lets the rocket launch, compares the camera with it, then destroys it and watches the camera
 * hold its last place; the second expects a log line and an unmoved camera.
 */
using System.Numerics;
using OrbitLeap.Game.Menu;
using OrbitLeap.Game.Rockets;
using OrbitLeap.Tests.Game.Flow;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Menu;

/// <summary>The rocket camera keeps beside the rocket of its scene while the rocket flies, and stays put once it is gone.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class RocketCamTests
{
    /// <summary>
    /// The view is tilted by 10 degrees so that a camera reset to no rotation would be noticed, and
    /// the rocket starts off its axis in both x and y.
    /// </summary>
    private const string Scene = """
        objects:
          - name: RocketView
            transform: { position: [0, 0, -50], rotation: [0, 0, 10] }
            behaviours:
              - type: Camera
              - type: rocketCam
          - template: rocket
            transform: { position: [3, 4, 0] }
        """;

    [Fact]
    public void TheCameraFollowsTheFlyingRocketAtItsDistanceWithoutTurning()
    {
        var game = Scenario.Yaml(Scene);
        var view = game.Find("RocketView").Transform;
        var turned = view.Rotation;
        var rocket = game.Get<Rocket>("Rocket").Transform;

        game.Seconds(2f); // past the launch: the rocket is moving
        Assert.True(rocket.Position.Y > 4.5f, "the rocket did not fly");
        // Only x and y come from the rocket; z is the fixed CameraZ.
        Assert.Equal(new Vector3(rocket.Position.X, rocket.Position.Y, rocketCam.CameraZ), view.Position);
        Assert.Equal(turned, view.Rotation);

        game.Do("rocket gone", () => game.World.Destroy(rocket.Object));
        var last = view.Position;
        game.Frames(10);
        Assert.Equal(last, view.Position);
    }

    [Fact]
    public void WithoutARocketTheCameraSaysSoAndStays()
    {
        var game = Scenario.Yaml("""
            objects:
              - name: RocketView
                transform: { position: [1, 2, -50] }
                behaviours:
                  - type: Camera
                  - type: rocketCam
            """);
        game.Frames(5);

        Assert.Contains("rocketCam: no rocket in the scene for 'RocketView'", game.Log);
        Assert.Equal(new Vector3(1, 2, -50), game.Find("RocketView").Transform.Position);
    }
}
