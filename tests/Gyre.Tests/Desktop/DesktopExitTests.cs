/*
 * Ends the game in different ways and checks what is left behind: the exit code, the printed or
 * logged messages and, where purchases were made, the units in the save. Most tests start the real
 * game as a child process on a prepared data folder, drive it with command-line presses, wait for
 * it to exit and only then read the save. The last two run LastSave in the test's own process with
 * a counting or failing save and a log in memory. Purchases are checked by one sum: the prepared
 * player's one unit plus one for each press the game reported.
 */
using Gyre.Desktop;
using Gyre.Platform;

namespace Gyre.Tests.Desktop;

/// <summary>
/// Every way the real game can end keeps what was played: signals, the window system going away, a failed
/// screenshot, an error nothing caught; and a start that cannot open a window says why instead of crashing.
/// </summary>
[Collection(WindowProcesses.NAME)]
public sealed class DesktopExitTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's save, marker or
    /// screenshot.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gyre-exit-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A level below the temporary folder, so that screenshots, markers and blocking files can lie
    /// beside the game's data and not in it.
    /// </summary>
    private string Folder => Path.Combine(_dir, "data");

    /// <summary>Starts the rich player pressing the first tier's button a few times a second, and waits for three presses.</summary>
    private GameProcess StartPressing(IReadOnlyDictionary<string, string?>? environment = null, params string[] more)
    {
        GameProcess.PrepareRichPlayer(Folder);
        List<string> args = ["--data-dir", Folder, "--size", "360x640", .. more];
        // The waits alone add up to 200 x 0.2 = 40 seconds, so the game is still buying when a
        // test ends it after the third press.
        for (var i = 0; i < 200; i++) args.AddRange(["--press", "Button0", "--wait", "0.2"]);
        var game = GameProcess.StartWith(environment, null, [.. args]);
        // The condition ignores the line it is handed and counts the presses in the output so far,
        // so it can only turn true when the game prints something.
        Assert.True(game.WaitForLine(_ => game.PressesOf("Button0").Length >= 3, TimeSpan.FromSeconds(60)), game.output);
        return game;
    }

    [SignalFact(GameProcess.SIGHUP)]
    public void A_hang_up_signal_saves_every_purchase_and_ends_the_game() => SignalSavesAndEnds(GameProcess.SIGHUP);

    [SignalFact(GameProcess.SIGQUIT)]
    public void A_quit_signal_saves_every_purchase_and_ends_the_game() => SignalSavesAndEnds(GameProcess.SIGQUIT);

    private void SignalSavesAndEnds(int signal)
    {
        using var game = StartPressing();

        game.Signal(signal);
        var exitCode = game.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{game.output}");
        // The presses are counted after the exit, because the game may buy again between the third
        // press and its end: with four reported, the save must hold 1 + 4 = 5.
        Assert.Equal(1 + game.PressesOf("Button0").Length, GameProcess.SavedUnits(Folder, out _));
    }

    [VirtualDisplayFact]
    public void Losing_the_window_system_saves_every_purchase_and_ends_with_a_failure()
    {
        // A display of this test's own, so that killing it takes no other test's window down.
        using var display = VirtualDisplay.Start();
        using var game = StartPressing(new Dictionary<string, string?> { ["DISPLAY"] = display.name });

        display.Kill();
        var exitCode = game.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(exitCode == X11Display.LOST, $"exit code {exitCode}:\n{game.output}");
        Assert.Contains("The connection to the window system was lost.", game.output);
        Assert.Equal(1 + game.PressesOf("Button0").Length, GameProcess.SavedUnits(Folder, out _));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_says_why_fails_and_still_saves()
    {
        // An ordinary file where the screenshot's path needs a folder: nothing can be created
        // beneath it.
        File.WriteAllText(Path.Combine(_dir, "a-file"), "");
        GameProcess.PrepareRichPlayer(Folder);
        using var game = GameProcess.Start("--data-dir", Folder, "--size", "360x640", "--press", "Button0",
            "--screenshot", Path.Combine(_dir, "a-file", "shot.png"));

        var exitCode = game.WaitForExit(TimeSpan.FromMinutes(2));

        Assert.True(exitCode == 1, $"exit code {exitCode}:\n{game.output}");
        Assert.Contains("Could not write the screenshot", game.output);
        // The one unit the player starts with and the one press, kept although the run fails.
        Assert.Equal(2, GameProcess.SavedUnits(Folder, out _));
    }

    [LinuxFact]
    public void Without_a_display_the_game_says_so_and_fails_instead_of_crashing()
    {
        // A null value takes the variable out of the game's environment, which is why the message
        // expected below says it is not set.
        using var game = GameProcess.StartWith(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, null,
            "--data-dir", Folder);

        var exitCode = game.WaitForExit(TimeSpan.FromMinutes(1));

        Assert.Equal(1, exitCode);
        Assert.Contains("Could not open a window: there is no display to open it on (DISPLAY is not set).", game.output);
    }

    [WindowFact(unixOnly: true)]
    public void A_program_under_a_helpers_name_in_the_data_and_working_folder_never_runs()
    {
        // The attribute skips it on Windows; this tells the platform check as much.
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("skipped on Windows");
        GameProcess.PrepareRichPlayer(Folder);
        var marker = Path.Combine(_dir, "ran");
        var impostor = Path.Combine(Folder, "fc-match");
        File.WriteAllText(impostor, $"#!/bin/sh\ntouch '{marker}'\n");
        // Without the execute bit the script could not run at all, and a missing marker would
        // prove nothing.
        File.SetUnixFileMode(impostor, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        using var game = GameProcess.StartWith(null, Folder, "--data-dir", Folder, "--size", "360x640", "--screenshot", Path.Combine(_dir, "shot.png"));
        var exitCode = game.WaitForExit(TimeSpan.FromMinutes(2));

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{game.output}");
        Assert.False(File.Exists(marker), "the fc-match in the data folder ran");
        // A font given by its full path shows that the system's fonts were still found, with the
        // impostor passed over.
        Assert.Contains("Fonts: /", game.output);
    }

    [WindowFact]
    public void The_empty_private_folders_killed_games_left_are_cleared_by_a_later_start()
    {
        // The temporary folder's unique name is part of these names, so parallel or earlier runs
        // do not meet on them.
        var name = "gyre-capture-test" + Path.GetFileName(_dir);
        var old = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), name + "-old")).FullName;
        var recent = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), name + "-recent")).FullName;
        var kept = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), name + "-holding")).FullName;
        File.WriteAllText(Path.Combine(kept, "screenshot000.png"), "");
        // The file went into the held folder first, since adding an entry renews a folder's write
        // time. Both are now two hours old, so only the file tells them apart, and only age tells
        // the old from the recent one.
        Directory.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-2));
        Directory.SetLastWriteTimeUtc(kept, DateTime.UtcNow.AddHours(-2));
        try
        {
            GameProcess.PrepareRichPlayer(Folder);
            using var game = GameProcess.Start("--data-dir", Folder, "--size", "360x640", "--screenshot", Path.Combine(_dir, "shot.png"));
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromMinutes(2)));

            Assert.False(Directory.Exists(old), "an old empty folder was left");
            Assert.True(Directory.Exists(recent), "a recent folder, maybe a running game's, was removed");
            Assert.True(Directory.Exists(kept), "a folder with a file in it was removed");
        }
        finally
        {
            // These lie outside the test's own folder, so Dispose does not reach them; the old one
            // is normally gone by now.
            foreach (var d in new[] { old, recent, kept })
                if (Directory.Exists(d)) Directory.Delete(d, recursive: true);
        }
    }

    [Fact]
    public void An_error_nothing_caught_is_logged_saved_once_and_ends_with_a_failure()
    {
        var log = new MemoryLogSink();
        var saves = 0;
        var lastSave = new LastSave(() => saves++, log);

        var exitCode = LastSave.Guard(() => throw new InvalidOperationException("a broken frame"), lastSave);
        // A second reason to end after the crash has already saved: the count must stay at 1.
        lastSave.Attempt("The connection to the window system was lost.");

        Assert.Equal(LastSave.CRASHED, exitCode);
        Assert.Equal(1, saves);
        Assert.Contains(log.lines, l => l.StartsWith("The game stopped on an error: System.InvalidOperationException: a broken frame", StringComparison.Ordinal));
        Assert.Contains("Saved the game before ending.", log.lines);
    }

    [Fact]
    public void A_save_that_fails_while_ending_is_logged_and_the_game_still_ends()
    {
        var log = new MemoryLogSink();
        var lastSave = new LastSave(() => throw new IOException("the disk is gone"), log);

        // The save's own exception must not escape Guard or change the exit code, which still
        // reports the first error.
        Assert.Equal(LastSave.CRASHED, LastSave.Guard(() => throw new InvalidOperationException("a broken frame"), lastSave));
        Assert.Contains("Could not save the game before ending: the disk is gone", log.lines);
    }
}
