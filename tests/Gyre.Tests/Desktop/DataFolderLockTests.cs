using System.Diagnostics;
using Gyre.Desktop;
using Gyre.Platform;

namespace Gyre.Tests.Desktop;

/// <summary>One game per data folder: a second game started on a folder in use says so and leaves the save alone.</summary>
[Collection(WindowProcesses.NAME)]
public sealed class DataFolderLockTests : IDisposable
{
    private const string SAVE = """{ "energy": { "s": "1234" } }""";

    private readonly string _dir = Directory.CreateTempSubdirectory("gyre-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int exitCode, string output) RunGame(params string[] args) => GameProcess.Run(null, args);

    private string SavePath => Path.Combine(_dir, FileKeyValueStore.DEFAULT_FILE_NAME);

    private void AssertSaveUntouched(DateTime writtenAt)
    {
        Assert.Equal(SAVE, File.ReadAllText(SavePath));
        Assert.Equal(writtenAt, File.GetLastWriteTimeUtc(SavePath));
        Assert.False(File.Exists(SavePath + ".bak"), "The second game wrote a backup of the save.");
    }

    [Fact]
    public void A_game_started_on_a_folder_another_process_holds_says_so_and_leaves_the_save_alone()
    {
        File.WriteAllText(SavePath, SAVE);
        var writtenAt = File.GetLastWriteTimeUtc(SavePath);
        using (var held = DataFolderLock.TryAcquire(_dir, out var inUse, out _))
        {
            Assert.NotNull(held);
            Assert.False(inUse);

            // The lock is taken before the window opens, so this needs no display.
            var (exitCode, output) = RunGame("--data-dir", _dir, "--screenshot", Path.Combine(_dir, "shot.png"));

            Assert.Equal(DesktopHost.FOLDER_IN_USE, exitCode);
            Assert.Contains("already running", output);
            Assert.Contains("already running", File.ReadAllText(Path.Combine(_dir, FileLogSink.DEFAULT_FILE_NAME)));
            Assert.False(File.Exists(Path.Combine(_dir, "shot.png")));
            AssertSaveUntouched(writtenAt);
        }

        using var again = DataFolderLock.TryAcquire(_dir, out var stillInUse, out _);
        Assert.NotNull(again);
        Assert.False(stillInUse);
    }

    [WindowFact]
    public void A_running_window_keeps_a_second_game_out_and_a_kill_leaves_no_stale_lock()
    {
        File.WriteAllText(SavePath, SAVE);
        var other = Directory.CreateTempSubdirectory("gyre-lock-other-").FullName;
        // The first game must not save while the second is turned away, or the check that the second left the save
        // alone would see the first's save: alone on a display of its own no other test's window takes its keyboard
        // (which saves), and its autosave comes long after the test, however slowly a loaded machine starts it.
        using var display = VirtualDisplay.TryStart();
        var environment = display is null ? null : new Dictionary<string, string?> { ["DISPLAY"] = display.name };
        using var first = GameProcess.StartWith(environment, null, "--data-dir", _dir, "--size", "360x640", "--autosave", "3600");
        try
        {
            // The first game saves once its scene is built (before it names its fonts); from then on the save is
            // its own, and the second game must leave it as it is.
            Assert.True(first.WaitForLine(static l => l.StartsWith("Fonts:", StringComparison.Ordinal), TimeSpan.FromMinutes(1)), first.output);
            Assert.False(first.hasExited, "The first game did not keep running.");
            var saved = (File.ReadAllText(SavePath), File.GetLastWriteTimeUtc(SavePath), File.ReadAllText(SavePath + ".bak"));

            var (exitCode, output) = RunGame("--data-dir", _dir, "--size", "360x640");
            Assert.True(exitCode == DesktopHost.FOLDER_IN_USE, $"The second game exited with {exitCode}:\n{output}");
            Assert.Contains("already running", output);
            Assert.Equal(saved, (File.ReadAllText(SavePath), File.GetLastWriteTimeUtc(SavePath), File.ReadAllText(SavePath + ".bak")));

            // A screenshot run on a folder of its own is not held up by the game that is running.
            var shot = Path.Combine(other, "shot.png");
            var (shotExit, shotOutput) = RunGame("--data-dir", other, "--screenshot", shot, "--size", "360x640");
            Assert.True(shotExit == 0, $"The screenshot run exited with {shotExit}:\n{shotOutput}");

            // SIGKILL: no chance to clean up, and yet the next game may start.
            first.KillHard();
            var (afterKill, afterOutput) = RunGame("--data-dir", _dir, "--screenshot", Path.Combine(_dir, "shot.png"), "--size", "360x640");
            Assert.True(afterKill == 0, $"The game after the kill exited with {afterKill}:\n{afterOutput}");
        }
        finally
        {
            Directory.Delete(other, recursive: true);
        }
    }

    [Gyre.Tests.Platform.UnixFact]
    public void The_lock_holds_with_every_file_of_the_folder_removed_from_under_it()
    {
        using var held = DataFolderLock.TryAcquire(_dir, out _, out _);
        Assert.NotNull(held);
        // A player (or a tidy-up) clearing the folder while the game runs: a lock file would go with it.
        foreach (var file in Directory.GetFiles(_dir)) File.Delete(file);

        using var second = DataFolderLock.TryAcquire(_dir, out var inUse, out var problem);
        Assert.Null(second);
        Assert.True(inUse, problem);
    }

    [Gyre.Tests.Platform.UnixTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_link_planted_under_the_lock_files_name_is_never_followed(bool targetExists)
    {
        var target = Path.Combine(Directory.CreateTempSubdirectory("gyre-lock-target-").FullName, "elsewhere");
        try
        {
            if (targetExists) File.WriteAllText(target, "keep");
            var writtenAt = targetExists ? File.GetLastWriteTimeUtc(target) : default;
            File.CreateSymbolicLink(Path.Combine(_dir, DataFolderLock.FILE_NAME), target);

            using (var held = DataFolderLock.TryAcquire(_dir, out var inUse, out var problem))
            {
                Assert.True(held is not null, problem);
                Assert.False(inUse);
                using var second = DataFolderLock.TryAcquire(_dir, out var secondInUse, out _);
                Assert.True(secondInUse);
            }

            Assert.Equal(targetExists, File.Exists(target));
            if (targetExists)
            {
                Assert.Equal("keep", File.ReadAllText(target));
                Assert.Equal(writtenAt, File.GetLastWriteTimeUtc(target));
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(target)!, recursive: true);
        }
    }
}
