/*
 * Calls the character's GetGravityAtPoint directly with chosen points and indices, and checks the
 * path marks it leaves on the player. Level builds planets of radius 2 and keeps the player far
 * away, so the marks come from the test's own calls.
 */
using System.Numerics;
using OrbitLeap.Game.Character;

namespace OrbitLeap.Tests.Game;

public sealed class PathMarkingTests
{
    private static (GameFixture F, Player Player) Level(params Vector3[] planets)
    {
        var f = new GameFixture();
        foreach (var p in planets)
        {
            f.AddPlanet(p, radius: 2f);
        }

        // Far from the planets and out of their reach: the character's own prediction marks nothing.
        var player = f.AddPlayer(new Vector3(500, 500, 0), predictionLenght: 10);
        f.Frames();
        return (f, player);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(7, true)]
    public void APointInsideAPlanetMarksItButOnlyLaterPointsStopThePath(int index, bool stops)
    {
        var (_, player) = Level(new Vector3(10, 0, 0));

        // The point lies 1 from the planet's centre, inside its radius of 2. The mark and its
        // index are set in each case, but the stop only from index 2 on.
        player.GetGravityAtPoint(new Vector3(11, 0, 0), index);

        Assert.True(player.pathCollision);
        Assert.Equal(index, player.collisionIndex);
        Assert.Equal(stops, player.pathCollisionTemp);
    }

    [Theory]
    [InlineData(true, false)]  // the containing planet comes first: the later one clears the mark
    [InlineData(false, true)]  // the containing planet comes last: the mark stays
    public void TheLastEvaluatedPointIsDecidedByTheLastPlanetInTheList(bool containingFirst, bool marked)
    {
        var inside = new Vector3(10, 0, 0);
        var elsewhere = new Vector3(-10, 0, 0);
        var (_, player) = containingFirst ? Level(inside, elsewhere) : Level(elsewhere, inside);

        // With a prediction length of 10 this is index 8, the last point evaluated. It lies 0.5
        // from one planet's centre and 20.5 from the other's.
        player.GetGravityAtPoint(new Vector3(10.5f, 0, 0), player.predictionLenght - 2);

        Assert.Equal(marked, player.pathCollision);
    }

    [Fact]
    public void APointOutsideEveryPlanetBeforeTheLastLeavesAnEarlierMark()
    {
        var (_, player) = Level(new Vector3(10, 0, 0));
        player.GetGravityAtPoint(new Vector3(10, 0, 0), 4);

        // The origin is 10 from the centre and so outside the planet, yet the mark set by index 4
        // must survive.
        player.GetGravityAtPoint(new Vector3(0, 0, 0), 5);

        Assert.True(player.pathCollision);
        Assert.Equal(4, player.collisionIndex);
    }
}
