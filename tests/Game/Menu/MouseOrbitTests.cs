using System.Numerics;
using OrbitLeap.Game.Menu;
using OrbitLeap.Platform.Maths;
using OrbitLeap.Tests.Harness;

namespace OrbitLeap.Tests.Game.Menu;

/// <summary>The menu ornament that turns with the pointer: it eases toward the pose the pointer's travel asks for.</summary>
public sealed class MouseOrbitTests
{
    [Fact]
    public void PointerTravelTurnsTheObjectAndItEasesIntoThatPose()
    {
        var game = Scenario.Empty();
        game.Move(new Vector2(400, 300));
        var orbit = game.Add<MouseOrbit>("Gem");

        game.Move(new Vector2(430, 320)); // 30 right, 20 up
        Quaternion target = Rotations.FromEuler(new Vector3(-20f, 30f, 0f));
        float first = Quaternion.Dot(orbit.Transform.Rotation, target);
        Assert.True(first < 0.999f, "it jumped straight to the pose");
        Assert.True(first > Quaternion.Dot(Quaternion.Identity, target), "it did not turn toward the pose");

        game.Seconds(2f);
        Assert.True(MathF.Abs(Quaternion.Dot(orbit.Transform.Rotation, target)) > 0.9999f, "it did not settle in the pose");
    }
}
