/*
 * Draws one leaderboard card whose rows are built once in the constructor and then rewritten in
 * place. Loading covers the wait for the server, and Fill takes two replies: the top list and the
 * entries around the player. Fill judges them apart: a failed top list blanks all the rows, while
 * a failed second reply costs only the lower block. Each Row turns one JSON entry into four labels
 * and tints them when the entry's player id matches the one passed in.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>The server's leaderboard: the top ten, then the player's own rank with the players just above and below.</summary>
internal sealed class OnlineLeaderboardScreen : ServicesScreen
{
    /// <summary>
    /// The step from one row to the next. A row is LINE - 6 = 48 high, which leaves a gap of 6.
    /// </summary>
    private const float LINE = 54f;
    private static readonly CultureInfo numbers = CultureInfo.GetCultureInfo("en-US");

    private readonly Text _player;
    private readonly Text _status;
    private readonly GameObject _aroundTitle;
    private readonly Row[] _top = new Row[OnlineGameServicesClient.TOP_COUNT];
    /// <summary>
    /// The player's own place with NEIGHBOURS on either side: 2 * 2 + 1 = 5 rows.
    /// </summary>
    private readonly Row[] _around = new Row[2 * OnlineGameServicesClient.NEIGHBOURS + 1];

    public OnlineLeaderboardScreen(GameObject root)
        : base(root, "LeaderboardScreen", "Most Total Antimatter", 1340, "LeaderboardCloseButton")
    {
        _player = Widgets.Label(card, "Player", "", Widgets.top, new Vector2(0, -150), new Vector2(Layout.CARD_WIDTH - 80, 80), Theme.FONT_SMALL);
        _status = Widgets.Label(card, "LeaderboardStatus", "", Widgets.top, new Vector2(0, -235), new Vector2(Layout.CARD_WIDTH - 80, 50),
            Theme.FONT_SMALL, color: Theme.violet);
        // Offsets count down from the card's top: ten rows run from -300 to -300 - 9 * 54 = -786,
        // the title follows at -850 and the lower rows start at -910. Both later blocks are placed
        // by _top.Length, so they move with TOP_COUNT.
        for (var i = 0; i < _top.Length; i++) _top[i] = new Row(card, "TopRow" + i, -300 - i * LINE);
        _aroundTitle = Widgets.Label(card, "AroundTitle", "Around you", Widgets.top, new Vector2(0, -310 - _top.Length * LINE), new Vector2(Layout.CARD_WIDTH - 80, 50),
            Theme.FONT_SMALL, color: Theme.textDim).gameObject;
        for (var i = 0; i < _around.Length; i++) _around[i] = new Row(card, "AroundRow" + i, -370 - (_top.Length + i) * LINE);
    }

    /// <summary>What the screen says while the server is asked.</summary>
    public void Loading(string player)
    {
        _player.text = player;
        _status.text = "Asking the server...";
        Empty();
    }

    /// <summary>Fills the screen from the server's answers; an answer that did not come says "offline".</summary>
    public void Fill(string player, ApiReply top, ApiReply? around, string me)
    {
        _player.text = player;
        if (!top.ok)
        {
            // The second reply is not looked at in this case, even if it came through.
            _status.text = "Offline: the leaderboard could not be reached (" + top.why + "). Your scores wait and go when it answers.";
            Empty();
            return;
        }
        // Empty hides this title during Loading or after a failed read, so a good answer has to
        // bring it back.
        _aroundTitle.SetActive(true);
        var entries = top.body.GetProperty("entries").EnumerateArray().ToArray();
        var players = top.Number("players");
        _status.text = players == 1 ? "1 player" : players.ToString("N0", numbers) + " players";
        // Every row is written, with null past the end of the list, so that nothing from an
        // earlier fill stays: with 3 entries, rows 3 to 9 are cleared.
        for (var i = 0; i < _top.Length; i++) _top[i].Show(i < entries.Length ? entries[i] : null, me);
        if (entries.Length == 0) _top[0].Say("No scores yet: the leaderboard button posts yours once you hold antimatter.");

        // No reply, a failed reply and an "entries" that is not an array, such as JSON null, all
        // end as an empty list. The property itself must be present, because GetProperty throws
        // without it.
        var near = around is { ok: true } a && a.body.GetProperty("entries") is { ValueKind: JsonValueKind.Array } list ? list.EnumerateArray().ToArray() : [];
        for (var i = 0; i < _around.Length; i++) _around[i].Show(i < near.Length ? near[i] : null, me);
        // These sentences go in after the loop, which would otherwise clear them. A null reply is
        // not a failure here: it reads as having no score.
        if (around is { ok: false } failed) _around[0].Say("Offline: your rank could not be read (" + failed.why + ").");
        else if (near.Length == 0) _around[0].Say("You have no score on the board yet.");
    }

    /// <summary>No rows, and no heading over rows that are not there: the status line says why.</summary>
    private void Empty()
    {
        foreach (var row in _top.Concat(_around)) row.Clear();
        _aroundTitle.SetActive(false);
    }

    /// <summary>One line of the board: rank, name, score and date in columns; the player's own line stands out.</summary>
    private sealed class Row
    {
        private readonly Text _rank;
        private readonly Text _name;
        private readonly Text _score;
        private readonly Text _date;

        public Row(GameObject card, string name, float y)
        {
            var row = Widgets.Widget(card, name, Widgets.top, new Vector2(0, y), new Vector2(Layout.CARD_WIDTH - 80, LINE - 6));
            _rank = Column(row, "Rank", 0, 70, TextAnchor.MiddleRight);
            _name = Column(row, "Name", 90, 320, TextAnchor.MiddleLeft);
            _score = Column(row, "Score", 420, 160, TextAnchor.MiddleRight);
            _date = Column(row, "Date", 600, 220, TextAnchor.MiddleRight);
            _name.tabular = false;
        }

        public void Clear() => Say("");

        /// <summary>A sentence across the line in place of an entry.</summary>
        public void Say(string text)
        {
            _rank.text = _score.text = _date.text = "";
            _name.text = text;
            _name.color = Theme.textDim;
        }

        public void Show(JsonElement? entry, string me)
        {
            if (entry is not { } e)
            {
                Clear();
                return;
            }
            // An entry without a readable date throws. A time with an offset is turned into UTC:
            // 01:00+02:00 becomes 23:00 of the day before.
            var date = DateTime.Parse(e.GetProperty("date").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
            _rank.text = e.GetProperty("rank").GetInt64().ToString("N0", numbers) + ".";
            _name.text = Trim(e.GetProperty("displayName").GetString() ?? "");
            _score.text = e.GetProperty("score").GetInt64().ToString("N0", numbers);
            _date.text = FormatDate(date);
            var mine = e.GetProperty("playerId").GetString() == me;
            // The colour is set for both outcomes, since the same row may last have held a dim
            // sentence or the player's own line.
            foreach (var t in new[] { _rank, _name, _score, _date }) t.color = mine ? Theme.turquoise : Theme.text;
        }

        private static Text Column(GameObject row, string name, float x, float width, TextAnchor anchor)
        {
            var label = Widgets.Label(row, name, "", Widgets.left, new Vector2(x, 0), new Vector2(width, LINE - 6), Theme.FONT_SMALL, anchor);
            label.tabular = true;
            return label;
        }

        /// <summary>
        /// At most 24 characters come out: a name of 24 stays whole, one of 25 becomes its first 23
        /// and the ellipsis.
        /// </summary>
        private static string Trim(string name) => name.Length > 24 ? name[..23] + "…" : name;
    }
}
