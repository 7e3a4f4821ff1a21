using OrbitLeap.Platform.Saving;

namespace OrbitLeap.App;

/// <summary>Where saves, preferences and the window log live: the user's data folder unless the command line names one.</summary>
public static class DataFolderChoice
{
    public static string Resolve(string? given) =>
        string.IsNullOrEmpty(given) ? DataFolderLocation.ForCurrentUser() : Path.GetFullPath(given);
}
