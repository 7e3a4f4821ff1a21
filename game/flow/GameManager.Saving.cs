using OrbitLeap.Platform.Saving;

namespace OrbitLeap.Game.Flow;

public sealed partial class GameManager
{
    /// <summary>Where an unreadable save is kept before the first save replaces it.</summary>
    public const string UnreadableSaveName = GameSaveFile.FileName + ".unreadable";

    // Set when the save file could not be read, so the next save keeps a copy of it first.
    private bool saveFileUnreadable;

    // Set when a level was set up since the start or the last reset: only then has quitting progress to keep.
    private bool levelSetUp;

    // Told when a save written in the background failed; made once, not at every save.
    private Action<IOException>? saveFailed;

    /// <summary>
    /// Writes the whole registry, as it is now, to the save file, in the background. The file is
    /// replaced in one step, so a write that fails half-way leaves the last good save as it was; the
    /// failure is logged (once the data folder reports it) and play goes on.
    /// </summary>
    public void SaveGame()
    {
        World.Preferences.SetInt(PreferenceKeys.NewGame, 0);
        var data = new GameSaveData(levelItemsCollected);
        try
        {
            KeepUnreadableSave();
            World.SaveFile.SaveInBackground(data.levelItems, saveFailed ??= SaveFailed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveFailed(e);
        }
    }

    private void SaveFailed(Exception e)
    {
        World.Log.Write("Did not write file!");
        World.Log.Write(e.Message);
    }

    /// <summary>
    /// Loads the save file into the registry when there is one. Returns false when the file exists
    /// but cannot be read: it is left in place, and the registry and <c>saveGame</c> keep their values.
    /// </summary>
    public bool GetSavedGame()
    {
        var file = World.SaveFile;
        if (!file.Exists)
        {
            World.Log.Write("Save File not Found");
            saveGame = false;
            return true;
        }

        GameSaveData data;
        try
        {
            data = new GameSaveData(file.Load());
        }
        catch (SaveFileException e)
        {
            World.Log.Write("Save file not read: " + e.Message);
            saveFileUnreadable = true;
            return false;
        }

        levelItemsCollected = data.levelItems;
        saveGame = true;
        return true;
    }

    /// <summary>
    /// Forgets all progress: the save file and every preference. The registry in memory stays; the
    /// next set-up of a level finds no save and starts that level afresh.
    /// </summary>
    public void ResetGame()
    {
        try
        {
            World.SaveFile.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Write("Did not delete file!");
            World.Log.Write(e.Message);
        }

        World.Preferences.DeleteAll();

        // The reset question promises every setting back at its default; the slider shows this value.
        dragSensitivity = PreferenceKeys.DragSensitivityDefault;
        saveGame = false;
        saveFileUnreadable = false;
        levelSetUp = false;

        // Starting over is on disk before the player does anything else.
        World.WaitForSaves();
    }

    /// <summary>Bound to the settings slider; the character takes the value on its next first frame.</summary>
    public void SetDragSensitivity(float value)
    {
        dragSensitivity = value;
        World.Preferences.SetFloat(PreferenceKeys.DragSensitivity, value);
    }

    /// <summary>
    /// Saves on quitting, once a level was set up. A new installation that only opened the menu, or a
    /// game reset in this run, writes nothing: the introduction still plays next time and the reset holds.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (instance == this && levelSetUp)
        {
            SaveGame();
        }
    }

    /// <summary>
    /// A save the game could not read is not thrown away by the next save: it is moved aside
    /// once (beside any kept earlier), so that it can still be looked at or mended.
    /// </summary>
    private void KeepUnreadableSave()
    {
        if (!saveFileUnreadable)
        {
            return;
        }

        var folder = World.Data;
        if (folder.Exists(GameSaveFile.FileName))
        {
            string kept = folder.KeepAside(GameSaveFile.FileName, UnreadableSaveName);
            World.Log.Write("Kept the unreadable save as " + folder.PathOf(kept));
        }

        saveFileUnreadable = false;
    }
}
