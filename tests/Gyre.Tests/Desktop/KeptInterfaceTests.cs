namespace Gyre.Tests.Desktop;

/// <summary>
/// The window lays the interface kept from earlier frames over the world while it holds still: a change after a
/// rest must show at once, and a screen must look the same however long the interface rested before it.
/// </summary>
[Collection(WindowProcesses.NAME)]
public sealed class KeptInterfaceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gyre-kept-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private PngImage Shot(string name, params string[] script) => Shot(name, GameProcess.PrepareRichPlayer, script);

    private PngImage Shot(string name, Action<string> prepare, params string[] script)
    {
        var data = Path.Combine(_dir, name);
        prepare(data);
        var shot = Path.Combine(_dir, name + ".png");
        var (exitCode, output) = GameProcess.Run(null, ["--data-dir", data, "--screenshot", shot, "--size", "540x960", .. script]);
        Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
        return PngImage.Read(shot);
    }

    /// <summary>The share of the drawer's pixels (the lower 40 % of the window, clear of the turning planet) that differ plainly.</summary>
    private static double DrawerDiffers(PngImage a, PngImage b) => Differs(a, b, 0.6, 1.0);

    private static double Differs(PngImage a, PngImage b, double top, double bottom)
    {
        var differing = 0;
        var all = 0;
        for (var y = (int)(a.height * top); y < (int)(a.height * bottom); y++)
            for (var x = 0; x < a.width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                all++;
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 24) differing++;
            }
        return differing / (double)all;
    }

    [WindowFact]
    public void A_menu_opened_after_a_rest_shows_as_it_does_when_opened_at_once()
    {
        var rested = Shot("rested", "--wait", "1");
        var openedAfterRest = Shot("after-rest", "--wait", "1", "--press", "MenuButton5");
        var openedAtOnce = Shot("at-once", "--press", "MenuButton5");

        var change = DrawerDiffers(rested, openedAfterRest);
        Assert.True(change > 0.1, $"Only {change:P1} of the drawer changed when the settings opened after a rest: the kept interface stayed up.");
        var unlike = DrawerDiffers(openedAtOnce, openedAfterRest);
        Assert.True(unlike < 0.005, $"{unlike:P1} of the drawer differs between the settings opened at once and after a rest.");
    }

    /// <summary>An early player whose idle generators make the energy figure count up several times a second.</summary>
    private static void PrepareCountingPlayer(string folder)
    {
        GameProcess.PrepareRichPlayer(folder);
        var now = DateTime.UtcNow.ToString("MM/dd/yyyy HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(folder, "save.json"), """
            {"energy": {"s": "523.17"}, "energyTotal": {"s": "2400"}, "energyLifetime": {"s": "2400"},
             "amount0": {"i": 25}, "amount1": {"i": 5}, "idleAmount": {"i": 100}, "tutStep": {"i": 9}, "version": {"s": "1.0.0"},
             "lastTime": {"s": "NOW"}}
            """.Replace("NOW", now, StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_figure_counting_up_shows_each_new_amount_while_the_rest_is_kept()
    {
        // Only the figure's part of the kept picture is drawn anew each time it changes.
        var sooner = Shot("sooner", PrepareCountingPlayer, "--wait", "0.5");
        var later = Shot("later", PrepareCountingPlayer, "--wait", "2");

        var figure = Differs(sooner, later, 0.05, 0.09);
        Assert.True(figure > 0.02, $"Only {figure:P1} of the energy figure's band changed in a second and a half of income: the figure stood still.");
        var drawer = DrawerDiffers(sooner, later);
        Assert.True(drawer < 0.005, $"{drawer:P1} of the drawer changed while only the figure should have.");
    }
}
