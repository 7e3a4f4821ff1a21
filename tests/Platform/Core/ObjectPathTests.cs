using OrbitLeap.Platform;

namespace OrbitLeap.Tests.Platform.Core;

/// <summary>The one path walk under its two sets of rules: code finding its children, and scene file references.</summary>
public sealed class ObjectPathTests
{
    /// <summary>
    /// From the root "Body" (children: two "Arm"s with a "Hand" each, a "Leg" with a "Foot"): what each
    /// rule set finds, as "Parent/Name", or the start of the reason a scene reference gives.
    /// </summary>
    [Theory]
    [InlineData("Arm/Hand", "Arm/Hand", "'Arm/Hand' is ambiguous: 'Body' has more than one child named 'Arm'")]
    [InlineData("Leg//Foot", "Leg/Foot", "Leg/Foot")]
    [InlineData("./Leg", null, "Body/Leg")]
    [InlineData("../Body/Leg", null, "Body/Leg")]
    [InlineData("Tail", null, "'Tail': 'Body' has no child named 'Tail'")]
    [InlineData("..", null, "'..' names the level above the roots, not an object")]
    [InlineData("../..", null, "'../..' goes above the scene's roots")]
    [InlineData("../Head", null, "'../Head': there is no root object named 'Head'")]
    public void TheRulesDecideWhatAPathNames(string path, string? firstMatch, string sceneReference)
    {
        var world = new GameWorld();
        var body = world.CreateObject("Body");
        var firstArm = Child(body, "Arm");
        var firstHand = Child(firstArm, "Hand");
        Child(Child(body, "Arm"), "Hand");
        Child(Child(body, "Leg"), "Foot");

        var first = ObjectPath.Walk(body, path, PathRules.FirstMatch, null, out _);
        Assert.Equal(firstMatch, first == null ? null : first.Transform.Parent!.Object.Name + "/" + first.Name);
        if (path == "Arm/Hand")
        {
            Assert.Same(firstHand, first);
        }

        var found = ObjectPath.Walk(body, path, PathRules.SceneReference, PickRoot, out string problem);
        Assert.Equal(sceneReference, found == null ? problem : found.Transform.Parent!.Object.Name + "/" + found.Name);

        SceneObject? PickRoot(string name, out string why)
        {
            why = "";
            return world.Roots.FirstOrDefault(r => r.Name == name);
        }
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = parent.World.CreateObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        return obj;
    }
}
