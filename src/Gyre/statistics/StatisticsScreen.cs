using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Statistics;

/// <summary>
/// The Statistics screen: the records, the last ten universes with the best one marked, and three graphs, written
/// from the history while the screen is open (once a second, and as it opens). Two pages share the card: the
/// records and universes, and the graphs.
/// </summary>
public sealed class StatisticsScreen : Component
{
    /// <summary>Seconds between two rewrites while the screen is open.</summary>
    public const double REFRESH_SECONDS = 1;

    /// <summary>Universes the bars of antimatter an hour show at most: the ten of the table.</summary>
    public const int BARS = History.LAST_UNIVERSES;

    /// <summary>The shortest span the income graph spans: a new universe shows its first minute.</summary>
    public const double FIRST_MINUTE = 60;

    public StatisticsKeeper keeper = null!;
    public Energy energy = null!;
    public GameObject recordsPage = null!;
    public GameObject graphsPage = null!;

    /// <summary>The records' values, in the order of <see cref="recordNames"/>.</summary>
    public Text[] records = [];

    /// <summary>The table of the last ten universes: a row of cells each, newest first, and the mark behind the best.</summary>
    public Text[][] rows = [];
    public Image[] rowMarks = [];

    /// <summary>What the table says while no universe has been destroyed.</summary>
    public Text? noUniverses;
    public GraphView income = null!;
    public GraphView antimatter = null!;
    public GraphView perHour = null!;

    public static readonly string[] recordNames =
    [
        "Time played", "Universes destroyed", "Antimatter earned in all", "Best antimatter an hour", "Fastest first antimatter",
        "Largest single spin", "Most energy a second", "Videos watched", "Time away paid", "Purchases made",
    ];

    private double _sinceRefresh;
    private long _lastFrame = -2;

    public void ShowRecords() => ShowPage(records: true);

    public void ShowGraphs() => ShowPage(records: false);

    private void ShowPage(bool records)
    {
        recordsPage.SetActive(records);
        graphsPage.SetActive(!records);
        Refresh();
    }

    public override void Update()
    {
        // A hidden screen gets no frames: one that missed a frame has just been opened, and is written at once.
        var justOpened = time.frameCount > _lastFrame + 1;
        _lastFrame = time.frameCount;
        _sinceRefresh += time.unscaledDeltaTime;
        if (!justOpened && _sinceRefresh < REFRESH_SECONDS) return;
        Refresh();
    }

    /// <summary>Writes every figure of the page shown from the history as it stands.</summary>
    public void Refresh()
    {
        _sinceRefresh = 0;
        var h = keeper.history;
        if (recordsPage.activeSelf)
        {
            WriteRecords(h);
            WriteUniverses(h);
        }
        if (graphsPage.activeSelf) StatisticsGraphs.Write(h, energy, income, antimatter, perHour);
    }

    private void WriteRecords(History h)
    {
        var r = h.records;
        var e = energy;
        var v = records;
        v[0].text = Durations.Short(r.playedUniverse) + " this universe, " + Durations.Short(r.played) + " in all";
        v[1].Show(Energy.WholeAmountOf(e.numberOfDestructions, AmountKind.Count, 3));
        v[2].Show(Energy.WholeAmountOf(e.antimatterTotal, AmountKind.Antimatter, 3));
        v[3].Show(Energy.AmountOf(r.bestPerHour, AmountKind.Antimatter, 2, "", " an hour"));
        v[4].text = double.IsFinite(r.fastestFirst) ? Durations.Short(r.fastestFirst) : "none yet";
        v[5].Show(Energy.AmountOf(r.largestSpin, AmountKind.Energy, 2, "", " energy"));
        v[6].Show(Energy.AmountOf(r.mostPerSecond, AmountKind.Rate, 2, "", "/sec"));
        v[7].Show(Energy.WholeAmountOf(r.videos, AmountKind.Count, 3), Energy.AmountOf(r.bonusEarned, AmountKind.Energy, 2, ", the ×4 bonus earned "));
        v[8].Show(Energy.AmountOf(r.awayEarned, AmountKind.Energy, 2, Durations.Short(r.awaySeconds) + ", earned "));
        v[9].Show(Energy.WholeAmountOf(r.purchases, AmountKind.Count, 3));
    }

    private void WriteUniverses(History h)
    {
        var best = h.BestOfLast();
        var i = 0;
        foreach (var u in h.Last())
        {
            var cells = rows[i];
            cells[0].text = (u.number + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // A universe under way when the statistics began lasted at least what they saw of it.
            cells[1].text = Durations.Short(u.seconds) + (u.whole ? "" : "+");
            cells[2].Show(Energy.AmountOf(u.energy, AmountKind.Energy, 2));
            cells[3].Show(Energy.WholeAmountOf(u.antimatter, AmountKind.Antimatter, 3));
            if (u.whole) cells[4].Show(Energy.AmountOf(u.antimatterPerHour, AmountKind.Antimatter, 2));
            else cells[4].text = "–";
            cells[5].text = u.endedUtc.ToLocalTime().ToString("MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
            var isBest = u.number == best;
            foreach (var c in cells) c.color = isBest ? Theme.gold : Theme.text;
            rowMarks[i].enabled = isBest;
            i++;
        }
        for (; i < rows.Length; i++)
        {
            foreach (var c in rows[i]) c.text = "";
            rowMarks[i].enabled = false;
        }
        noUniverses?.gameObject.SetActive(h.universes.Count == 0);
    }
}
