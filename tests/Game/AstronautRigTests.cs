/*
 * Loads the astronaut template, lets its rig run for some seconds and compares the rotations of
 * the body parts with the pose expected for an animator flag. The animator may sit on the figure
 * itself, on the object above it, or be missing, in which case the parts stay at rest.
 */
using System.Numerics;
using OrbitLeap.Game.Character;
using OrbitLeap.Platform;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game;

/// <summary>The astronaut template: its rig turns the parts as the animator's flags ask.</summary>
public sealed class AstronautRigTests
{
    /// <summary>
    /// A string.Format pattern: {0} receives the flag name. Any other brace added to this YAML
    /// would have to be doubled.
    /// </summary>
    private const string Figure = """
        objects:
          - template: astronaut
            name: Hero
            behaviours:
              - type: Animator
                flagsOn: [{0}]
        """;

    [Theory]
    [InlineData("Die", 1f, -150f, 0f)]
    [InlineData("Jump", 0f, -160f, -10f)]
    public void TheFlagsPoseTheParts(string flag, float collapse, float leftArmOutward, float leftLegForward)
    {
        // Three seconds give the pose time to settle at its end values, which are compared to a
        // few decimals.
        var game = Scenario.Yaml(string.Format(Figure, flag)).Seconds(3);
        var rig = game.Get<AstronautRig>("/Hero");

        Assert.Equal(collapse, rig.Pose.Collapse, 3);
        // The body tips by 1.4 radians at full collapse, about 80 degrees. AngleAbout returns
        // degrees, hence the conversion back.
        Assert.Equal(collapse * 1.4f, AngleAbout(game.Find("/Hero/Body").Transform.LocalRotation, Vector3.UnitZ) * MathF.PI / 180f, 3);
        Assert.Equal(leftArmOutward, AngleAbout(game.Find("/Hero/Body/Left Arm").Transform.LocalRotation, Vector3.UnitZ), 1);
        Assert.Equal(leftLegForward, AngleAbout(game.Find("/Hero/Body/Left Leg").Transform.LocalRotation, Vector3.UnitX), 1);
    }

    [Fact]
    public void TheAnimatorOfTheObjectAboveTheModelPosesIt()
    {
        // As on the character and the walker: the animator on the root, the figure its child "Model".
        const string character = """
            objects:
              - name: Hero
                behaviours:
                  - type: Animator
                    flagsOn: [Die]
                children:
                  - template: astronaut
                    name: Model
            """;
        var game = Scenario.Yaml(character).Seconds(3);

        // The rig on Model has no animator beside it, so a full collapse can only come from the
        // flag on its parent.
        Assert.Equal(1f, game.Get<AstronautRig>("/Hero/Model").Pose.Collapse, 3);
    }

    [Fact]
    public void WithoutAnAnimatorTheFigureKeepsItsRestPose()
    {
        var game = Scenario.Yaml("objects:\n  - template: astronaut\n    name: Hero\n").Seconds(1);

        Assert.Equal(Quaternion.Identity, game.Find("/Hero/Body").Transform.LocalRotation);
        Assert.Equal(Vector3.Zero, game.Find("/Hero/Body").Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, game.Find("/Hero/Body/Right Arm").Transform.LocalRotation);
        // The helmet rests above the body's origin, so a rest pose does not mean zero for all
        // parts.
        Assert.Equal(new Vector3(0, 0.26f, 0), game.Find("/Hero/Body/Helmet").Transform.LocalPosition);
    }

    /// <summary>The signed angle in degrees of a rotation about one axis (the rotation is about that axis alone).</summary>
    private static float AngleAbout(Quaternion q, Vector3 axis) =>
        2f * MathF.Atan2(Vector3.Dot(new Vector3(q.X, q.Y, q.Z), axis), q.W) * 180f / MathF.PI;
}
