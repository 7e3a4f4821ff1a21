namespace OrbitLeap.Platform.Saving;

/// <summary>Where the user's data folder is by default, following each system's custom.</summary>
public static class DataFolderLocation
{
    public static string ForCurrentUser() =>
        Choose(
            OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>
    /// On systems that follow the XDG base directories: $XDG_DATA_HOME/orbitleap, or
    /// ~/.local/share/orbitleap when it is unset (or relative, which the convention says to
    /// ignore). Elsewhere the per-user application data folder.
    /// </summary>
    internal static string Choose(bool usesXdg, Func<string, string?> variable, string home, string localAppData)
    {
        if (!usesXdg)
        {
            return System.IO.Path.Combine(localAppData, "OrbitLeap");
        }

        var dataHome = variable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && System.IO.Path.IsPathRooted(dataHome))
        {
            return System.IO.Path.Combine(dataHome, "orbitleap");
        }

        var homeVariable = variable("HOME");
        if (!string.IsNullOrEmpty(homeVariable))
        {
            home = homeVariable;
        }

        return System.IO.Path.Combine(home, ".local", "share", "orbitleap");
    }
}
