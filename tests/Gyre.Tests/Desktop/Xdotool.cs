using System.Diagnostics;

namespace Gyre.Tests.Desktop;

/// <summary>
/// xdotool run against a virtual display, as the window tests drive a real window: the pointer, the keys, a search
/// for the game's window. Waits for the tool to finish and gives what it printed, with its exit code for the callers
/// that must know it succeeded (a search that finds nothing exits 1 and prints nothing, which some callers expect).
/// </summary>
internal static class Xdotool
{
    /// <summary>Runs xdotool with <paramref name="args"/> on <paramref name="display"/>; gives what it printed, trimmed.</summary>
    public static string Run(VirtualDisplay display, params string[] args) => Run(display, out _, args);

    /// <summary>Runs xdotool with <paramref name="args"/> on <paramref name="display"/>; gives what it printed and its exit code.</summary>
    public static string Run(VirtualDisplay display, out int exitCode, params string[] args)
    {
        var info = new ProcessStartInfo(XdotoolFactAttribute.PATH) { UseShellExecute = false, RedirectStandardOutput = true };
        info.Environment["DISPLAY"] = display.name;
        foreach (var a in args) info.ArgumentList.Add(a);
        using var tool = Process.Start(info)!;
        var output = tool.StandardOutput.ReadToEnd();
        Assert.True(tool.WaitForExit(TimeSpan.FromSeconds(30)), $"xdotool {string.Join(' ', args)} did not finish");
        exitCode = tool.ExitCode;
        return output.Trim();
    }

    private const string SHOT_SAVED = "Screenshot saved to ";

    /// <summary>
    /// Presses F12 and waits for the game to say it saved the picture: it has then taken in every input sent before
    /// (the window system hands them over in order) and drawn a frame after them, so the next input falls in a later
    /// frame. The picture's file.
    /// </summary>
    public static string Settled(VirtualDisplay display, GameProcess game)
    {
        int Shots() => game.lines.Count(static l => l.line.StartsWith(SHOT_SAVED, StringComparison.Ordinal));
        var before = Shots();
        Run(display, "key", "F12");
        Assert.True(game.WaitForLine(_ => Shots() > before, TimeSpan.FromMinutes(1)), "The game never saved the picture F12 asked for:\n" + game.output);
        return game.lines.Last(static l => l.line.StartsWith(SHOT_SAVED, StringComparison.Ordinal)).line[SHOT_SAVED.Length..];
    }
}
