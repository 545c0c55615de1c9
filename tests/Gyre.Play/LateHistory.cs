using Gyre.Core;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Play;

/// <summary>
/// Plays a late game's last dozen universes headless in a data folder, so that its Statistics screen has a story to
/// tell: from the late-game sample save, after destroying the universe it was in, eleven universes of different lengths and windfalls, each with purchases,
/// spins and a night away, destroyed in turn, then a twelfth played for half an hour. The save and the history are
/// left in the folder for the window to open (<c>--write-late-history DIR</c>), and a new player's save, the guide
/// done and nothing more, with <c>--write-new-save DIR</c>.
/// </summary>
public static class LateHistory
{
    private const int UNIVERSES = 11;

    public static int Write(string directory)
    {
        var start = DateTime.UtcNow.AddDays(-9);
        var clock = new ManualClock(start);
        var store = SaveFiles.Open(directory, new MemoryLogSink());
        SampleSaves.WriteLateGame(store, start);
        store.SetInt("tutStep", 9);
        store.Save();
        // The sample save's universe began long before any history: it is destroyed first, with no history kept,
        // so the story begins with a universe of its own.
        var before = GyreGame.Create(new GameOptions { store = store, clock = clock, log = new MemoryLogSink() });
        before.scene.FindComponent<Energy>()!.destruction.DestroyUniverseButton();
        var log = new MemoryLogSink();
        var game = GyreGame.Create(new GameOptions { store = store, clock = clock, log = log, dataDirectory = directory });
        using var host = new HeadlessHost(game, clock, log);
        var energy = host.scene.FindComponent<Energy>()!;
        for (var u = 0; u <= UNIVERSES; u++)
        {
            Play(host, clock, 40 + 20 * (u % 3));
            host.Drag(new System.Numerics.Vector2(200, 1500), new System.Numerics.Vector2(900, 1420 - 40 * (u % 4)), frames: 12);
            Play(host, clock, 20);
            // A different windfall and pace each time, so the universes' rates differ as a player's do.
            energy.AddEnergy(Math.Pow(10, 12 + u % 4) * (1 + u % 3));
            Buy(host, energy);
            Play(host, clock, 300 + 240 * (u % 5));
            if (u == UNIVERSES) break;
            host.GoAway(TimeSpan.FromHours(4 + 3 * (u % 4)));
            Play(host, clock, 120);
            energy.destruction.DestroyUniverseButton();
            host.Frame(0.01);
        }
        Play(host, clock, 1500);
        // The window opens it now: the time since the last save is a moment, not the nine days of the story.
        clock.UtcNow = DateTime.UtcNow;
        host.LoseFocus();
        Console.WriteLine("late history: " + energy.numberOfDestructions + " destructions, written to " + directory);
        return 0;
    }

    /// <summary>A player just past the guide with one Bug; any "key=number" pairs are stored beside it (idleAmount=100, say).</summary>
    public static int WriteNewSave(string directory, string[] settings)
    {
        var store = SaveFiles.Open(directory, new MemoryLogSink());
        store.SetInt("tutStep", 9);
        store.SetInt("amount0", 1);
        foreach (var pair in settings)
            if (pair.Split('=') is [var key, var value]) store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        // This version's news was read, as a player past the guide has.
        store.SetString("version", AppVersion.Current);
        store.Save();
        Console.WriteLine("new save: " + (store.saveFailure ?? "written to " + directory));
        return store.saveFailure is null ? 0 : 1;
    }

    private static void Buy(HeadlessHost host, Energy energy)
    {
        for (var i = 0; i < 40 && energy.idleCost <= energy.energy; i++) energy.idle.IdleBuyButton();
        for (var k = Energy.TIER_COUNT - 1; k >= 0; k--)
            for (var i = 0; i < 12 && energy.upgrades[k].cost <= energy.energy; i++)
            {
                energy.purchases.BuyButton(k);
                // Purchases a few seconds apart, as a player's presses come.
                Play(host, (ManualClock)host.clock, 3);
            }
    }

    private static void Play(HeadlessHost host, ManualClock clock, int seconds)
    {
        for (var s = 0; s < seconds; s++)
        {
            host.Steps(99);
            clock.Advance(TimeSpan.FromSeconds(1));
            host.Frame(0.01);
        }
    }
}
