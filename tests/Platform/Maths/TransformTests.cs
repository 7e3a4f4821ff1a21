/*
 * Checks how a transform's world placement follows from the local values along its chain of
 * parents, and how the change stamps move with it. Each test builds its own GameWorld, makes
 * changes through the transform's members and reads the result back, so no state passes from one
 * test to the next. The two chain theories start from the transforms made by Chain: the first
 * compares a changed chain with a copy made by Rebuilt, the second compares stamps read before and
 * after one change. The last theory rotates two like roots by two routes and demands the same
 * outcome.
 */
using System.Numerics;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Maths;

namespace OrbitLeap.Tests.Platform.Maths;

public sealed class TransformTests
{
    /// <summary>
    /// The distance has to stay under 1e-4, which absorbs float rounding from the turns. A NaN in
    /// either vector makes the comparison false, so the check fails on it.
    /// </summary>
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
        // The local offset is scaled, then turned, then moved: (1, 0, 0) doubles to (2, 0, 0), a
        // quarter turn about z makes it (0, 2, 0), and the parent's position brings it to (10, 2,
        // 0).
        child.LocalPosition = new Vector3(1, 0, 0);
        Assert.True(Near(new Vector3(10, 2, 0), child.Position));
        Assert.Equal(new Vector3(2, 2, 2), child.WorldScale);
        // A world write runs the same steps backwards: taking off the parent's position leaves (0,
        // 4, 0), turning back gives (4, 0, 0), and halving gives the local (2, 0, 0).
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
        // With keepWorld left at its default the world position is held, so b's local values must
        // be reworked to fit under a's offset and 45 degree turn.
        b.SetParent(a);
        Assert.True(Near(new Vector3(1, 2, 0), b.Position));
        Assert.Same(a, b.Parent);
        Assert.Equal(0, b.SiblingIndex);
        // A null parent makes the transform a root again, still in its world place, and the world
        // must list its object among the roots.
        b.SetParent(null);
        Assert.True(Near(new Vector3(1, 2, 0), b.Position));
        Assert.Contains(b.Object, world.Roots);
        // A transform as its own parent would make the chain of parents endless, so the call must
        // throw.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void RotateAroundMovesOnACircleAndTurnsAlike()
    {
        var world = new GameWorld();
        var t = world.CreateObject("t").Transform;
        t.Position = new Vector3(3, 0, 0);
        // The angle is in degrees. A quarter turn about z carries (3, 0, 0) to (0, 3, 0), and the
        // transform's own axes turn by the same amount, so Right ends on the y axis.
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
        // The path begins below the transform that is asked, so root's own name is not part of it.
        // A step that matches no child gives null.
        Assert.Same(b, root.Find("a/b"));
        Assert.Null(root.Find("a/x"));
        Assert.Same(a, root.GetChild(0));
        Assert.Equal(1, root.ChildCount);
        // Only a's own flag is cleared. The object below it keeps ActiveSelf true and yet counts
        // as inactive in the hierarchy, so the two flags must stay separate.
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
        // The stamp is read from the child but the write goes to the parent, so the check passes
        // only if a change above a transform shows in the stamp read below it.
        long before = child.HierarchyChangeStamp;
        parent.Position = Vector3.One;
        Assert.True(child.HierarchyChangeStamp > before);
    }

    /// <summary>
    /// A child's world placement, once read, is kept until something above it changes: every kind of change
    /// up the chain must reach it. Each row reads the placement, changes one thing, and compares with the
    /// same chain built afresh in another world.
    /// </summary>
    [Theory]
    [InlineData("grandparent moved")]
    [InlineData("grandparent turned")]
    [InlineData("grandparent scaled")]
    [InlineData("parent turned")]
    [InlineData("child moved")]
    [InlineData("parent put under another")]
    [InlineData("child put under another")]
    [InlineData("child put under another, world kept")]
    public void AChildsPlacementFollowsEveryChangeAboveIt(string change)
    {
        var world = new GameWorld();
        var (other, grandparent, parent, child) = Chain(world);
        // These reads make the child and the parent work out their world values before the change.
        // Without them nothing would be kept yet, and a kept value that had gone stale could not
        // show.
        _ = (child.Position, child.Rotation, child.WorldScale, parent.Position, parent.Rotation, parent.WorldScale);

        // A row's text must match one of these labels exactly, since there is no default: a new
        // row needs its own case, or nothing is changed before the comparison.
        switch (change)
        {
            case "grandparent moved": grandparent.LocalPosition += new Vector3(1, 2, 0); break;
            case "grandparent turned": grandparent.LocalRotation *= Rotations.FromEuler(0, 0, 30); break;
            case "grandparent scaled": grandparent.LocalScale = new Vector3(3, 1, 2); break;
            // This turn is about x while the child sits one unit along y, so it lifts the child
            // out of the xy plane and shows in the position as well as in the rotation.
            case "parent turned": parent.LocalRotation *= Rotations.FromEuler(10, 0, 0); break;
            case "child moved": child.LocalPosition = new Vector3(0, 0, 4); break;
            case "parent put under another": parent.SetParent(other, keepWorld: false); break;
            case "child put under another": child.SetParent(other, keepWorld: false); break;
            case "child put under another, world kept": child.SetParent(other); break;
        }

        // The copy is made after the change and follows the parents as they now stand, so the rows
        // that move the child or its parent elsewhere are rebuilt under the new parent.
        var fresh = Rebuilt(child);
        Assert.True(Near(fresh.Position, child.Position), $"position {child.Position}, afresh {fresh.Position}");
        Assert.True(Near(fresh.WorldScale, child.WorldScale), $"scale {child.WorldScale}, afresh {fresh.WorldScale}");
        // The dot product is the cosine of half the angle between the two, so 0.9999 allows about
        // 1.6 degrees. No absolute value is taken, so the quaternions must agree in sign too.
        Assert.True(Quaternion.Dot(fresh.Rotation, child.Rotation) > 0.9999f, $"rotation {child.Rotation}, afresh {fresh.Rotation}");
    }

    /// <summary>
    /// What is worked out from a transform's place is kept while its placement stamp holds, so the stamp must
    /// move with every change that can move it, and may hold only where a turn cannot: a centred child of a
    /// turning parent stays where it is.
    /// </summary>
    [Theory]
    [InlineData("parent turned", true, false, false)]
    [InlineData("parent turned", false, false, true)]
    [InlineData("parent turned", true, true, true)]
    [InlineData("grandparent turned", true, false, true)]
    [InlineData("child turned", true, false, false)]
    [InlineData("child turned", true, true, true)]
    [InlineData("parent moved", true, false, true)]
    [InlineData("parent scaled", true, false, true)]
    [InlineData("child moved", true, false, true)]
    [InlineData("child put under another", true, false, true)]
    public void APlacementStampHoldsOnlyWhileThePlaceCannotHaveChanged(string change, bool childCentred, bool withRotation, bool moves)
    {
        var world = new GameWorld();
        var (other, grandparent, parent, child) = Chain(world);
        if (childCentred)
        {
            // At local zero the child sits exactly on its parent's position, so turning the parent
            // cannot move it. Turning the grandparent still does, because the parent itself stands
            // one unit away from the grandparent.
            child.LocalPosition = Vector3.Zero;
        }

        // With withRotation false the stamp answers for position and scale only, which is why the
        // same turn appears in rows with opposite outcomes.
        long before = child.PlacementStamp(withRotation);
        var (position, scale, rotation) = (child.Position, child.WorldScale, child.Rotation);
        switch (change)
        {
            case "parent turned": parent.LocalRotation *= Rotations.FromEuler(0, 0, 40); break;
            case "grandparent turned": grandparent.LocalRotation *= Rotations.FromEuler(0, 0, 40); break;
            case "child turned": child.LocalRotation *= Rotations.FromEuler(0, 0, 40); break;
            case "parent moved": parent.LocalPosition += Vector3.UnitX; break;
            case "parent scaled": parent.LocalScale = new Vector3(1, 3, 1); break;
            case "child moved": child.LocalPosition += Vector3.UnitY; break;
            case "child put under another": child.SetParent(other, keepWorld: false); break;
        }

        long after = child.PlacementStamp(withRotation);
        // This checks both directions: a stamp that holds through a real move fails, and so does
        // one that moves where the row says it may hold.
        Assert.Equal(moves, after != before);
        if (after == before)
        {
            // The comparison is exact, not within a tolerance: whoever keeps a result under an
            // unchanged stamp relies on the place being the very same. Rotation is compared only
            // if the stamp was asked to cover it.
            Assert.Equal(position, child.Position);
            Assert.Equal(scale, child.WorldScale);
            Assert.True(!withRotation || rotation == child.Rotation);
        }
    }

    private static (Transform Other, Transform Grandparent, Transform Parent, Transform Child) Chain(GameWorld world)
    {
        // The offsets, turns and scale differ from their neutral values so that a change shows
        // below. The parent stands at world (5, 2, 0): (1, 0, 0) doubled, turned 90 degrees and
        // moved by (5, 0, 0). The child's (0, 1, 0) becomes (-2, 0, 0) in the same way, which puts
        // it at (3, 2, 0).
        var other = world.CreateObject("other").Transform;
        other.LocalPosition = new Vector3(-4, 1, 0);
        other.LocalRotation = Rotations.FromEuler(0, 20, 0);
        var grandparent = world.CreateObject("g").Transform;
        grandparent.LocalPosition = new Vector3(5, 0, 0);
        grandparent.LocalRotation = Rotations.FromEuler(0, 0, 90);
        grandparent.LocalScale = new Vector3(2, 2, 2);
        var parent = world.CreateObject("p", grandparent).Transform;
        parent.LocalPosition = new Vector3(1, 0, 0);
        var child = world.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 1, 0);
        child.LocalRotation = Rotations.FromEuler(0, 0, 15);
        return (other, grandparent, parent, child);
    }

    /// <summary>The chain above <paramref name="t"/>, made again with the same local values and read once.</summary>
    private static Transform Rebuilt(Transform t)
    {
        var chain = new List<Transform>();
        for (var x = t; x != null; x = x.Parent)
        {
            // Walking up meets the child first, so each transform is put in at the front. The list
            // then runs from the root down, and each copy's parent exists before the copy is made.
            chain.Insert(0, x);
        }

        var world = new GameWorld();
        Transform? copy = null;
        foreach (var x in chain)
        {
            // On the first pass copy is still null, which makes the first object a root; after
            // that each new object goes under the one before.
            copy = world.CreateObject(x.Object.Name, copy).Transform;
            copy.LocalPosition = x.LocalPosition;
            copy.LocalRotation = x.LocalRotation;
            copy.LocalScale = x.LocalScale;
        }

        return copy!;
    }

    // The simulation's rotation reaches a root transform without the setter; it must be taken exactly when the
    // setter would take it, as the setter would store it. Lengths at the edge of the float range decide here.
    [Theory]
    [InlineData(0f, 0f, 0.6f, 0.8f)]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1e-30f, 0f, 0f, 1e-30f)]
    [InlineData(1e-20f, 0f, 0f, 0f)]
    [InlineData(3e-23f, 0f, 2e-23f, 0f)]
    [InlineData(1e30f, 0f, 0f, 0f)] // a square too large for a float: normalised to zeros, still taken
    [InlineData(1.5e19f, 0f, 0f, -1.5e19f)] // squares that fit, their sum does not
    public void ARootPlacedFromTheSimulationTakesARotationAsTheSetterWould(float x, float y, float z, float w)
    {
        var world = new GameWorld();
        var placed = world.CreateObject("placed").Transform;
        var set = world.CreateObject("set").Transform;
        placed.Rotation = Rotations.FromEuler(0, 0, 30);
        set.Rotation = placed.Rotation;
        var start = placed.Rotation;
        // Squares decide the small rows: 1e-30 squared underflows to zero, 1e-20 squared survives
        // only as a subnormal number, and 3e-23 squared rounds up to the smallest float while
        // 2e-23 squared rounds down to zero.
        var q = new Quaternion(x, y, z, w);

        bool taken = placed.TryPlaceRoot(new Vector3(1, 2, 0), q, turns: true);
        set.Rotation = q;

        // Whether the setter took the rotation is read from its effect. That works because no row
        // equals the 30 degree start; a row that did would look refused.
        Assert.Equal(set.Rotation != start, taken);
        Assert.Equal(set.Rotation, placed.Rotation);
        // A refusal covers the whole placement: when the rotation is not taken, the position stays
        // at zero too.
        Assert.Equal(taken ? new Vector3(1, 2, 0) : Vector3.Zero, placed.Position);

        // A transform with a parent must refuse even a valid rotation, since the pose given is a
        // world pose and only a root can store it directly as its local one.
        var child = world.CreateObject("child", set).Transform;
        Assert.False(child.TryPlaceRoot(new Vector3(1, 2, 0), Quaternion.Identity, turns: true));
    }
}
