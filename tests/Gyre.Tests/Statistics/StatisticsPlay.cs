using System.Numerics;
using Gyre.Core;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Statistics;

namespace Gyre.Tests.Statistics;

/// <summary>What the statistics' tests do with a game: start one on a data folder, play, spin, buy, leave.</summary>
internal static class StatisticsPlay
{
    public static StatisticsKeeper Keeper(this HeadlessHost host) => host.scene.FindComponent<StatisticsKeeper>()!;

    /// <summary>A game on a data folder of its own, so its history has a file beside the save.</summary>
    public static HeadlessHost StartIn(string folder, ManualClock clock, IKeyValueStore? store = null)
    {
        store ??= new FileKeyValueStore(folder);
        if (!store.HasKey("tutStep")) store.SetInt("tutStep", 9);
        var log = new MemoryLogSink();
        var game = GyreGame.Create(new GameOptions { store = store, clock = clock, log = log, dataDirectory = folder });
        var host = new HeadlessHost(game, clock, log);
        host.Tutorial().step = 9;
        return host;
    }

    /// <summary><paramref name="seconds"/> of play: fixed steps, with a frame each second so the frame's watchers run too.</summary>
    public static void Play(this HeadlessHost host, double seconds)
    {
        var start = host.clock.UtcNow;
        for (var s = 0; s < (int)seconds; s++)
        {
            host.Steps(99);
            host.clock.UtcNow = start + TimeSpan.FromSeconds(s + 1);
            host.Frame(0.01);
        }
    }

    /// <summary>Closes whatever card is open (the news of a first start, say) and opens the Statistics screen with its key.</summary>
    public static void OpenStatistics(this HeadlessHost host)
    {
        var menus = host.Menus();
        for (var top = menus.TopPanel(); top >= 0; top = menus.TopPanel()) menus.ClosePanel(top);
        host.Key(KeyCode.S);
        host.Frame();
        Assert.True(host.PanelShown(Gyre.Look.Panels.HISTORY));
    }

    /// <summary>A brisk drag across the planet, the way a finger spins it.</summary>
    public static void Spin(this HeadlessHost host) =>
        host.Drag(new Vector2(200, 1500), new Vector2(900, 1420), frames: 12);

    /// <summary>Presses a tier's buy button, or the idle generators' (tier -1), <paramref name="times"/> times where the energy allows; how many went through.</summary>
    public static int Buy(this HeadlessHost host, int tier, int times)
    {
        var energy = host.Energy();
        var bought = 0;
        for (var i = 0; i < times; i++)
        {
            if (tier < 0)
            {
                if (energy.idleCost > energy.energy) break;
                energy.idle.IdleBuyButton();
            }
            else
            {
                if (energy.upgrades[tier].cost > energy.energy) break;
                energy.purchases.BuyButton(tier);
            }
            bought++;
            host.Frame(0.01);
        }
        return bought;
    }

    public static string Folder(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), "gyre-stats-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
