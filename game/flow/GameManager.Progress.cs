namespace OrbitLeap.Game.Flow;

public sealed partial class GameManager
{
    /// <summary>
    /// Loads the save file into the registry when there is one. Returns false when the file exists
    /// but cannot be read; the registry and <c>saveGame</c> then keep their values.
    /// </summary>
    public bool GetSavedGame()
    {
        if (!Progress.SaveFileExists)
        {
            World.Log.Write("Save File not Found");
            saveGame = false;
            return true;
        }

        bool[]?[]? loaded;
        try
        {
            loaded = Progress.ReadSaveFile();
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            World.Log.Write(e.Message);
            return false;
        }

        levelItemsCollected = loaded;
        saveGame = true;
        return true;
    }
}
