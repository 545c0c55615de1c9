namespace Gyre.Platform;

/// <summary>The application around the game: its version, its platform, opening web addresses.</summary>
public static class Application
{
    /// <summary>The application's version string, a build property.</summary>
    public static string version => Runtime.hasGame ? Runtime.game.version : AppVersion.Current;

    public static RuntimePlatform platform => Runtime.game.platform;

    /// <summary>Opens a web address with the system's opener; the address is passed on as one argument, never through a shell.</summary>
    public static void OpenURL(string url) => Runtime.game.urlOpener(url);
}
