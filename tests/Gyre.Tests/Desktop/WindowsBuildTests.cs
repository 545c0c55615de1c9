namespace Gyre.Tests.Desktop;

/// <summary>
/// The Windows folder a player downloads, played under Wine: it starts, draws a new player's screen, plays a script
/// of presses, ends when Windows asks it to and leaves a save the Linux game reads as the same game; and it writes
/// its texts with whatever font the system has, or legibly with its own when the system has none.
/// </summary>
[Collection(WindowProcesses.NAME)]
public sealed class WindowsBuildTests : IClassFixture<WindowsBuild>, IDisposable
{
    private readonly WindowsBuild _build;
    private readonly string _dir = Directory.CreateTempSubdirectory("gyre-wine-").FullName;

    public WindowsBuildTests(WindowsBuild build) => _build = build;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Playable() => Assert.True(_build.problem is null, _build.problem);

    /// <summary>A new player's first screen at 540 x 960: its exit code, the game's log and the picture.</summary>
    private (int exitCode, string log, PngImage? shot) NewPlayersScreen(string name)
    {
        var data = Path.Combine(_dir, name);
        var shot = Path.Combine(_dir, name + ".png");
        using var game = _build.Start("--data-dir", WindowsBuild.WindowsPath(data), "--size", "540x960",
            "--screenshot", WindowsBuild.WindowsPath(shot));
        var exitCode = game.WaitForExit(TimeSpan.FromMinutes(2));
        var log = File.Exists(Path.Combine(data, "gyre.log")) ? File.ReadAllText(Path.Combine(data, "gyre.log")) : game.output;
        return (exitCode, log, File.Exists(shot) ? PngImage.Read(shot) : null);
    }

    [WineFact]
    public void The_published_folder_starts_draws_a_new_player_and_carries_no_debugging_symbols()
    {
        Playable();
        Assert.True(File.Exists(Path.Combine(_build.folder, "Gyre.Desktop.exe")));
        Assert.Empty(Directory.GetFiles(_build.folder, "*.pdb", SearchOption.AllDirectories));

        var (exitCode, log, shot) = NewPlayersScreen("new");

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{log}");
        Assert.Contains("Gyre closed.", log);
        // The prefix's font folder is empty: the game's own face writes the texts.
        Assert.Contains("Fonts: built-in, built-in", log);
        Assert.NotNull(shot);
        Assert.Equal((540, 960), (shot.width, shot.height));
        BuiltInFaceTests.AssertPointStandsApart(shot);
    }

    [WineFact]
    public void Pressed_and_asked_to_close_the_game_saves_a_game_the_Linux_build_reads_the_same()
    {
        Playable();
        var data = Path.Combine(_dir, "rich");
        GameProcess.PrepareRichPlayer(data);
        List<string> args = ["--data-dir", WindowsBuild.WindowsPath(data), "--size", "360x640"];
        for (var i = 0; i < 200; i++) args.AddRange(["--press", "Button0", "--wait", "0.2"]);
        using var game = _build.Start([.. args]);
        Assert.True(game.WaitForLine(_ => game.PressesOf("Button0").Length >= 3, TimeSpan.FromMinutes(1)), game.output);

        _build.AskToClose();
        var exitCode = game.WaitForExit(TimeSpan.FromMinutes(1));

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{game.output}");
        Assert.Contains("Gyre closed.", game.output);
        Assert.Equal(1 + game.PressesOf("Button0").Length, GameProcess.SavedUnits(data, out var recovery));
        Assert.Null(recovery);
    }

    [WineFact(needsDejaVu: true)]
    public void A_font_in_the_system_font_folder_writes_the_texts_when_the_preferred_faces_are_missing()
    {
        Playable();
        // The whole family, obliques, monospace and serif faces too: the upright sans faces must be the ones chosen.
        var lent = Directory.GetFiles(WineFactAttribute.DEJAVU, "*.ttf")
            .Select(f => (from: f, to: Path.Combine(_build.fonts, Path.GetFileName(f)))).ToList();
        Directory.CreateDirectory(_build.fonts);
        try
        {
            foreach (var (from, to) in lent) File.Copy(from, to, overwrite: true);

            var (exitCode, log, shot) = NewPlayersScreen("dejavu");

            Assert.True(exitCode == 0, $"exit code {exitCode}:\n{log}");
            Assert.Contains(@"Fonts: C:\windows\Fonts\DejaVuSans.ttf, C:\windows\Fonts\DejaVuSans-Bold.ttf", log);
            Assert.NotNull(shot);
        }
        finally
        {
            foreach (var (_, to) in lent) File.Delete(to);
        }
    }
}
