using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>The server's leaderboard: the top ten, then the player's own rank with the players just above and below.</summary>
internal sealed class OnlineLeaderboardScreen : ServicesScreen
{
    private const float LINE = 54f;
    private static readonly CultureInfo numbers = CultureInfo.GetCultureInfo("en-US");

    private readonly Text _player;
    private readonly Text _status;
    private readonly Text[] _top = new Text[OnlineGameServicesClient.TOP_COUNT];
    private readonly Text[] _around = new Text[2 * OnlineGameServicesClient.NEIGHBOURS + 1];

    public OnlineLeaderboardScreen(GameObject root)
        : base(root, "LeaderboardScreen", "Most Total Antimatter", 1340, "LeaderboardCloseButton")
    {
        var width = new Vector2(Layout.CARD_WIDTH - 80, LINE - 6);
        _player = Widgets.Label(card, "Player", "", Widgets.top, new Vector2(0, -150), new Vector2(Layout.CARD_WIDTH - 80, 80), Theme.FONT_SMALL);
        _status = Widgets.Label(card, "LeaderboardStatus", "", Widgets.top, new Vector2(0, -235), new Vector2(Layout.CARD_WIDTH - 80, 50),
            Theme.FONT_SMALL, color: Theme.violet);
        for (var i = 0; i < _top.Length; i++) _top[i] = Row("TopRow" + i, -300 - i * LINE, width);
        Widgets.Label(card, "AroundTitle", "Around you", Widgets.top, new Vector2(0, -310 - _top.Length * LINE), new Vector2(Layout.CARD_WIDTH - 80, 50),
            Theme.FONT_SMALL, color: Theme.textDim);
        for (var i = 0; i < _around.Length; i++) _around[i] = Row("AroundRow" + i, -370 - (_top.Length + i) * LINE, width);
    }

    /// <summary>What the screen says while the server is asked.</summary>
    public void Loading(string player)
    {
        _player.text = player;
        _status.text = "Asking the server...";
        foreach (var row in _top.Concat(_around)) row.text = "";
    }

    /// <summary>Fills the screen from the server's answers; an answer that did not come says "offline".</summary>
    public void Fill(string player, ApiReply top, ApiReply? around, string me)
    {
        _player.text = player;
        if (!top.ok)
        {
            _status.text = "Offline: the leaderboard could not be reached (" + top.why + "). Your scores wait and go when it answers.";
            foreach (var row in _top.Concat(_around)) row.text = "";
            return;
        }
        var entries = top.body.GetProperty("entries").EnumerateArray().ToArray();
        _status.text = $"{top.Number("players").ToString("N0", numbers)} players";
        for (var i = 0; i < _top.Length; i++) Show(_top[i], i < entries.Length ? entries[i] : null, me);
        if (entries.Length == 0) _top[0].text = "No scores yet: the leaderboard button posts yours once you hold antimatter.";

        var near = around is { ok: true } a && a.body.GetProperty("entries") is { ValueKind: JsonValueKind.Array } list ? list.EnumerateArray().ToArray() : [];
        for (var i = 0; i < _around.Length; i++) Show(_around[i], i < near.Length ? near[i] : null, me);
        if (around is { ok: false } failed) _around[0].text = "Offline: your rank could not be read (" + failed.why + ").";
        else if (near.Length == 0) _around[0].text = "You have no score on the board yet.";
    }

    private Text Row(string name, float y, Vector2 size)
    {
        var row = Widgets.Label(card, name, "", Widgets.top, new Vector2(0, y), size, Theme.FONT_SMALL, TextAnchor.MiddleLeft);
        row.tabular = true;
        return row;
    }

    private static void Show(Text row, JsonElement? entry, string me)
    {
        if (entry is not { } e)
        {
            row.text = "";
            return;
        }
        var rank = e.GetProperty("rank").GetInt64();
        var name = e.GetProperty("displayName").GetString() ?? "";
        var score = e.GetProperty("score").GetInt64();
        var date = DateTime.Parse(e.GetProperty("date").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        row.text = $"{rank,4}.  {Trim(name),-24}  {score.ToString("N0", numbers),9}   {FormatDate(date)}";
        row.color = e.GetProperty("playerId").GetString() == me ? Theme.turquoise : Theme.text;
    }

    private static string Trim(string name) => name.Length > 24 ? name[..23] + "…" : name;
}
