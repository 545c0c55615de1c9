/*
 * Hands the folder rule a made-up environment, system flags and base folders, so one machine
 * checks the Linux, Windows and macOS answers alike.
 */
using Gyre.Desktop;

namespace Gyre.Tests.Desktop;

/// <summary>Where the desktop game keeps its files on each system.</summary>
public sealed class DataFolderTests
{
    /// <summary>
    /// An unset, empty or relative XDG_DATA_HOME falls back to .local/share under the home folder;
    /// the Windows and macOS rows ignore it though it is set.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", false, false, "/data/xdg/Gyre")]
    [InlineData(null, false, false, "/home/ada/.local/share/Gyre")]
    [InlineData("", false, false, "/home/ada/.local/share/Gyre")]
    [InlineData("relative/data", false, false, "/home/ada/.local/share/Gyre")]
    [InlineData("/data/xdg", true, false, "/appdata/Gyre")]
    [InlineData("/data/xdg", false, true, "/home/ada/Library/Application Support/Gyre")]
    public void The_default_folder_follows_the_system(string? xdg, bool windows, bool macOS, string expected)
    {
        var folder = DataFolder.Default(name => name == "XDG_DATA_HOME" ? xdg : null, windows, macOS, "/home/ada", "/appdata");
        Assert.Equal(expected, folder.Replace('\\', '/'));
    }
}
