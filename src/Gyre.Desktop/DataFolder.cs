namespace Gyre.Desktop;

/// <summary>Where the game keeps its save, log and local service data when the command line does not say.</summary>
public static class DataFolder
{
    public const string APP_FOLDER_NAME = "Gyre";

    /// <summary>XDG data home on Linux, the application-data folder on Windows and macOS, each with a "Gyre" folder.</summary>
    public static string Default() => Default(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string Default(Func<string, string?> environment, bool windows, bool macOS, string home, string appData)
    {
        if (windows) return Path.Combine(appData, APP_FOLDER_NAME);
        if (macOS) return Path.Combine(home, "Library", "Application Support", APP_FOLDER_NAME);
        var xdg = environment("XDG_DATA_HOME");
        // The XDG rules ignore a relative data home.
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, APP_FOLDER_NAME);
    }
}
