using System.Diagnostics;
using System.Numerics;
using Gyre.Desktop;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Tests.Desktop;

/// <summary>
/// The real window at a laptop's landscape size, the interface beside the planet, played by hand through the X
/// server's own test input: a drag on the planet's part earns energy, the menu bar opens a menu, and its buy button
/// spends what the drag earned.
/// </summary>
[Collection(WindowProcesses.NAME)]
public sealed class SidePanelWindowTests : IDisposable
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;
    /// <summary>
    /// Sweeps of 300 pixels across the planet: a new player's drag of one earns about a quarter of the purchase. A
    /// movement counts once for every fixed step of the frame that sees it, so what a sweep earns varies with how the
    /// frames fall: twelve leave room for the unlucky runs.
    /// </summary>
    private const int SWEEPS = 12;

    private readonly string _dir = Directory.CreateTempSubdirectory("gyre-side-panel-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static void XDoTool(VirtualDisplay display, params string[] args) => Xdotool.Run(display, args);

    private static void Settled(VirtualDisplay display, GameProcess game) => Xdotool.Settled(display, game);

    /// <summary>Where the middle of a scene object is in the window at this size, once the buttons named are pressed.</summary>
    private static Vector2 InWindow(string name, params string[] pressFirst)
    {
        using var host = TestGame.Start();
        var arrangement = Arrangement.For(WIDTH, HEIGHT);
        arrangement.ApplyTo(host.game);
        foreach (var button in pressFirst) host.Press(button);
        host.Advance(1);
        return Letterbox.Of(arrangement, 0f).CanvasToWindow(host.Find(name).rectTransform.worldRect.center);
    }

    /// <summary>A press held over a frame and let go, as a hand clicks.</summary>
    private static void Click(VirtualDisplay display, GameProcess game, string window, Vector2 at)
    {
        XDoTool(display, "mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString(), "mousedown", "1");
        Settled(display, game);
        XDoTool(display, "mouseup", "1");
        Settled(display, game);
    }

    [XdotoolFact]
    public void Beside_the_panel_a_drag_on_the_planet_earns_what_a_menu_of_the_panel_buys()
    {
        var idleMenu = InWindow("MenuButton1");
        var idleBuy = InWindow("IdleButton", "MenuButton1");
        var world = Arrangement.For(WIDTH, HEIGHT).worldArea;
        // Every control lies in the column at the right, clear of the planet's part.
        Assert.True(idleMenu.X > world.xMax && idleBuy.X > world.xMax && idleBuy.X < WIDTH, $"{idleMenu} {idleBuy} {world}");

        // A new player past the guide, without a unit of energy: only the drag can pay for the purchase.
        GameProcess.PrepareRichPlayer(_dir);
        File.WriteAllText(Path.Combine(_dir, FileKeyValueStore.DEFAULT_FILE_NAME), """{"tutStep": {"i": 9}, "version": {"s": "1.0.0"}}""");
        using var display = VirtualDisplay.Start($"{WIDTH + 200}x{HEIGHT + 200}x24");
        using var game = GameProcess.StartWith(new Dictionary<string, string?> { ["DISPLAY"] = display.name }, null,
            ["--data-dir", _dir, "--size", $"{WIDTH}x{HEIGHT}", "--autosave", "3600"]);
        Assert.True(game.WaitForLine(l => l.StartsWith("Fonts:", StringComparison.Ordinal), TimeSpan.FromMinutes(1)), game.output);
        var found = new ProcessStartInfo(XdotoolFactAttribute.PATH, ["search", "--sync", "--name", "^Gyre$"]) { UseShellExecute = false, RedirectStandardOutput = true };
        found.Environment["DISPLAY"] = display.name;
        using var search = Process.Start(found)!;
        var window = search.StandardOutput.ReadToEnd().Trim().Split('\n')[0];
        Settled(display, game);

        // Down on the planet's part, low in the window beside the open drawer, then to and fro in steps, then up:
        // a frame drawn after every step, so each is a movement of its own.
        var (x, y) = ((int)(world.width / 2 - 150), (int)(world.height * 0.8f));
        XDoTool(display, "mousemove", "--window", window, x.ToString(), y.ToString(), "mousedown", "1");
        Settled(display, game);
        for (var step = 1; step <= SWEEPS * 12; step++)
        {
            var along = step % 24 <= 12 ? step % 24 : 24 - step % 24;
            XDoTool(display, "mousemove", "--window", window, (x + along * 25).ToString(), y.ToString());
            Settled(display, game);
        }
        XDoTool(display, "mouseup", "1");
        Settled(display, game);

        Click(display, game, window, idleMenu);
        Click(display, game, window, idleBuy);

        game.Signal(15);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        var store = new FileKeyValueStore(_dir, new MemoryLogSink());
        Assert.True(store.GetInt("idleAmount", 0) == 1,
            $"No idle generator was bought (energy {store.GetString("energy", "none")}): the drag earned nothing or the buy button was missed.\n{game.output}");
    }
}
