using System.Numerics;

namespace OrbitLeap.Game.UI;

/// <summary>What the text panel asks of the game manager when the player accepts a level question.</summary>
public interface ILevelChanger
{
    /// <summary>Saves and loads the named level; the position travels with the request.</summary>
    void ChangeLevel(string levelName, Vector3 levelPosition);
}
