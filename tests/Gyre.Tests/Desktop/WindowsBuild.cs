using System.Diagnostics;

namespace Gyre.Tests.Desktop;

/// <summary>
/// The game's Windows folder, published from this checkout as a player gets it, and a Wine of its own (a fresh
/// prefix, with no fonts in its font folder and no Windows programs installed) on a virtual display to play it on.
/// Published and set up once for all the tests that play it.
/// </summary>
public sealed class WindowsBuild : IDisposable
{
    /// <summary>Debian's 64-bit Wine loader, or one on PATH; none where Wine is not installed.</summary>
    public static readonly string? wine = FindWine();

    private readonly string _root = Directory.CreateTempSubdirectory("gyre-windows-").FullName;
    private readonly VirtualDisplay? _display;

    public WindowsBuild()
    {
        if (wine is null || !File.Exists("/usr/bin/Xvfb")) return;
        folder = Path.Combine(_root, "Gyre");
        Publish();
        prefix = Path.Combine(_root, "prefix");
        _display = VirtualDisplay.TryStart();
        // Made without a display (no window can ask anything) and without Wine's own stand-ins for .NET and a web
        // browser: the published game carries its own .NET, and an installer of the stand-ins would be asked for.
        var setUp = new Dictionary<string, string?>(environment) { ["DISPLAY"] = null, ["WINEDLLOVERRIDES"] = "mscoree,mshtml=" };
        Run(TimeSpan.FromMinutes(3), setUp, wine, "wineboot", "--init");
        // The prefix's server, and the desktop it keeps, stay a few seconds: a game started on them meanwhile would
        // open its window on a desktop with no display, and crash there.
        Run(TimeSpan.FromMinutes(1), setUp, wineserver, "-w");
    }

    private static string wineserver => Path.Combine(Path.GetDirectoryName(wine)!, "wineserver");

    /// <summary>The published folder.</summary>
    public string folder { get; } = "";

    /// <summary>The Wine prefix: its drive C: holds Windows' folders.</summary>
    public string prefix { get; } = "";

    /// <summary>The prefix's font folder, which Windows programs are told is the system's.</summary>
    public string fonts => Path.Combine(prefix, "drive_c", "windows", "Fonts");

    /// <summary>Why the game cannot be played here; none when it can.</summary>
    public string? problem => wine is null ? "Wine is not installed" : _display is null ? "Xvfb would not start" : null;

    /// <summary>
    /// The environment the game runs in: the prefix, the display, no debugger to hang on a crash and no Wine
    /// messages. .NET's write-xor-execute memory is off: under Wine 8 the runtime stops within a second with an
    /// internal error when a finalizer frees generated code on such memory.
    /// </summary>
    public IReadOnlyDictionary<string, string?> environment => new Dictionary<string, string?>
    {
        ["WINEPREFIX"] = prefix,
        ["WINEDEBUG"] = "-all",
        ["WINEDLLOVERRIDES"] = "winedbg.exe=d",
        ["DISPLAY"] = _display?.name,
        ["DOTNET_EnableWriteXorExecute"] = "0",
    };

    /// <summary>A Linux path as the game sees it under Wine: on drive Z:, which is the Linux root.</summary>
    public static string WindowsPath(string path) => "Z:" + Path.GetFullPath(path).Replace('/', '\\');

    /// <summary>Starts the published game under Wine.</summary>
    internal GameProcess Start(params string[] args) =>
        GameProcess.StartProgram(wine!, environment, null, [Path.Combine(folder, "Gyre.Desktop.exe"), .. args]);

    /// <summary>Asks the game to end as Windows asks a program to (what Task Manager's End task and taskkill do): its window is told to close.</summary>
    public void AskToClose() =>
        Run(TimeSpan.FromMinutes(1), environment, wine!, "taskkill", "/im", "Gyre.Desktop.exe");

    private void Publish()
    {
        var project = Path.Combine(RepositoryRoot(), "src", "Gyre.Desktop");
        // The test host's own build settings would steer the publish into the test run's build.
        var clean = Environment.GetEnvironmentVariables().Keys.Cast<string>()
            .Where(static k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase))
            .ToDictionary(static k => k, static string? (_) => null);
        Run(TimeSpan.FromMinutes(5), clean, "dotnet", "publish", project, "-c", "Release", "-r", "win-x64", "-o", folder, "-nologo", "-v", "q");
    }

    private static void Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, string program, params string[] args)
    {
        using var process = GameProcess.StartProgram(program, environment, null, args);
        var code = process.WaitForExit(timeout);
        if (code != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed with exit code {code}:\n{process.output}");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gyre.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Gyre.sln above " + AppContext.BaseDirectory);
    }

    private static string? FindWine()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (File.Exists("/usr/lib/wine/wine64")) return "/usr/lib/wine/wine64";
        return Gyre.Desktop.HelperProgram.Find("wine64") ?? Gyre.Desktop.HelperProgram.Find("wine");
    }

    public void Dispose()
    {
        // The prefix's Wine server outlives the game by a few seconds; it is this prefix's alone.
        if (wine is not null && Directory.Exists(prefix))
        {
            try
            {
                Run(TimeSpan.FromMinutes(1), environment, wineserver, "-k");
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // A server that had already gone leaves nothing to stop.
            }
        }
        _display?.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
