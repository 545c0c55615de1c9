namespace Gyre.Desktop;

/// <summary>
/// Finds the system's helper programs (the font matcher, the web-address opener) on PATH by absolute path.
/// Started by bare name, a program would be looked for in the working and the application's folder first, so a
/// file dropped there under the helper's name would run in its place.
/// </summary>
public static class HelperProgram
{
    /// <summary>The program's absolute path from the PATH folders, or none when no absolute PATH folder holds it.</summary>
    public static string? Find(string name) =>
        Find(name, Environment.GetEnvironmentVariable("PATH"), OperatingSystem.IsWindows());

    public static string? Find(string name, string? searchPath, bool windows)
    {
        if (string.IsNullOrEmpty(searchPath)) return null;
        string[] names = windows && !Path.HasExtension(name) ? [name + ".exe", name + ".com"] : [name];
        foreach (var folder in searchPath.Split(Path.PathSeparator))
        {
            // An empty or relative entry names the working folder, wherever that happens to be.
            if (folder.Length == 0 || !Path.IsPathFullyQualified(folder)) continue;
            foreach (var n in names)
            {
                var candidate = Path.Combine(folder, n);
                if (IsProgram(candidate, windows)) return candidate;
            }
        }
        return null;
    }

    private static bool IsProgram(string file, bool windows)
    {
        if (!File.Exists(file)) return false;
        if (windows || OperatingSystem.IsWindows()) return true;
        const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        return (File.GetUnixFileMode(file) & anyExecute) != 0;
    }
}
