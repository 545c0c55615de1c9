using System.Globalization;
using System.Numerics;
using Gyre.Appearance;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>
/// The local achievements: one row per colour achievement with the colour it unlocks, dated once unlocked, else what
/// unlocks it in the game's own numbers and a bar of the way there.
/// </summary>
internal sealed class AchievementsScreen : ServicesScreen
{
    private static readonly string[] titles =
    [
        "Dark Green", "Brown", "Orange", "Yellow", "Lime", "Pink", "Purple", "Navy Blue", "Bronze",
        "Silver", "Gold", "Platinum", "Emerald", "Ruby", "Diamond", "White", "Black", "Transparent",
    ];

    private readonly Text _header;
    private readonly Text[] _rows;
    private readonly Image[] _bars;

    public AchievementsScreen(GameObject root)
        : base(root, "AchievementsScreen", "Achievements", 260 + ServiceIds.colorAchievements.Length * ROW_HEIGHT, "AchievementsCloseButton")
    {
        var count = ServiceIds.colorAchievements.Length;
        _header = Widgets.Label(card, "Player", "", Widgets.top, new Vector2(0, -150), new Vector2(Layout.CARD_WIDTH - 80, 50), Theme.FONT_SMALL);
        _rows = new Text[count];
        _bars = new Image[count];
        for (var k = 0; k < count; k++)
        {
            var y = -220 - k * ROW_HEIGHT;
            var swatch = Widgets.Widget(card, "AchievementSwatch" + k, Widgets.topLeft, new Vector2(44, y - 8), new Vector2(40, 40));
            var look = root.scene.game.resources.Load<Material>(Materials.PATH + Materials.ButtonMaterial(k));
            var dot = Widgets.Fill(swatch, (look?.color ?? Theme.textDim).WithAlpha(1f), catchesPointer: false);
            dot.ellipse = true;
            // See-through has no colour to show: a ring stands for it, as on its colour button.
            if (k == Materials.TRANSPARENT_BUTTON) dot.outlineWidth = 5f;
            _rows[k] = Widgets.Label(card, "Achievement" + k, "", Widgets.topLeft, new Vector2(104, y),
                new Vector2(Layout.CARD_WIDTH - 150, ROW_HEIGHT - 20), Theme.FONT_SMALL, TextAnchor.MiddleLeft);
            _bars[k] = Widgets.Bar(card, "AchievementBar" + k, "AchievementBarInside" + k, Widgets.topLeft,
                new Vector2(104, y - ROW_HEIGHT + 18), new Vector2(Layout.CARD_WIDTH - 150, 8), Theme.turquoise);
        }
    }

    /// <summary>
    /// Fills the screen with <paramref name="header"/> and a row per achievement from <paramref name="unlocked"/>,
    /// with each one's share of all players when a server gave them.
    /// </summary>
    public void Fill(string header, IReadOnlyDictionary<string, DateTime> unlocked, IReadOnlyDictionary<string, double>? shares = null)
    {
        _header.text = header;
        for (var k = 0; k < _rows.Length; k++)
        {
            var id = ServiceIds.colorAchievements[k];
            var done = unlocked.TryGetValue(id, out var when);
            var rarity = shares is not null && shares.TryGetValue(id, out var share) ? "   " + Rarity(share) : "";
            if (done) _rows[k].text = $"{titles[k]}   unlocked {FormatDate(when)}" + rarity;
            else _rows[k].Show(Energy.AmountOf(UnlockEnergy(k), AmountKind.Energy, 2, $"{titles[k]}   reach ", " lifetime energy" + rarity));
            _rows[k].color = done ? Theme.text : Theme.textDim;
            // The way there in powers of ten: each colour asks for ten more than the one before.
            var powers = Math.Log10(Math.Max(1, (card.scene.FindComponent<Energy>()?.energyLifetime ?? 0)));
            _bars[k].fillAmount = done ? 1f : (float)Math.Clamp(powers / (10.0 * (k + 1)), 0, 1);
        }
    }

    /// <summary>How many players have it, as a share: "12.5 % of players", and "under 0.1 %" for the rarest.</summary>
    public static string Rarity(double share) =>
        share <= 0 ? "no player yet"
        : share < 0.001 ? "under 0.1 % of players"
        : (share * 100).ToString(share < 0.1 ? "0.0" : "0", CultureInfo.InvariantCulture) + " % of players";

    /// <summary>The lifetime energy that unlocks colour <paramref name="k"/>: ten more powers of ten for each.</summary>
    private static double UnlockEnergy(int k) => Math.Pow(ColorControl.UNLOCK_BASE, k + 1);
}
