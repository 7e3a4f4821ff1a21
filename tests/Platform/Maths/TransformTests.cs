using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Tests.Platform.Maths;

public sealed class TransformTests
{
    private static bool Near(Vector3 a, Vector3 b) => (a - b).Length() < 1e-4f;

    [Fact]
    public void ChildFollowsParentPlacement()
    {
        var world = new GameWorld();
        var parent = world.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotations.FromEuler(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        Assert.True(Near(new Vector3(10, 2, 0), child.Position));
        Assert.Equal(new Vector3(2, 2, 2), child.WorldScale);
        child.Position = new Vector3(10, 4, 0);
        Assert.True(Near(new Vector3(2, 0, 0), child.LocalPosition));
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacement()
    {
        var world = new GameWorld();
        var a = world.CreateObject("a").Transform;
        a.Position = new Vector3(5, 5, 0);
        a.Rotation = Rotations.FromEuler(0, 0, 45);
        var b = world.CreateObject("b").Transform;
        b.Position = new Vector3(1, 2, 0);
        b.SetParent(a);
        Assert.True(Near(new Vector3(1, 2, 0), b.Position));
        Assert.Same(a, b.Parent);
        Assert.Equal(0, b.SiblingIndex);
        b.SetParent(null);
        Assert.True(Near(new Vector3(1, 2, 0), b.Position));
        Assert.Contains(b.Object, world.Roots);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void RotateAroundMovesOnACircleAndTurnsAlike()
    {
        var world = new GameWorld();
        var t = world.CreateObject("t").Transform;
        t.Position = new Vector3(3, 0, 0);
        t.RotateAround(Vector3.Zero, Vector3.UnitZ, 90);
        Assert.True(Near(new Vector3(0, 3, 0), t.Position));
        Assert.True(Near(Vector3.UnitY, t.Right));
    }

    [Fact]
    public void FindByPathAndChildIndex()
    {
        var world = new GameWorld();
        var root = world.CreateObject("root").Transform;
        var a = world.CreateObject("a", root).Transform;
        var b = world.CreateObject("b", a).Transform;
        Assert.Same(b, root.Find("a/b"));
        Assert.Null(root.Find("a/x"));
        Assert.Same(a, root.GetChild(0));
        Assert.Equal(1, root.ChildCount);
        a.Object.SetActive(false);
        Assert.False(b.Object.ActiveInHierarchy);
        Assert.True(b.Object.ActiveSelf);
    }

    [Fact]
    public void WritesAdvanceTheChangeStampOfTheHierarchy()
    {
        var world = new GameWorld();
        var parent = world.CreateObject("p").Transform;
        var child = world.CreateObject("c", parent).Transform;
        long before = child.HierarchyChangeStamp;
        parent.Position = Vector3.One;
        Assert.True(child.HierarchyChangeStamp > before);
    }
}
