namespace Gyre.Tests.Desktop;

/// <summary>Runs the real desktop game under the display and looks at what it drew.</summary>
[Collection(WindowProcesses.NAME)]
public sealed class DesktopScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gyre-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static (int exitCode, string output) RunGame(params string[] args) => GameProcess.Run(null, args);

    private static int Brightest((byte r, byte g, byte b, byte a) p) => Math.Max(p.r, Math.Max(p.g, p.b));

    [WindowFact]
    public void A_screenshot_shows_the_planet_and_the_energy_label()
    {
        // A returning player who has already answered the sign-in question, so nothing dims the screen.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "game-services.json"),
            """{ "format": 1, "player": { "id": "test", "name": "Player TEST", "signedIn": false, "prompted": true } }""");
        var shot = Path.Combine(_dir, "shot.png");
        var (exitCode, output) = RunGame("--data-dir", _dir, "--screenshot", shot, "--size", "540x960");

        Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.width, image.height));

        // The backdrop is near-black blue; the planet sits in the free screen above the open drawer.
        var planet = image.Share(0.45, 0.28, 0.55, 0.38, p => Brightest(p) > 64);
        Assert.True(planet > 0.3, $"Only {planet:P0} of the middle shows the planet.");

        // The energy figure: near-white text in the top bar.
        var text = image.Share(0.20, 0.0, 0.80, 0.12, p => p.r > 200 && p.g > 200 && p.b > 200);
        Assert.True(text > 0.005, $"Only {text:P2} of the top bar is bright text; the energy label is missing.");
        Assert.True(text < 0.5, $"{text:P0} of the top bar is white: that is no label.");

        Assert.True(File.Exists(Path.Combine(_dir, "gyre.log")), "The game kept no log in its data folder.");

        // Here there is no sound card: the terminal gets the game's own line about it, not the native libraries' reports.
        Assert.DoesNotContain("ALSA lib", output);
        Assert.DoesNotContain("AUDIO:", output);
        Assert.DoesNotContain("INFO:", output);
    }

    // The screenshot script passes paths relative to the repository, while the game works in its data folder.
    [WindowFact]
    public void A_relative_screenshot_path_is_taken_from_where_the_game_was_started()
    {
        var started = Path.Combine(_dir, "started-here");
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(started);

        var (exitCode, output) = GameProcess.Run(started, "--data-dir", data, "--screenshot", Path.Combine("shots", "shot.png"), "--size", "360x640");

        Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
        Assert.True(File.Exists(Path.Combine(started, "shots", "shot.png")), $"No screenshot where the game was started:\n{output}");
        Assert.False(File.Exists(Path.Combine(data, "shots", "shot.png")), "The screenshot went into the data folder.");
    }

    [WindowFact]
    public void A_damaged_save_is_kept_aside_and_the_game_still_starts()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "save.json"), "{\"energy\": {\"s\": \"12");
        var shot = Path.Combine(_dir, "shot.png");

        var (exitCode, output) = RunGame("--data-dir", _dir, "--screenshot", shot, "--size", "360x640");

        Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
        Assert.True(File.Exists(shot));
        Assert.Equal("{\"energy\": {\"s\": \"12", File.ReadAllText(Path.Combine(_dir, "save.json.damaged-1")));
        Assert.Contains("new game was started", File.ReadAllText(Path.Combine(_dir, "gyre.log")));
    }

    [WindowFact]
    public void A_scripted_press_on_a_hidden_button_stops_the_game_without_a_screenshot()
    {
        Directory.CreateDirectory(_dir);
        var shot = Path.Combine(_dir, "shot.png");

        var (exitCode, output) = RunGame("--data-dir", _dir, "--screenshot", shot, "--size", "360x640",
            "--press", "MenuButton5", "--press", "StatisticsButton", "--press", "IdleButton");

        Assert.Equal(Gyre.Desktop.DesktopHost.SCRIPT_FAILED, exitCode);
        Assert.False(File.Exists(shot));
        Assert.Contains("Pressed StatisticsButton", output);
        Assert.Contains("Cannot press 'IdleButton'", output);
    }

    [VirtualDisplayFact]
    public void A_screenshot_is_the_same_wherever_the_system_pointer_rests()
    {
        // On a display of its own the pointer rests in the middle of the screen, where the window opens centred:
        // over the statistics' amounts, whose hover card would show a gold line naming the letters.
        using var display = VirtualDisplay.Start();
        var data = Path.Combine(_dir, "data");
        GameProcess.PrepareRichPlayer(data);
        var shot = Path.Combine(_dir, "statistics.png");
        using var game = GameProcess.StartWith(new Dictionary<string, string?> { ["DISPLAY"] = display.name }, null,
            "--data-dir", data, "--screenshot", shot, "--size", "540x960", "--press", "MenuButton5", "--press", "StatisticsButton");

        var exitCode = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{game.output}");
        var gold = PngImage.Read(shot).Share(0.1, 0.3, 0.9, 0.7, p => p.r > 200 && p.g > 140 && p.b < 120);
        Assert.True(gold < 0.0005, $"{gold:P2} of the statistics panel is the hover card's gold: the pointer shows in the screenshot.");
    }

    [Theory]
    [InlineData("100x100")]
    [InlineData("540x20000")]
    public void A_window_size_the_game_cannot_show_is_refused_with_exit_code_2(string size)
    {
        var (exitCode, output) = RunGame("--data-dir", Path.Combine(_dir, "data"), "--size", size);
        Assert.Equal(2, exitCode);
        Assert.Contains($"--size {size} is outside the sizes the game can show: from 360x640 to 8192x8192.", output);
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")), "The refused start made a data folder.");
    }

    [Fact]
    public void Help_lists_the_options_and_opens_no_window()
    {
        var (exitCode, output) = RunGame("--help");
        Assert.Equal(0, exitCode);
        foreach (var option in new[] { "--data-dir", "--screenshot", "--size", "--press", "--wait", "--away", "--help" })
            Assert.Contains(option, output);
    }
}
