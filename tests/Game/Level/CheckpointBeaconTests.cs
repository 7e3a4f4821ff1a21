/*
 * Opens the first level, stands the character on a second checkpoint planet and checks that the
 * lit halo moves there from the starting planet. Both the Lit flag and the tint drawn by the mesh
 * renderer are compared, so the flag cannot change without the visible colour.
 */
using System.Numerics;
using OrbitLeap.Game.Planets;
using OrbitLeap.Tests.Game.Flow;

namespace OrbitLeap.Tests.Game.Level;

/// <summary>The checkpoint planets of the first level show which of them the guide brings the character back to.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class CheckpointBeaconTests
{
    [Fact]
    public void TheHaloOfTheCheckpointShinesAndMovesOnWhenAnotherCheckpointIsTouched()
    {
        var level = LevelScene.Open();
        var start = level.Game.Get<CheckpointBeacon>("Planets/Start/Halo");
        var beacon = level.Game.Get<CheckpointBeacon>("Planets/Beacon/Halo");
        Assert.True(start.Lit, "the first checkpoint is where the character starts");
        Assert.False(beacon.Lit);
        // Read while this halo is unlit; the starting halo must return to exactly this tint.
        var dim = beacon.GetBehaviour<OrbitLeap.Platform.Rendering.MeshRenderer>()!.tint;

        level.StandOn(level.Planet("Beacon"), Vector3.UnitY);

        Assert.True(beacon.Lit);
        Assert.False(start.Lit);
        Assert.NotEqual(dim, beacon.GetBehaviour<OrbitLeap.Platform.Rendering.MeshRenderer>()!.tint);
        Assert.Equal(dim, start.GetBehaviour<OrbitLeap.Platform.Rendering.MeshRenderer>()!.tint);
    }
}
