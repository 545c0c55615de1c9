using System.Diagnostics;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Tests.Desktop;

/// <summary>
/// The real window with the keyboard alone, its keys sent by the X server's own test input: the first arrow key shows
/// the gold ring, more move it to the first tier's buy button, Enter buys and Space buys again, and no pointer is used.
/// </summary>
[Collection(WindowProcesses.NAME)]
public sealed class KeyboardWindowTests : IDisposable
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private readonly string _dir = Directory.CreateTempSubdirectory("gyre-keys-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XdotoolFact]
    public void Arrow_keys_walk_the_ring_to_a_buy_button_and_enter_and_space_press_it()
    {
        GameProcess.PrepareRichPlayer(_dir);
        var (steps, ring) = RightsToFirstTier();
        using var display = VirtualDisplay.Start();
        using var game = GameProcess.StartWith(new Dictionary<string, string?> { ["DISPLAY"] = display.name }, null,
            ["--data-dir", _dir, "--size", $"{WIDTH}x{HEIGHT}"]);
        Assert.True(game.WaitForLine(l => l.StartsWith("Fonts:", StringComparison.Ordinal), TimeSpan.FromMinutes(1)), game.output);
        XDoTool(display, "search", "--sync", "--name", "^Gyre$");
        var before = PngImage.Read(Settled(display, game));
        Assert.True(GoldAround(before, ring) < 0.05, "a gold ring shows before any key");

        for (var i = 0; i < steps; i++) XDoTool(display, "key", "Right");
        var shown = PngImage.Read(Settled(display, game));
        Assert.True(GoldAround(shown, ring) > 0.25, $"the ring around the first tier's button is {GoldAround(shown, ring):P0} gold");

        XDoTool(display, "key", "Return");
        XDoTool(display, "key", "space");
        Settled(display, game);
        game.Signal(15);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal(1 + 2, GameProcess.SavedUnits(_dir, out _));
    }

    /// <summary>How many taps of the right arrow bring the ring onto Button0 (the first shows it), and the ring's rectangle in the window.</summary>
    private (int steps, (int x, int y, int w, int h) ring) RightsToFirstTier()
    {
        var copy = Directory.CreateTempSubdirectory("gyre-keys-copy-").FullName;
        try
        {
            foreach (var f in Directory.GetFiles(_dir)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
            using var host = TestGame.Start(new FileKeyValueStore(copy, new MemoryLogSink()), signInAnswered: true);
            host.Advance(1);
            var order = new List<Button>();
            FocusOrder.Collect(host.game, order);
            var index = order.FindIndex(b => b.gameObject.name == "Button0");
            Assert.True(index >= 0, "the first tier's button is on top: " + string.Join(", ", order.Select(b => b.gameObject.name)));
            var r = order[index].gameObject.rectTransform.worldRect;
            var scale = WIDTH / Canvas.REFERENCE_WIDTH;
            var gap = KeyboardFocus.RING_GAP + KeyboardFocus.RING_WIDTH;
            return (index + 1, ((int)((r.xMin - gap) * scale), (int)((Canvas.REFERENCE_HEIGHT - r.yMax - gap) * scale),
                (int)((r.width + 2 * gap) * scale), (int)((r.height + 2 * gap) * scale)));
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>The share of gold pixels on the band the ring's top and bottom edges take.</summary>
    private static double GoldAround(PngImage image, (int x, int y, int w, int h) ring)
    {
        var (x, y, w, h) = ring;
        int hits = 0, all = 0;
        foreach (var row in new[] { y + 2, y + 3, y + h - 3, y + h - 4 })
            for (var px = x + w / 4; px < x + 3 * w / 4; px++)
            {
                if (px < 0 || px >= image.width || row < 0 || row >= image.height) continue;
                var (r, g, b, _) = image[px, row];
                all++;
                if (r > 220 && g is > 170 and < 230 && b < 140) hits++;
            }
        return hits / (double)Math.Max(1, all);
    }

    private static string XDoTool(VirtualDisplay display, params string[] args) => Xdotool.Run(display, args);

    private static string Settled(VirtualDisplay display, GameProcess game) => Xdotool.Settled(display, game);

}
