using Gyre.Core;

namespace Gyre.Statistics;

/// <summary>
/// The economy's figures as the statistics saw them last, and what changed since: energy earned, a destruction,
/// a complete reset, a video's bonus, purchases and milestones. Reads the economy, never writes it.
/// </summary>
internal sealed class EconomyWatch
{
    private double _lifetime;
    private double _total;
    private double _universe;
    private double _antimatter;
    private double _antimatterTotal;
    private int _destructions;
    private int _adSeconds;
    private int _idle;
    private int _antiOwned;
    private readonly int[] _amounts = new int[Energy.TIER_COUNT];
    private readonly double[] _rates = new double[Energy.TIER_COUNT];

    /// <summary>Takes the economy as it stands, without counting anything: at the start and after a new game replaced it.</summary>
    public void Snapshot(Energy e)
    {
        _lifetime = e.energyLifetime;
        _total = e.energyTotal;
        _universe = e.energyTotal;
        _antimatter = e.antimatter;
        _antimatterTotal = e.antimatterTotal;
        _destructions = e.numberOfDestructions;
        _adSeconds = e.adSeconds;
        _idle = e.idleAmount;
        _antiOwned = AntimatterOwned(e);
        for (var k = 0; k < Energy.TIER_COUNT; k++)
        {
            _amounts[k] = e.upgrades[k]?.amount ?? 0;
            _rates[k] = e.upgrades[k]?.increaseRate ?? 0;
        }
    }

    /// <summary>A time away is about to be paid: it is no energy earned in play.</summary>
    public void Paid(double energy)
    {
        _lifetime += energy;
        _total += energy;
        _universe = Math.Max(_universe, _total);
    }

    /// <summary>
    /// A complete reset (or a game put back further than any play goes): what was earned over every universe, the
    /// antimatter earned or the destructions went down. The amounts come back from the store's text at every set-up,
    /// a hair off in their last digits, which is no reset.
    /// </summary>
    public bool WasReset(Energy e) =>
        e.numberOfDestructions < _destructions || e.antimatterTotal < _antimatterTotal * (1 - SET_UP_ROUNDING) ||
        e.energyLifetime < _lifetime * (1 - SET_UP_ROUNDING);

    private const double SET_UP_ROUNDING = 1e-9;

    /// <summary>
    /// Energy earned since the last look; spending never counts. Measured on this universe's total, which starts
    /// again from nothing with each universe: what was earned over all of them can be so much larger than a late
    /// game's income that a credit no longer moves it.
    /// </summary>
    public double Earned(Energy e)
    {
        var total = e.energyTotal;
        var d = total - _total;
        _total = total;
        // The energy of this universe at its highest: the destruction's own set-up puts it back to 0 before it is seen.
        _universe = Math.Max(_universe, total);
        _lifetime = Math.Max(_lifetime, e.energyLifetime);
        return d > 0 ? d : 0;
    }

    /// <summary>A destruction since the last look: the energy its universe earned and the antimatter it gave.</summary>
    public bool Destroyed(Energy e, out double universeEnergy, out double antimatter)
    {
        universeEnergy = _universe;
        antimatter = e.antimatterTotal - _antimatterTotal;
        return e.numberOfDestructions > _destructions;
    }

    /// <summary>Rewarded videos finished since the last look: each adds two hours of bonus at once.</summary>
    public int Videos(Energy e)
    {
        var videos = 0;
        if (e.adSeconds >= _adSeconds + Energy.ADD_TIME / 2) videos = Math.Max(1, (e.adSeconds - _adSeconds + Energy.ADD_TIME / 2) / Energy.ADD_TIME);
        _adSeconds = e.adSeconds;
        return videos;
    }

    /// <summary>Counts and marks the purchases and milestones since the last look.</summary>
    public void Purchases(Energy e, History history, double t)
    {
        var r = history.records;
        // An antimatter upgrade spends antimatter; its free units and factors are its own, not tier purchases.
        var boughtAntimatter = false;
        if (e.antimatter < _antimatter)
        {
            var owned = AntimatterOwned(e);
            if (owned > _antiOwned)
            {
                r.purchases += owned - _antiOwned;
                history.Mark(new HistoryMarker(t, MarkerKind.Purchase, HistoryMarker.ANTIMATTER_UPGRADE, 0, 0));
                boughtAntimatter = true;
            }
            _antiOwned = owned;
        }
        _antimatter = e.antimatter;
        _antimatterTotal = e.antimatterTotal;
        for (var k = 0; k < Energy.TIER_COUNT; k++)
        {
            if (e.upgrades[k] is not { } u) continue;
            if (u.amount > _amounts[k] && !boughtAntimatter)
            {
                r.purchases++;
                history.Mark(new HistoryMarker(t, MarkerKind.Purchase, k, 0, 0));
            }
            if (u.increaseRate > _rates[k] && _rates[k] > 0) history.Mark(new HistoryMarker(t, MarkerKind.Milestone, k, 0, 0));
            _amounts[k] = u.amount;
            _rates[k] = u.increaseRate;
        }
        if (e.idleAmount > _idle)
        {
            r.purchases++;
            history.Mark(new HistoryMarker(t, MarkerKind.Purchase, HistoryMarker.IDLE, 0, 0));
        }
        _idle = e.idleAmount;
    }

    private static int AntimatterOwned(Energy e)
    {
        var n = 0;
        foreach (var owned in e.antiHave)
            if (owned) n++;
        return n;
    }
}
