namespace OrbitLeap.Game.Flow;

/// <summary>
/// The one record of the save file: the level registry. It shares its arrays with the registry
/// when written, and its array becomes the registry when read.
/// </summary>
public sealed class GameSaveData
{
    public bool[]?[]? levelItems;

    public GameSaveData(bool[]?[]? items) => levelItems = items;
}
