using Gyre.Platform;

namespace Gyre.Tests.Desktop;

/// <summary>
/// The window's feedback keeps its place among the screens: what belongs to the tier rows stays beneath the menus
/// that open over them, and a toast never lies over a service's screen.
/// </summary>
[Collection(WindowProcesses.NAME)]
public sealed class FeedbackOrderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gyre-feedback-order-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The milestone note's gold.</summary>
    private static bool Gold((byte r, byte g, byte b, byte a) p) => p.r > 200 && p.g > 140 && p.b < 120;

    /// <summary>The violet edge of an antimatter toast.</summary>
    private static bool Violet((byte r, byte g, byte b, byte a) p) => p.r > 120 && p.b > 220 && p.g < 140;

    /// <summary>
    /// A screenshot of a signed-in player one unit short of the first tier's milestone, with enough energy in this
    /// universe for a destruction, after the given presses.
    /// </summary>
    private PngImage Shot(string name, params string[] presses)
    {
        var data = Path.Combine(_dir, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "game-services.json"),
            """{ "format": 1, "player": { "id": "test", "name": "Player TEST", "signedIn": true, "prompted": true } }""");
        File.WriteAllText(Path.Combine(data, FileKeyValueStore.DEFAULT_FILE_NAME), """
            {"energy": {"s": "1E+6"}, "energyTotal": {"s": "1E+15"}, "energyLifetime": {"s": "1E+15"},
             "amount0": {"i": 9}, "tutStep": {"i": 9}, "version": {"s": "1.0.0"}}
            """);
        var shot = Path.Combine(_dir, name + ".png");
        // The feedback starts from the game as its first frame finds it: a press before that is no purchase to show.
        var (exitCode, output) = GameProcess.Run(null, ["--data-dir", data, "--screenshot", shot, "--size", "540x960", .. presses]);
        Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
        return PngImage.Read(shot);
    }

    [WindowFact]
    public void A_milestone_shows_on_its_row_and_stays_beneath_a_menu_opened_over_the_rows()
    {
        // The drawer, between the top of the tier list and the menu bar.
        static double GoldInDrawer(PngImage image) => image.Share(0, 0.57, 1, 0.9, Gold);

        var onRows = GoldInDrawer(Shot("rows", "--wait", "0.5", "--press", "Button0"));
        Assert.True(onRows > 0.005, $"Only {onRows:P2} of the drawer is gold: the milestone was not drawn on its row.");

        var overMenu = GoldInDrawer(Shot("menu", "--wait", "0.5", "--press", "Button0", "--press", "MenuButton2"));
        Assert.True(overMenu < 0.0005, $"{overMenu:P2} of the destroy menu is gold: the milestone lies over the menu.");
    }

    [WindowFact]
    public void A_destruction_toast_waits_while_the_leaderboard_covers_the_game()
    {
        var image = Shot("board", "--wait", "0.5", "--press", "MenuButton2", "--press", "DestroyButton", "--press", "DestroyConfirmButton", "--press", "MenuButton5", "--press", "LeaderboardButton");

        // The board's title band, where a toast under the top bar would lie.
        var edge = image.Share(0.08, 0.15, 0.92, 0.25, Violet);
        Assert.True(edge < 0.0005, $"{edge:P2} of the leaderboard's title band is the toast's violet: the toast lies over the board.");
    }
}
