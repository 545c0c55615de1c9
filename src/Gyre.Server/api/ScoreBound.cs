using Gyre.Antimatter;
using Gyre.Upgrades;

namespace Gyre.Server.Api;

/// <summary>
/// The best score any game could hold a given time after it began, from the game's own rules and tables, with
/// every doubt settled in the player's favour. Within a universe the energy grows at most as fast as:
/// <list type="bullet">
/// <item>the planet turning as fast as a drag and the idle spin together make it, 30 + 30 degrees a step and the
/// idle speed of every idle generator the universe's energy could buy, at 100 steps a second;</item>
/// <item>every tier holding all the units the universe's energy could buy on that tier alone, with the granted
/// units, multiplications and bonus of every antimatter upgrade that the antimatter held could pay for, all owned
/// at once and none paid for, and the ad bonus never ending;</item>
/// <item>all antimatter gained so far held for its bonus.</item>
/// </list>
/// A destruction turns the universe's energy T into 300 √(T / 10^15) antimatter (none below 10^15 / 300²). The
/// most antimatter by each time is the best over every way of cutting the time into universes destroyed on a
/// grid of times 5 % apart, each played from nothing with the antimatter of those before; the score is ten
/// thousand times its decimal logarithm. On top, the time counts twice over plus ten minutes (clocks, the grid,
/// and the order of sign-in and play), and the antimatter ten times over.
/// </summary>
public static class ScoreBound
{
    private const double STEPS_PER_SECOND = 100;
    private const double DRAG_DEGREES_PER_STEP = 60;
    private const double IDLE_DEGREES_PER_GENERATOR = 0.01;
    private const double AD_DIVISOR = 75000;
    private const double ENERGY_PER_DESTRUCTION = 1e15 / (300.0 * 300.0);
    private const double TIME_FACTOR = 2;
    private const double TIME_GRACE_SECONDS = 600;
    private const double ANTIMATTER_FACTOR = 10;

    /// <summary>The best score of a finite total: ten thousand times the logarithm of the largest double.</summary>
    public static readonly long maxScore = (long)(Math.Log10(double.MaxValue) * 10000.0);

    // The bound at the times 1.05^k seconds, worked out once.
    private const double GRID = 1.05;
    private const double LAST_SECONDS = 3.2e10;
    private static readonly Lazy<double[]> table = new(Table);

    /// <summary>Works the table out now rather than on the first score posted.</summary>
    public static void Prepare() => _ = table.Value;

    /// <summary>The highest score a game could hold <paramref name="seconds"/> after it began.</summary>
    public static long Max(double seconds)
    {
        var t = Math.Max(0, seconds) * TIME_FACTOR + TIME_GRACE_SECONDS;
        var k = (int)Math.Ceiling(Math.Log(Math.Max(1, t)) / Math.Log(GRID));
        var values = table.Value;
        return k >= values.Length ? maxScore : (long)Math.Ceiling(Math.Min(maxScore, values[k]));
    }

    /// <summary>
    /// The most antimatter by each time: the best over every way of cutting the time into universes, each
    /// destroyed on a point of the grid, each played from nothing with the antimatter gained before it.
    /// </summary>
    private static double[] Table()
    {
        var times = new List<double> { 0 };
        while (times[^1] < LAST_SECONDS) times.Add(Math.Pow(GRID, times.Count - 1));
        var most = new double[times.Count];
        for (var i = 0; i < times.Count; i++)
        {
            if (i > 0) most[i] = Math.Max(most[i], most[i - 1]);
            if (!double.IsFinite(most[i]) || most[i] > double.MaxValue / 1e4) return Scores(most, i);
            // One universe from times[i], with most[i] antimatter held, destroyed at each later point.
            double energy = 1, t = 0;
            for (var j = i + 1; j < times.Count && double.IsFinite(energy); j++)
            {
                var until = times[j] - times[i];
                while (t < until && double.IsFinite(energy))
                {
                    var rate = Rate(energy, most[i]);
                    var dt = Math.Min(until - t, 0.05 * energy / rate);
                    energy += rate * dt;
                    t += dt;
                }
                var gained = energy < ENERGY_PER_DESTRUCTION ? 0 : 300 * Math.Sqrt(energy / 1e15);
                most[j] = Math.Max(most[j], double.IsFinite(energy) ? most[i] + gained : double.PositiveInfinity);
            }
        }
        return Scores(most, times.Count);
    }

    private static double[] Scores(double[] antimatter, int count) =>
        [.. antimatter.Take(count).Select(a => Math.Max(0, 10000.0 * Math.Log10(Math.Max(1, a * ANTIMATTER_FACTOR))))];

    /// <summary>Energy a second at most, for the universe's energy so far and the antimatter held.</summary>
    private static double Rate(double energy, double antimatter)
    {
        var owned = Owned(antimatter);
        var degrees = STEPS_PER_SECOND * (DRAG_DEGREES_PER_STEP + IDLE_DEGREES_PER_GENERATOR * IdleGenerators(energy));
        return degrees * (100 + antimatter * owned.bonusPercent) * SpinIncome(energy, owned) / AD_DIVISOR;
    }

    /// <summary>What the antimatter upgrades give when every entry the antimatter ever gained could pay for is owned at once.</summary>
    private static Effects Owned(double antimatter)
    {
        var costs = AntimatterTable.Costs();
        var m = 0;
        while (m < costs.Length && costs[m] <= antimatter) m++;
        return effects[m];
    }

    /// <summary>The effects of the first m entries of the table, for each m (its prices never fall).</summary>
    private static readonly Effects[] effects = Effects.Prefixes();

    /// <summary>The most idle generators the energy buys, from the price of the last one alone.</summary>
    private static double IdleGenerators(double energy)
    {
        // 0.4 × 1.1^(n−1) × 1.0007^((n−1)n/2) ≤ E, solved for n.
        double a = Math.Log(1.0007) / 2, b = Math.Log(1.1), c = Math.Log(Math.Max(energy, 0.4) / 0.4);
        return 1 + (-b + Math.Sqrt(b * b + 4 * a * c)) / (2 * a) + 1;
    }

    private static double SpinIncome(double energy, Effects owned)
    {
        var income = 0.0;
        for (var k = 0; k < Upgrade.increaseRateDefault.Length; k++)
        {
            var r = Upgrade.priceIncreaseRate[k];
            // The most units whose prices together fit in the energy: c (r^n − 1) / (r − 1) ≤ E.
            var bought = Math.Floor(Math.Log(1 + energy * (r - 1) / Upgrade.costDefault[k]) / Math.Log(r));
            var units = 1 + bought + owned.grants[k];
            income += owned.allTiers * owned.tier[k] * MilestoneRate(Upgrade.increaseRateDefault[k], units) * units;
        }
        return income;
    }

    /// <summary>A unit's rate at a count: doubled at 10, 25, 50, 75 and 100 units and every hundred after.</summary>
    private static double MilestoneRate(double d, double n) =>
        n < 10 ? d : n < 25 ? 2 * d : n < 100 ? d * Math.Pow(2, Math.Floor(n / 25) + 1) : d * 16 * Math.Pow(2, Math.Floor(n / 100));

    /// <summary>The sum of bonus points, the products of the multiplications and the granted units of some entries.</summary>
    private sealed record Effects(double bonusPercent, double allTiers, double[] tier, double[] grants)
    {
        public static Effects[] Prefixes()
        {
            var (funcs, targets, factors) = (AntimatterTable.Funcs(), AntimatterTable.Indexes(), AntimatterTable.Factors());
            var tiers = Upgrade.increaseRateDefault.Length;
            var list = new List<Effects> { new(1, 1, [.. Enumerable.Repeat(1.0, tiers)], new double[tiers]) };
            for (var i = 0; i < AntimatterTable.Count; i++)
            {
                var last = list[^1];
                var next = last with { tier = [.. last.tier], grants = [.. last.grants] };
                if (funcs[i] == AntimatterTable.GRANT) next.grants[targets[i] - 1] += factors[i];
                else if (targets[i] == AntimatterTable.BONUS_TARGET) next = next with { bonusPercent = last.bonusPercent + factors[i] };
                else if (targets[i] == AntimatterTable.ALL_TIERS_TARGET) next = next with { allTiers = last.allTiers * factors[i] };
                else next.tier[targets[i] - 1] *= factors[i];
                list.Add(next);
            }
            return [.. list];
        }
    }
}
