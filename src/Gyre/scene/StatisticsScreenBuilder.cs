/*
 * Wires one StatisticsKeeper to the energy, the spin, the save transfer and the offline card, then
 * lays out the history card that a StatisticsScreen component drives. Build makes the two pages
 * first, because the later steps read them from the screen: Records and Universes put labels in
 * the scrolling content of one, and Graphs puts three plots in the other. Each label is placed by
 * fixed coordinates and, on the records page, also handed to a shared RowFlow in order from top to
 * bottom. The labels, marks and graphs are stored in the screen's arrays and fields.
 */
using System.Numerics;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Statistics;

namespace Gyre.Scene;

/// <summary>
/// Builds the keeper of the history and the Statistics screen: its two pages (the records and the last ten
/// universes, the three graphs), the button that opens it from the statistics card, and the offline card's lines
/// of what the time away came from.
/// </summary>
public static class StatisticsScreenBuilder
{
    private const float CARD_HEIGHT = 1760f;
    private const float PAGE_TOP = 210f;
    private const float INSET = 40f;
    /// <summary>
    /// The width left between the two side insets; labels that start at INSET and are this wide end
    /// INSET short of the card's right edge.
    /// </summary>
    private const float INNER = Layout.CARD_WIDTH - 2 * INSET;
    private const float RECORD_ROW = 62f;
    private const float UNIVERSE_ROW = 56f;
    /// <summary>
    /// The distance from one graph's top to the next: title, note and plot use 96 + 300 = 396 of
    /// it, and 84 stay free.
    /// </summary>
    private const float GRAPH_BLOCK = 480f;
    private const float PLOT_HEIGHT = 300f;

    private static readonly string[] headings = ["#", "Lasted", "Energy", "Antimatter", "An hour", "Ended"];
    /// <summary>
    /// One width for each heading, by the same index; Row reads both, so a new column needs an
    /// entry in each array. They add up to 820.
    /// </summary>
    private static readonly float[] cellWidths = [60, 140, 160, 160, 140, 160];

    public static void Build(SceneRefs refs)
    {
        // The keeper sits on the energy's own object, and refs.statistics passes it on to builders
        // that run later.
        var keeper = refs.energy.gameObject.AddComponent<StatisticsKeeper>();
        keeper.energy = refs.energy;
        keeper.spin = refs.spin;
        refs.energy.timeAwayPaid = keeper.TimeAwayPaid;
        refs.saveTransfer.statistics = keeper;
        refs.statistics = keeper;

        // The card has to exist under the offline panel already. It is resized to 620 so that the
        // added label, 410 down and 130 high, ends 80 above its bottom.
        var offline = refs.panels[Panels.OFFLINE].FindDescendant("Card")!;
        offline.rectTransform.sizeDelta = new Vector2(Layout.CARD_WIDTH, 620);
        keeper.awaySources = Widgets.Label(offline, "IdleSourcesText", "", Widgets.top, new Vector2(0, -410), new Vector2(820, 130),
            Theme.FONT_SMALL, color: Theme.textDim);

        var menuManager = refs.menuManager;
        // Here too an existing card is resized, to 900, to make room at its foot for the button
        // that opens the history panel.
        var stats = refs.panels[Panels.STATISTICS].FindDescendant("Card")!;
        stats.rectTransform.sizeDelta = new Vector2(Layout.CARD_WIDTH, 900);
        Widgets.Button(stats, "HistoryButton", "Records and Graphs", Widgets.bottom, new Vector2(0, 40), new Vector2(520, 100),
            () => menuManager.OpenPanel(Panels.HISTORY), Theme.buttonAccent);

        var card = GameScene.Card(refs, Panels.HISTORY, "Your Universes", CARD_HEIGHT);
        var screen = card.AddComponent<StatisticsScreen>();
        screen.keeper = keeper;
        screen.energy = refs.energy;
        // The card fills the screen already: at larger text its records page grows and scrolls instead.
        card.GetComponent<TextReflow>()!.enabled = false;
        screen.recordsPage = Widgets.Stretched(card, "RecordsPage", top: PAGE_TOP);
        var records = RecordsContent(screen.recordsPage);
        screen.graphsPage = Widgets.Stretched(card, "GraphsPage", top: PAGE_TOP);
        // The records page is the one shown at first; both pages fill the same area, so only one
        // may be active at a time.
        screen.graphsPage.SetActive(false);
        Widgets.Button(card, "RecordsTab", "Records", Widgets.top, new Vector2(-170, -110), new Vector2(320, 80), screen.ShowRecords,
            Theme.button, Theme.FONT_MEDIUM);
        Widgets.Button(card, "GraphsTab", "Graphs", Widgets.top, new Vector2(170, -110), new Vector2(320, 80), screen.ShowGraphs,
            Theme.button, Theme.FONT_MEDIUM);
        // The flow goes on the scrolling content, not on the page around it, since the rows are
        // children of the content.
        var flow = records.AddComponent<RowFlow>();
        Records(screen, records, flow);
        Universes(screen, records, flow);
        var head = card.AddComponent<HistoryHead>();
        // Title and tabs are found by name, so the tabs must be built before this and a renamed
        // one would no longer be found.
        head.title = card.FindDescendant("Title")!;
        head.tabs = [card.FindDescendant("RecordsTab")!, card.FindDescendant("GraphsTab")!];
        head.pages = [screen.recordsPage, screen.graphsPage];
        Graphs(screen);
    }

    /// <summary>The scrolling content of the records page, as tall as the page as built.</summary>
    private static GameObject RecordsContent(GameObject page)
        => Widgets.ScrollingContent(page, RECORD_ROW * 2, CARD_HEIGHT - PAGE_TOP - INSET);

    /// <summary>
    /// Makes a name and an empty value label for each entry of recordNames. Values keep the index
    /// of their name, so screen.records[i] belongs to recordNames[i].
    /// </summary>
    private static void Records(StatisticsScreen screen, GameObject page, RowFlow flow)
    {
        // Headings are added to the flow with 0, record pairs with 1, and the table's rows, its
        // header included, with 2.
        flow.AddRow(0, [Heading(page, "RecordsHeading", "Records", 0).gameObject]);
        var names = StatisticsScreen.recordNames;
        screen.records = new Text[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // The first 60 units belong to the heading, so the third record, i = 2, starts at -60
            // - 2 * 62 = -184.
            var y = -60 - i * RECORD_ROW;
            var name = Widgets.Label(page, "RecordName" + i, names[i], Widgets.topLeft, new Vector2(INSET, y), new Vector2(330, RECORD_ROW),
                Theme.FONT_SMALL, TextAnchor.MiddleLeft, Theme.textDim);
            screen.records[i] = Widgets.Label(page, "Record" + i, "", Widgets.topLeft, new Vector2(INSET + 340, y),
                new Vector2(INNER - 340, RECORD_ROW), Theme.FONT_SMALL, TextAnchor.MiddleLeft);
            flow.AddRow(1, [name.gameObject, screen.records[i].gameObject]);
        }
    }

    /// <summary>
    /// Builds the table below the records, with all its rows made in advance: the count is fixed by
    /// History.LAST_UNIVERSES, however few universes there are.
    /// </summary>
    private static void Universes(StatisticsScreen screen, GameObject page, RowFlow flow)
    {
        // Starts 30 below the last record, so the table moves down when a record is added. With
        // ten records it would be -60 - 620 - 30 = -710.
        var top = -60 - StatisticsScreen.recordNames.Length * RECORD_ROW - 30;
        flow.AddRow(0, [Heading(page, "UniversesHeading", "The last ten universes", top).gameObject]);
        flow.AddRow(2, [.. Row(page, "Heading", top - 60, Theme.textDim, headings).Select(t => t.gameObject)]);
        screen.rows = new Text[History.LAST_UNIVERSES][];
        screen.rowMarks = new Image[History.LAST_UNIVERSES];
        for (var i = 0; i < History.LAST_UNIVERSES; i++)
        {
            // The header row takes the first place, hence i + 1: with top at -710 the header
            // stands at -770 and the first universe at -826.
            var y = top - 60 - (i + 1) * UNIVERSE_ROW;
            // The mark reaches 10 units past the row's text on either side, and starts disabled.
            var mark = Widgets.Widget(page, "BestMark" + i, Widgets.topLeft, new Vector2(INSET - 10, y), new Vector2(INNER + 20, UNIVERSE_ROW));
            screen.rowMarks[i] = Widgets.Fill(mark, new Color(1f, 0.8f, 0.36f, 0.16f), 10f, catchesPointer: false);
            screen.rowMarks[i].enabled = false;
            // The new array holds only nulls, which Row turns into blank cells, one for each
            // heading.
            screen.rows[i] = Row(page, "Universe" + i, y, Theme.text, new string[headings.Length]);
        }
        // The note starts where the first universe's row does and is two rows high, so it overlaps
        // the first two rows, which are blank as built.
        var empty = screen.noUniverses = Widgets.Label(page, "NoUniverses", "No universe destroyed yet: the first destruction begins the list.",
            Widgets.topLeft, new Vector2(INSET, top - 60 - UNIVERSE_ROW), new Vector2(INNER, 2 * UNIVERSE_ROW), Theme.FONT_SMALL, TextAnchor.UpperLeft,
            Theme.textDim);
        // A second loop, because the first row also takes the note along, and that exists only
        // now. Mark and note go in a separate list from the cells, as they share the row's place
        // instead of filling a column.
        for (var i = 0; i < History.LAST_UNIVERSES; i++)
            flow.AddRow(2, [.. screen.rows[i].Select(t => t.gameObject)],
                i == 0 ? [screen.rowMarks[i].gameObject, empty.gameObject] : [screen.rowMarks[i].gameObject]);
    }

    /// <summary>
    /// Lays the texts out from left to right and returns their labels in column order. There may be
    /// no more texts than cellWidths has entries; a null text becomes an empty label.
    /// </summary>
    private static Text[] Row(GameObject page, string name, float y, Color colour, string[] texts)
    {
        var cells = new Text[texts.Length];
        var x = INSET;
        for (var c = 0; c < texts.Length; c++)
        {
            cells[c] = Widgets.Label(page, name + "Cell" + c, texts[c] ?? "", Widgets.topLeft, new Vector2(x, y),
                new Vector2(cellWidths[c] - 8, UNIVERSE_ROW), Theme.FONT_SMALL, TextAnchor.MiddleLeft, colour);
            // The full width is added though the label is 8 narrower, which keeps a gap between
            // columns: the cells start at 40, 100, 240, 400, 560 and 700.
            x += cellWidths[c];
        }
        return cells;
    }

    /// <summary>
    /// Stacks the three graphs by block number, 0 to 2. The first two share a column count, while
    /// the last has one column for each of the screen's bars.
    /// </summary>
    private static void Graphs(StatisticsScreen screen)
    {
        var page = screen.graphsPage;
        screen.income = Graph(page, "IncomeGraph", 0, "Energy a second in this universe",
            "log scale · ticks: purchases, milestones (gold), time away (violet)", Theme.turquoise, GraphView.COLUMNS);
        screen.antimatter = Graph(page, "AntimatterGraph", 1, "Antimatter earned over all time",
            "from the least to the most · violet ticks: destructions", Theme.violet, GraphView.COLUMNS);
        screen.perHour = Graph(page, "PerHourGraph", 2, "Antimatter an hour of the last universes",
            "the best of the last ten in gold", Theme.buttonAccent, StatisticsScreen.BARS);
    }

    private static GraphView Graph(GameObject page, string name, int block, string title, string note, Color fill, int columns)
    {
        // Block 2 starts at -960 and its plot runs from -1056 to -1356, within the page's 1760 -
        // 210 = 1550 units.
        var y = -block * GRAPH_BLOCK;
        Widgets.Label(page, name + "Title", title, Widgets.topLeft, new Vector2(INSET, y), new Vector2(INNER, 50), Theme.FONT_MEDIUM,
            TextAnchor.MiddleLeft, Theme.text);
        Widgets.Label(page, name + "Note", note, Widgets.topLeft, new Vector2(INSET, y - 48), new Vector2(INNER, 40), Theme.FONT_SMALL,
            TextAnchor.MiddleLeft, Theme.textDim);
        return GraphView.Create(page, name, new Vector2(INSET, y - 96), new Vector2(INNER, PLOT_HEIGHT), fill, columns);
    }

    private static Text Heading(GameObject page, string name, string text, float y) =>
        Widgets.Label(page, name, text, Widgets.topLeft, new Vector2(INSET, y), new Vector2(INNER, 50), Theme.FONT_MEDIUM,
            TextAnchor.MiddleLeft, Theme.turquoise);
}
