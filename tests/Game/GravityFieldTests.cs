/*
 * Checks the pull that planets exert on the character, mostly by asking the player for gravity
 * directly and once through the velocity a step gives its body. A free character feels the sum of
 * the planets in reach, each weighted by the root of the remaining reach, while a landed one feels
 * a fixed pull toward its planet. The planets are gathered on the first frame, so the tests place
 * them before calling Frames.
 */
using System.Numerics;

namespace OrbitLeap.Tests.Game;

public sealed class GravityFieldTests
{
    [Theory]
    [InlineData(0.001f, 0.99997f)] // next to the centre: nearly the full strength
    [InlineData(10f, 0.70711f)]    // half the reach: root of one half
    [InlineData(15f, 0.5f)]        // three quarters of the reach
    [InlineData(20f, 0f)]          // exactly at the edge: no pull
    [InlineData(20.5f, 0f)]        // outside: no pull at all
    public void PullWeakensWithTheRootOfTheRemainingReach(float distance, float weight)
    {
        var f = new GameFixture();
        var planet = f.AddPlanet(Vector3.Zero, gravityForce: 40f, gravityDistance: 20f);
        var player = f.AddPlayer(new Vector3(-distance, 0, 0));
        f.Frames();

        // The character is left of the planet, so the pull is along +X. At 15 of 20 units it is 40
        // × √(1 − 0.75) = 20.
        Vector3 g = player.GetGravityAtPoint(new Vector3(-distance, 0, 0), 10);

        Assert.Equal(40f * weight, g.X, 3);
        Assert.Equal(0f, g.Y);
        Assert.True(planet.gravityForce > 0);
    }

    [Fact]
    public void PlanetsInReachAddUpAndEqualOpposedPullsCancel()
    {
        var f = new GameFixture();
        f.AddPlanet(new Vector3(-8, 0, 0), gravityForce: 30f);
        f.AddPlanet(new Vector3(8, 0, 0), gravityForce: 30f);
        var third = f.AddPlanet(new Vector3(0, 10, 0), gravityForce: 12f);
        var player = f.AddPlayer(new Vector3(0, 0, 0));
        f.Frames();

        // The side planets each pull with 30 × √(1 − 8/20), about 23.2, and cancel. What remains
        // is the third, halfway into its reach of 20: about 8.49 upward.
        Assert.Equal(new Vector3(0, 12f * MathF.Sqrt(0.5f), 0), player.GetGravityAtPlayer());

        // No frame runs after this change, so the strength must be read anew at each query; only
        // the list of planets is fixed.
        third.gravityForce = 0f;
        Assert.Equal(Vector3.Zero, player.GetGravityAtPlayer());
    }

    [Fact]
    public void LandedPullIsExactlyOneHundredTowardTheLandedPlanet()
    {
        var f = new GameFixture();
        // A planet with no strength of its own, the character far outside its reach, a strong neighbour.
        var home = f.AddPlanet(new Vector3(0, 0, 0), radius: 40f, gravityForce: 0f, gravityDistance: 1f);
        f.AddPlanet(new Vector3(3, 45, 0), gravityForce: 500f);
        var player = f.AddPlayer(new Vector3(30, 40, 0));
        f.Frames();
        f.Touchdown(player, home);

        // The character is 50 from the centre, giving the direction (−30, −40) / 50 = (−0.6,
        // −0.8). It follows from the character's position, not from the contact point that
        // Touchdown reports at the top of the planet.
        Vector3 g = player.GetGravityAtPlayer();

        Assert.Equal(100f, g.Length(), 4);
        Assert.Equal(-0.6f, g.X / 100f, 5);
        Assert.Equal(-0.8f, g.Y / 100f, 5);
    }

    [Fact]
    public void OnlyPlanetsActiveOnTheFirstFramePull()
    {
        var f = new GameFixture();
        var late = f.AddPlanet(new Vector3(5, 0, 0), gravityForce: 10f);
        late.Object.SetActive(false);
        var player = f.AddPlayer(Vector3.Zero);
        f.Frames();
        late.Object.SetActive(true);
        f.AddPlanet(new Vector3(-5, 0, 0), gravityForce: 10f);

        Assert.Equal(Vector3.Zero, player.GetGravityAtPlayer());
        // The two planets would cancel if both were counted, so the zero pull needs this check of
        // the list beside it.
        Assert.Equal(0, player.AllPlanets.Length);
    }

    [Fact]
    public void AFreeCharacterFallsByTheFieldEachStep()
    {
        var f = new GameFixture();
        f.AddPlanet(new Vector3(0, -10, 0), gravityForce: 20f);
        var player = f.AddPlayer(Vector3.Zero);
        var body = player.GetBehaviour<OrbitLeap.Platform.Physics.Body>()!;
        f.Frames(); // first frame runs before the step: this step already pulls

        // Halfway into the reach the pull is about 14.14, and one step adds that times the step
        // length to the velocity.
        Assert.Equal(-20f * MathF.Sqrt(0.5f) * GameFixture.Step, body.Velocity.Y, 5);
    }
}
