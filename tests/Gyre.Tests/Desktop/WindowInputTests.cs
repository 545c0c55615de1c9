using System.Diagnostics;
using Gyre.Core;
using Gyre.Desktop;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Tests.Desktop;

/// <summary>
/// The real window driven by the X server's own test input, on a display of the test's: clicks and key taps shorter
/// than a frame at a low frame rate, a window shrunk below the smallest size, a window destroyed by another program,
/// and a picture the game paints anew shown at once.
/// </summary>
[Collection(WindowProcesses.NAME)]
public sealed class WindowInputTests : IDisposable
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;

    private readonly string _dir = Directory.CreateTempSubdirectory("gyre-input-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Runs xdotool on the display; gives what it printed.</summary>
    private static string XDoTool(VirtualDisplay display, params string[] args) => Xdotool.Run(display, args);

    private static string Settled(VirtualDisplay display, GameProcess game) => Xdotool.Settled(display, game);

    /// <summary>The game on its own display, its window found; null when no display could be started.</summary>
    private (VirtualDisplay display, GameProcess game, string window) Start(params string[] args)
    {
        var display = VirtualDisplay.Start();
        GameProcess.PrepareRichPlayer(_dir);
        var game = GameProcess.StartWith(new Dictionary<string, string?> { ["DISPLAY"] = display.name }, null,
            ["--data-dir", _dir, "--size", $"{WIDTH}x{HEIGHT}", .. args]);
        Assert.True(game.WaitForLine(l => l.StartsWith("Fonts:", StringComparison.Ordinal), TimeSpan.FromMinutes(1)), game.output);
        var window = XDoTool(display, "search", "--sync", "--name", "^Gyre$").Split('\n')[0];
        // The scene is built and drawn, and the game takes input.
        Settled(display, game);
        return (display, game, window);
    }

    /// <summary>Where the first tier's buy button is in the window, from the scene the game builds.</summary>
    private static (int x, int y) BuyButtonInWindow()
    {
        using var host = TestGame.Start();
        var r = host.scene.FindAll("Button0")[0].rectTransform.worldRect;
        var scale = WIDTH / Canvas.REFERENCE_WIDTH;
        return ((int)(r.center.X * scale), (int)((Canvas.REFERENCE_HEIGHT - r.center.Y) * scale));
    }

    /// <summary>The middle of an object of the scene in the window's pixels, once the buttons named have been pressed.</summary>
    private static (int x, int y) InWindow(string name, params string[] pressFirst)
    {
        using var host = TestGame.Start();
        foreach (var button in pressFirst) host.Press(button);
        host.Advance(1);
        var r = host.scene.FindAll(name).Select(o => o.rectTransform.worldRect).MinBy(r => r.center.X);
        var scale = WIDTH / Canvas.REFERENCE_WIDTH;
        return ((int)(r.center.X * scale), (int)((Canvas.REFERENCE_HEIGHT - r.center.Y) * scale));
    }

    [XdotoolFact]
    public void Dragging_the_hue_bar_recolours_the_saturation_square_at_once()
    {
        // The square's picture is painted anew in place as the hue changes; the window must show the new one, not
        // the interface it kept from before.
        var colours = InWindow("MenuButton3");
        var hue = InWindow("Hue", "MenuButton3");
        var square = InWindow("SaturationValue", "MenuButton3");
        var (display, game, window) = Start();
        using (display)
        using (game)
        {
            XDoTool(display, "mousemove", "--window", window, colours.x.ToString(), colours.y.ToString(), "click", "1");
            Settled(display, game);
            // From red at the top of the bar down towards its middle: green and cyan.
            XDoTool(display, "mousemove", "--window", window, hue.x.ToString(), (hue.y - 20).ToString(), "mousedown", "1");
            for (var step = 1; step <= 6; step++)
            {
                XDoTool(display, "mousemove", "--window", window, hue.x.ToString(), (hue.y - 20 + step * 6).ToString());
                Thread.Sleep(50);
            }
            XDoTool(display, "mouseup", "1");
            var shot = Settled(display, game);

            // The square's upper right corner is the hue itself, at full saturation and value.
            var image = PngImage.Read(shot);
            var corner = image[square.x + 20, square.y - 20];
            Assert.True(corner.r < 128 && corner.g > 128, $"The square's bright corner is {corner} after the hue was dragged towards green: it still shows red.");
        }
    }

    [XdotoolFact]
    public void At_eight_frames_a_second_every_short_click_buys_once_and_every_quick_tap_turns_the_quantity()
    {
        var (x, y) = BuyButtonInWindow();
        var (display, game, window) = Start("--max-fps", "8");
        using (display)
        using (game)
        {
            XDoTool(display, "mousemove", "--window", window, x.ToString(), y.ToString());
            Thread.Sleep(300);
            // Each click held 5 ms, well inside one frame of 125 ms.
            for (var i = 0; i < 10; i++)
            {
                XDoTool(display, "mousedown", "1", "sleep", "0.005", "mouseup", "1");
                Thread.Sleep(300);
            }
            // Three taps within 30 ms: 1, 10, 100, then 1000.
            XDoTool(display, "key", "--delay", "5", "t", "t", "t");
            Settled(display, game);

            game.Signal(15);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.Equal(1 + 10, GameProcess.SavedUnits(_dir, out _));
            var store = new FileKeyValueStore(_dir, new MemoryLogSink());
            Assert.Equal(1000, store.GetInt("amountToBuy", 0));
        }
    }

    [XdotoolFact]
    public void A_window_shrunk_below_the_smallest_size_comes_back_to_it()
    {
        var (display, game, window) = Start();
        using (display)
        using (game)
        {
            XDoTool(display, "windowsize", window, "100", "100");
            // A few frames for the size to be put back and reach the window system.
            var geometry = "";
            for (var frame = 0; frame < 10 && !geometry.Contains("Geometry: 360x640", StringComparison.Ordinal); frame++)
            {
                Settled(display, game);
                geometry = XDoTool(display, "getwindowgeometry", window);
            }
            Assert.Contains("Geometry: 360x640", geometry);
        }
    }

    [XdotoolFact]
    public void A_window_destroyed_by_another_program_saves_every_purchase_and_ends_with_a_failure()
    {
        List<string> presses = [];
        for (var i = 0; i < 200; i++) presses.AddRange(["--press", "Button0", "--wait", "0.2"]);
        var (display, game, window) = Start([.. presses]);
        using (display)
        using (game)
        {
            Assert.True(game.WaitForLine(_ => game.PressesOf("Button0").Length >= 3, TimeSpan.FromSeconds(60)), game.output);

            // Destroyed outright, as a misbehaving tool or a crashing window manager does, not asked to close.
            XDoTool(display, "windowclose", window);
            var exitCode = game.WaitForExit(TimeSpan.FromSeconds(30));

            Assert.True(exitCode == X11Display.LOST, $"exit code {exitCode}:\n{game.output}");
            Assert.Contains("The window system refused the window's request", game.output);
            Assert.Equal(1 + game.PressesOf("Button0").Length, GameProcess.SavedUnits(_dir, out _));
        }
    }
}
