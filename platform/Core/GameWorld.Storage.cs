using OrbitLeap.Platform.Saving;

namespace OrbitLeap.Platform;

/// <summary>What outlives a run: the data folder, the preferences and the save file.</summary>
public sealed partial class GameWorld
{
    private DataFolder? data;
    private PreferenceStore? preferences;

    /// <summary>
    /// The persistent data folder. A world nobody pointed elsewhere keeps its data in memory, so
    /// worlds made by tests never touch the user's files; the host calls <see cref="UseDataFolder"/>.
    /// Replacing it also gives the world a fresh preference store read from the new folder.
    /// </summary>
    public DataFolder Data
    {
        get => data ??= DataFolder.InMemory();
        set
        {
            // What the old folder still has to write lands before anything is read from the new one.
            data?.WaitForWrites();
            data = value;
            preferences = null;
        }
    }

    /// <summary>The preference store of <see cref="Data"/>, read on first use; problems go to the log.</summary>
    public PreferenceStore Preferences => preferences ??= new PreferenceStore(Data, Log.Write);

    public GameSaveFile SaveFile => new(Data);

    /// <summary>Waits until every save sent to the data folder is written; the failures go to their callers' logs.</summary>
    public void WaitForSaves() => data?.WaitForWrites();

    /// <summary>Passes on failures of saves written in the background since the last frame.</summary>
    private void ReportFailedSaves() => data?.ReportFailedWrites();

    /// <summary>Keeps saves and preferences in the given folder on disk (the host's --data-dir).</summary>
    public void UseDataFolder(string path) => Data = DataFolder.AtPath(path);

    /// <summary>Keeps saves and preferences in the user's own data folder for the game.</summary>
    public void UseUserDataFolder() => Data = DataFolder.ForCurrentUser();
}
