/*
 * Shows a player line, the best score and the latest posted scores on a card. The constructor lays
 * out every label once, with the changing ones empty, and Fill only rewrites their text and
 * colour. Fill therefore has to run again whenever the board changes, since nothing here watches
 * it.
 */
using System.Globalization;
using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>The local leaderboard: the player, the best score and the last scores posted.</summary>
internal sealed class LeaderboardScreen : ServicesScreen
{
    /// <summary>
    /// The rows are stacked downwards on a card of fixed height 1300, so a larger count needs a
    /// taller card too.
    /// </summary>
    private const int SHOWN_HISTORY = 10;

    private readonly Text _player;
    private readonly Text _best;
    private readonly Text[] _rows = new Text[SHOWN_HISTORY];

    public LeaderboardScreen(GameObject root)
        : base(root, "LeaderboardScreen", "Most Total Antimatter", 1300, "LeaderboardCloseButton")
    {
        _player = Widgets.Label(card, "Player", "", Widgets.top, new Vector2(0, -160), new Vector2(Layout.CARD_WIDTH - 80, 50));
        _best = Widgets.Label(card, "Best", "", Widgets.top, new Vector2(0, -230), new Vector2(Layout.CARD_WIDTH - 80, 80), Theme.FONT_LARGE, color: Theme.violet);
        Widgets.Label(card, "Explain", "Score: ten thousand times the exponent of all antimatter ever gained.", Widgets.top,
            new Vector2(0, -320), new Vector2(Layout.CARD_WIDTH - 100, 68), Theme.FONT_SMALL, color: Theme.textDim);
        Widgets.Label(card, "HistoryTitle", "Your last scores", Widgets.top, new Vector2(0, -400), new Vector2(Layout.CARD_WIDTH - 80, 50));
        for (var i = 0; i < SHOWN_HISTORY; i++)
        {
            _rows[i] = Widgets.Label(card, "HistoryRow" + i, "", Widgets.top, new Vector2(0, -470 - i * ROW_HEIGHT),
                new Vector2(Layout.CARD_WIDTH - 120, ROW_HEIGHT - 8), Theme.FONT_SMALL);
            _rows[i].tabular = true;
        }
    }

    /// <summary>Fills the screen with <paramref name="player"/>'s line and the board's scores, newest first.</summary>
    public void Fill(string player, LocalServicesData.Board? board)
    {
        _player.text = player;
        // An empty history hides the best score, whatever value the board holds.
        _best.text = board is null || board.history.Count == 0
            ? "No score yet"
            : "Best: " + board.best.ToString("N0", CultureInfo.GetCultureInfo("en-US"));
        for (var i = 0; i < _rows.Length; i++)
        {
            // A missing board counts as zero scores, so the branches that read it run only when it
            // exists.
            var n = board?.history.Count ?? 0;
            // History is stored oldest first and read from its end: with 12 scores, row 0 takes
            // index 11 and row 9 index 2, leaving the two oldest out. With none, row 0 carries the
            // hint and the others are blanked.
            _rows[i].text = i < n
                ? $"{FormatDate(board!.history[n - 1 - i].date)}    {board.history[n - 1 - i].score.ToString("N0", CultureInfo.GetCultureInfo("en-US"))}"
                : i == 0 ? "None yet: the leaderboard button posts your score once you hold antimatter." : "";
            _rows[i].color = i < n ? Theme.text : Theme.textDim;
        }
    }
}
