using System.Globalization;
using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>The local achievements: one row per colour achievement, dated once unlocked, else what unlocks it.</summary>
internal sealed class AchievementsScreen : ServicesScreen
{
    private static readonly string[] titles =
    [
        "Dark Green", "Brown", "Orange", "Yellow", "Lime", "Pink", "Purple", "Navy Blue", "Bronze",
        "Silver", "Gold", "Platinum", "Emerald", "Ruby", "Diamond", "White", "Black", "Transparent",
    ];

    private readonly Text _header;
    private readonly Text[] _rows;

    public AchievementsScreen(GameObject root)
        : base(root, "AchievementsScreen", "Achievements", 260 + ServiceIds.colorAchievements.Length * ROW_HEIGHT, "AchievementsCloseButton")
    {
        var count = ServiceIds.colorAchievements.Length;
        _header = Widgets.Label(card, "Player", "", Widgets.top, new Vector2(0, -150), new Vector2(Layout.CARD_WIDTH - 80, 50), Theme.FONT_SMALL);
        _rows = new Text[count];
        for (var k = 0; k < count; k++)
            _rows[k] = Widgets.Label(card, "Achievement" + k, "", Widgets.topLeft, new Vector2(60, -220 - k * ROW_HEIGHT),
                new Vector2(Layout.CARD_WIDTH - 120, ROW_HEIGHT - 8), Theme.FONT_SMALL, TextAnchor.MiddleLeft);
    }

    /// <summary>Fills the screen with <paramref name="header"/> and a row per achievement from <paramref name="unlocked"/>.</summary>
    public void Fill(string header, IReadOnlyDictionary<string, DateTime> unlocked)
    {
        _header.text = header;
        for (var k = 0; k < _rows.Length; k++)
        {
            var id = ServiceIds.colorAchievements[k];
            _rows[k].text = unlocked.TryGetValue(id, out var when)
                ? $"{titles[k]}   unlocked {FormatDate(when)}"
                : $"{titles[k]}   reach {Energy10(k)} lifetime energy";
            _rows[k].color = unlocked.ContainsKey(id) ? Theme.text : Theme.textDim;
        }
    }

    private static string Energy10(int k) => "1e" + (10 * (k + 1)).ToString(CultureInfo.InvariantCulture);
}
