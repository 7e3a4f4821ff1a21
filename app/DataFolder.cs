namespace OrbitLeap.App;

/// <summary>Where saves, preferences and the window log live: the user's data folder unless the command line names one.</summary>
public static class DataFolder
{
    public const string AppFolderName = "orbitleap";

    /// <summary>
    /// The chosen folder: --data-dir, else the per-user data folder ($XDG_DATA_HOME or
    /// ~/.local/share on Linux, the local application data folder elsewhere) plus "orbitleap".
    /// </summary>
    public static string Resolve(string? given)
    {
        if (!string.IsNullOrEmpty(given))
        {
            return Path.GetFullPath(given);
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string basis = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(basis))
        {
            basis = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(basis, AppFolderName);
    }
}
