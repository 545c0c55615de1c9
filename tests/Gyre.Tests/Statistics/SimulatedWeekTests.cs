using Gyre.Platform;
using Gyre.Statistics;

namespace Gyre.Tests.Statistics;

/// <summary>
/// A week of a player's life, played headless: spins, purchases, a video, times away and three destructions. The
/// records must add up to the economy's own totals, the history must stay under its bound, and its newest hour
/// must be there sample by sample.
/// </summary>
public sealed class SimulatedWeekTests : IDisposable
{
    private readonly string _folder = StatisticsPlay.Folder("week");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_week_of_play_keeps_records_that_agree_with_the_ledger_in_a_history_under_its_bound()
    {
        var clock = new ManualClock(TestGame.noon);
        using var host = StatisticsPlay.StartIn(_folder, clock);
        var energy = host.Energy();
        var purchases = 0;
        var aways = 0;
        var awaySeconds = 0.0;
        host.Advance(3);
        energy.adBonus.AdWatchButton();
        host.Advance(LocalAdClientSeconds());
        Assert.True(energy.adSeconds > 3600, "the video gave its bonus");

        for (var universe = 0; universe < 4; universe++)
        {
            // Each universe starts with a windfall a spin could never make, so that a test of a week ends in seconds.
            host.Give(6e11);
            purchases += host.Buy(-1, 60) + host.Buy(7, 14) + host.Buy(0, 25);
            host.Spin();
            host.Spin();
            host.Play(600);
            host.Spin();
            var away = universe < 3 ? TimeSpan.FromHours(36) : TimeSpan.FromHours(60);
            host.GoAway(away);
            aways++;
            awaySeconds += away.TotalSeconds;
            purchases += host.Buy(6, 5);
            host.Play(universe < 3 ? 300 : 3700);
            if (universe < 3)
            {
                Assert.True(energy.destruction.AntimatterToGet() >= 1, $"universe {universe}: total {energy.energyTotal}, lifetime {energy.energyLifetime}, idle {energy.idleAmount}, purchases {purchases}");
                energy.destruction.DestroyUniverseButton();
                host.Frame(0.01);
            }
        }

        var h = host.Keeper().history;
        var r = h.records;
        Assert.True(r.clock > 7 * 86400, $"a week went by: clock {r.clock} played {r.played} away {r.awaySeconds} n {r.awayCount} destroyed {r.destroyed} before {r.destructionsBefore} samples {h.samples.Count}");

        // The records against the ledger.
        Assert.Equal(3, energy.numberOfDestructions);
        Assert.Equal(energy.numberOfDestructions, r.destructionsBefore + r.destroyed);
        Assert.Equal(energy.antimatterTotal, r.antimatterBefore + r.antimatterEarned);
        Assert.Equal(r.antimatterEarned, h.universes.Sum(static u => u.antimatter));
        Near(energy.energyLifetime, r.lifetimeBefore + r.earnedInPlay + r.awayEarned);
        Near(energy.energyLifetime, r.lifetimeBefore + h.universes.Sum(static u => u.energy) + energy.energyTotal);
        Assert.Equal(purchases, r.purchases);
        Assert.Equal(aways, r.awayCount);
        // Each time away is paid from the save's whole second, two seconds of grace off.
        Assert.InRange(r.awaySeconds, awaySeconds - 3 * aways, awaySeconds);
        Near(r.clock, r.played + r.awaySeconds);
        Assert.Equal(1, r.videos);
        Assert.InRange(r.bonusEarned, 1, (r.earnedInPlay + r.awayEarned) * 0.75);
        Assert.True(r.largestSpin > 0);
        Assert.True(r.mostPerSecond > 0);
        Assert.Equal(h.universes.Max(static u => u.antimatterPerHour), r.bestPerHour);
        Assert.Equal(h.universes.Min(static u => u.firstAntimatter), r.fastestFirst);
        Assert.Equal([2, 1, 0], h.Last().Select(static u => u.number));
        Assert.All(h.universes, u => Assert.True(u.seconds > 36 * 3600 && u.antimatter >= 1));

        // The bound, in memory and on the disk.
        var bytes = HistoryFile.Write(h);
        Assert.Equal(h.fileBytes, bytes.Length);
        Assert.True(bytes.Length <= History.MAX_BYTES, $"{bytes.Length} bytes");
        host.Keeper().Save();
        Assert.Equal(bytes.Length, new FileInfo(Path.Combine(_folder, HistoryStore.FILE_NAME)).Length);

        // The thinning: every ten seconds of the newest hour, one a minute of the day before, and sparser beyond.
        var now = r.clock;
        var lastHour = h.samples.Where(s => now - s.t < History.FULL_RATE_AGE).ToList();
        Assert.True(lastHour.Count >= 355, $"{lastHour.Count} samples in the last hour");
        for (var i = 1; i < lastHour.Count; i++) Assert.InRange(lastHour[i].t - lastHour[i - 1].t, 0, History.SAMPLE_SECONDS + 0.05);
        var day = h.samples.Where(s => now - s.t is >= History.FULL_RATE_AGE + 60 and < History.MINUTE_RATE_AGE).ToList();
        Assert.NotEmpty(day);
        Assert.Equal(day.Count, day.Select(s => (s.universe, Math.Floor(s.t / 60))).Distinct().Count());
        var older = h.samples.Where(s => now - s.t >= History.MINUTE_RATE_AGE + 600).ToList();
        Assert.NotEmpty(older);
        Assert.Equal(older.Count, older.Select(s => Math.Floor(s.t / h.BucketSeconds(now - s.t))).Distinct().Count());
    }

    [Fact]
    public void A_late_game_whose_lifetime_dwarfs_its_income_still_counts_what_it_earns()
    {
        // A credit of millions does not move a lifetime of 10^52 by one bit.
        var save = TestGame.Save(("tutStep", 9), ("energyLifetime", "3.3E+52"), ("idleAmount", 50), ("amount7", 30));
        using var host = TestGame.Start(save);
        var lifetime = host.Energy().energyLifetime;
        host.Play(5);
        Assert.Equal(lifetime, host.Energy().energyLifetime);
        var r = host.Keeper().history.records;
        Assert.True(r.earnedInPlay > 0);
        Assert.Equal(host.Energy().energyTotal, r.earnedInPlay, host.Energy().energyTotal * 1e-12);
        Assert.True(r.mostPerSecond > 0);
    }

    [Fact]
    public void A_universe_under_way_when_the_history_began_counts_but_sets_no_record_of_speed()
    {
        // A game older than its statistics: half a universe already earned.
        var save = TestGame.Save(("tutStep", 9), ("energyTotal", "5E+11"), ("energyLifetime", "7E+11"), ("energy", "1000"));
        using var host = TestGame.Start(save);
        host.Play(30);
        host.Energy().destruction.DestroyUniverseButton();
        host.Frame(0.01);
        host.Give(4e11);
        host.Play(40);
        host.Energy().destruction.DestroyUniverseButton();
        host.Frame(0.01);

        var h = host.Keeper().history;
        Assert.Equal([false, true], h.universes.Select(static u => u.whole));
        Assert.Equal(h.universes[1].antimatterPerHour, h.records.bestPerHour);
        Assert.Equal(h.universes[1].firstAntimatter, h.records.fastestFirst);
        Assert.Equal(1, h.BestOfLast());
        // It counts in what was earned and destroyed all the same.
        Assert.Equal(host.Energy().antimatterTotal, h.records.antimatterEarned);
        Assert.Equal(2, h.records.destroyed);
    }

    private static double LocalAdClientSeconds() => Gyre.Services.LocalAdClient.VIDEO_SECONDS + 2;

    private static void Near(double expected, double actual) =>
        Assert.True(Math.Abs(expected - actual) <= 1e-9 * Math.Abs(expected), $"expected {expected:R}, got {actual:R}");
}
