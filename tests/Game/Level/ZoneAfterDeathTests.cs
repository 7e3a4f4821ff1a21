using System.Numerics;
using OrbitLeap.Game.Camera;
using OrbitLeap.Tests.Game.Flow;

namespace OrbitLeap.Tests.Game.Level;

/// <summary>
/// A death inside a zone of the first level, with the real rescue: the character's collider is
/// switched off while it is carried, and back on at the checkpoint, outside the zone. The zone must
/// hear the exit then, or its effect outlasts the death.
/// </summary>
[Collection(GameManagerCollection.Name)]
public sealed class ZoneAfterDeathTests
{
    private static void DieAndComeBack(LevelScene level)
    {
        level.RunUntil(() => level.Manager.Rescuing, 10f);
        level.RunUntil(() => !level.Manager.Rescuing && !level.Player.died, 20f);
        level.Game.Seconds(0.5f);
    }

    [Fact]
    public void BurningInTheSunsZoneLetsTheCharacterHealAgainAtTheCheckpoint()
    {
        var level = LevelScene.Open();
        var sun = level.World.FindObject("/Planets/Sun")!.Transform.Position;

        level.PlaceInFlight(sun + new Vector3(9.5f, 0, 0));
        level.Game.Frames(2);
        Assert.False(level.Player.heal);
        DieAndComeBack(level);

        Assert.True(level.Player.heal, "the sun zone never heard the character leave");
        Assert.True(level.Player.landed);
        Assert.True(Vector3.Distance(level.Player.Transform.Position, sun) > 30f);
    }

    [Fact]
    public void DyingInsideACameraZoneGivesTheCameraItsOwnOffsetBackAtTheCheckpoint()
    {
        var level = LevelScene.Open();
        var camera = level.Game.Get<MyCamera>();
        var normal = camera.newCamOffset;

        level.StandOn(level.Planet("Haven"), Vector3.UnitY); // Haven lies inside ExitView
        Assert.NotEqual(normal, camera.newCamOffset);
        level.Player.PlayerDie(null); // as a lethal planet does: the character stays where it is until the guide takes it
        DieAndComeBack(level);

        Assert.Equal(normal, camera.newCamOffset);
    }
}
