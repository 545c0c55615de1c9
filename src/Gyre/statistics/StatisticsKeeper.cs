using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Statistics;

/// <summary>
/// Keeps the history and the records of a game by watching its economy, as the screen's feedback does, without
/// ever changing a figure the game counts with: every fixed step it compares the economy with the last step's
/// (what was earned, bought, destroyed, reset) and every <see cref="History.SAMPLE_SECONDS"/> of game time it takes
/// a sample. The economy tells it one thing only, what a time away paid, since the payment and the time it covers
/// are known nowhere else. It is the game's own, so a headless game keeps it as the window's does.
/// </summary>
public sealed class StatisticsKeeper : Component
{
    private const int SAMPLE_STEPS = 1000;
    private const int SECOND_STEPS = 100;

    public Energy energy = null!;
    public Spin spin = null!;

    /// <summary>The offline panel's lines that say what the time away came from.</summary>
    public Text? awaySources;

    private readonly EconomyWatch _watch = new();
    private HistoryStore? _store;
    private History? _history;
    private bool _resnapshot;
    private long _steps;
    private double _window;
    private double _second;
    private readonly SpinWatch _spins = new();
    private double _sinceSave;
    private double _spinRate;

    /// <summary>The history, loaded from its file the first time anything asks for it.</summary>
    public History history
    {
        get
        {
            EnsureLoaded();
            return _history!;
        }
    }

    /// <summary>The history's file; none while the game keeps no data folder.</summary>
    public HistoryStore store => _store ??= new HistoryStore(game.options.dataDirectory, log);

    public override void Awake()
    {
        EnsureLoaded();
        Observe();
    }

    public override void FixedUpdate()
    {
        var earned = Observe();
        var r = history.records;
        r.clock += GameTime.FIXED_STEP;
        r.played += GameTime.FIXED_STEP;
        r.playedUniverse += GameTime.FIXED_STEP;
        if (r.firstAntimatter < 0 && energy.destruction.AntimatterToGet() >= 1) r.firstAntimatter = r.clock - r.universeStart;
        _spins.Step(spin, energy, earned, r);
        _steps++;
        if (_steps % SECOND_STEPS == 0)
        {
            if (double.IsFinite(_second)) r.mostPerSecond = Math.Max(r.mostPerSecond, _second);
            _second = 0;
        }
        if (_steps % SAMPLE_STEPS == 0) Sample();
    }

    public override void Update()
    {
        Observe();
        _sinceSave += time.unscaledDeltaTime;
        if (_sinceSave < game.options.autosaveSeconds) return;
        Save();
    }

    public override void OnApplicationFocus(bool hasFocus)
    {
        Observe();
        if (!hasFocus) Save();
    }

    /// <summary>Writes the history to its file now.</summary>
    public void Save()
    {
        _sinceSave = 0;
        store.Save(history);
    }

    /// <summary>
    /// The economy paid <paramref name="energyPaid"/> for <paramref name="seconds"/> away, with
    /// <paramref name="bonusSeconds"/> of ×4 bonus left when it left; called just before the payment is credited.
    /// </summary>
    public void TimeAwayPaid(double seconds, double energyPaid, int bonusSeconds)
    {
        Observe();
        var r = history.records;
        var covered = Math.Min(bonusSeconds, seconds);
        // The covered seconds are paid four times: three of the four parts are the bonus's.
        var bonus = covered > 0 && double.IsFinite(energyPaid) ? energyPaid * 3 * covered / (seconds + 3 * covered) : 0;
        history.Mark(new HistoryMarker(r.clock, MarkerKind.Away, 0, energyPaid, seconds));
        r.clock += seconds;
        r.awayCount++;
        r.awaySeconds += seconds;
        r.awayEarned += energyPaid;
        r.bonusEarned += bonus;
        _watch.Paid(energyPaid);
        var idle = Energy.AmountOf(energyPaid - bonus, AmountKind.Energy, 2, "From the idle generator: ");
        if (bonus > 0) awaySources?.Show(idle, Energy.AmountOf(bonus, AmountKind.Energy, 2, "\nFrom the ×4 bonus: "));
        else awaySources?.Show(idle);
    }

    /// <summary>
    /// An import or a cloud save replaces the game: its history (none for a save that carries none, which starts
    /// one afresh) replaces this one, which is kept beside it first.
    /// </summary>
    public void ReplaceWith(History? imported, string keptSuffix)
    {
        // The history of the game replaced is written as it stands and kept, as its save is.
        Save();
        store.KeepCopy(keptSuffix);
        _history = imported;
        _resnapshot = true;
        if (imported is not null) Save();
    }

    /// <summary>The same with the history packed as an export carries it; a damaged one starts the history afresh.</summary>
    public void ReplaceWithPacked(string? packed, string keptSuffix)
    {
        History? imported = null;
        if (packed is not null)
            try
            {
                imported = HistoryFile.Unpack(packed);
            }
            catch (InvalidDataException e)
            {
                log.WriteLine("The imported save's statistics' history cannot be read (" + e.Message + "); it starts afresh.");
            }
        ReplaceWith(imported, keptSuffix);
    }

    /// <summary>The history as an export or the cloud carries it: its file's bytes in one line of text.</summary>
    public string Packed() => HistoryFile.Pack(HistoryFile.Write(history));

    private void EnsureLoaded()
    {
        if (_history is not null) return;
        var loaded = store.Load();
        if (loaded is not null && loaded.records.universe > energy.numberOfDestructions)
        {
            log.WriteLine("The statistics' history is of a later game than the save; it starts afresh.");
            loaded = null;
        }
        _history = loaded ?? Fresh();
        _watch.Snapshot(energy);
        Sample();
    }

    /// <summary>A history that begins now: what the save holds already is what came before it.</summary>
    private History Fresh()
    {
        var h = new History();
        var r = h.records;
        r.universe = r.destructionsBefore = energy.numberOfDestructions;
        r.antimatterBefore = energy.antimatterTotal;
        r.lifetimeBefore = double.IsFinite(energy.energyLifetime) ? energy.energyLifetime : 0;
        r.universeBeganBefore = energy.energyTotal > 0;
        return h;
    }

    /// <summary>Compares the economy with what was seen last; the energy earned in play since.</summary>
    private double Observe()
    {
        EnsureLoaded();
        if (_resnapshot)
        {
            _resnapshot = false;
            _history ??= Fresh();
            _watch.Snapshot(energy);
            Sample();
            return 0;
        }
        if (_watch.WasReset(energy))
        {
            store.Delete();
            _history = Fresh();
            _watch.Snapshot(energy);
            Sample();
            return 0;
        }
        var r = history.records;
        var earned = _watch.Earned(energy);
        if (earned > 0)
        {
            r.earnedInPlay += earned;
            _window += earned;
            _second += earned;
            // While the bonus runs every credit is four times the plain one.
            if (energy.adSeconds > 0) r.bonusEarned += earned * 0.75;
        }
        if (_watch.Destroyed(energy, out var universeEnergy, out var antimatter))
        {
            history.CloseUniverse(universeEnergy, antimatter, time.now);
            _watch.Snapshot(energy);
            Sample();
            Save();
            return earned;
        }
        r.videos += _watch.Videos(energy);
        _watch.Purchases(energy, history, r.clock);
        return earned;
    }

    private void Sample()
    {
        var h = _history!;
        var idle = energy.idle.IdleIncomePerSecond();
        var seconds = _steps % SAMPLE_STEPS == 0 && _steps > 0 ? History.SAMPLE_SECONDS : 0;
        // A sample between two of the steady ones (a new universe, a start) carries the last measured spin rate on.
        var spinRate = seconds > 0 ? Math.Max(0, _window / seconds - idle) : _spinRate;
        if (seconds > 0) _window = 0;
        _spinRate = double.IsFinite(spinRate) ? spinRate : 0;
        h.Add(new HistorySample(h.records.clock, h.records.universe, energy.energy, _spinRate, idle,
            energy.spinIncome, energy.antimatter, energy.antimatterTotal, energy.destruction.AntimatterToGet()));
    }
}
