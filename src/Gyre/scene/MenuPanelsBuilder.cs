/*
 * Builds the cards of the about panel, the antimatter confirmation and a run of spare panels, each
 * through GameScene.Card. Buttons reach the game through the menu manager and the antimatter
 * upgrades, while the confirmation's two labels are stored in Energy and its upgrades. The refs
 * must therefore hold all of these before Build runs.
 */
using System.Numerics;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Scene;

/// <summary>Builds the about and antimatter-confirmation panels and the spare panels 8 to 11.</summary>
public static class MenuPanelsBuilder
{
    private const string CREDITS =
        "Spin a little planet, grow life on it,\nthen destroy the universe for antimatter.\n\n" +
        "Made by Tarvelo.\nThank you for playing!";

    /// <summary>
    /// The key is what a click passes to MenuManager.SocialMedia. The order here sets the place on
    /// the card, left to right and then down.
    /// </summary>
    private static readonly (string name, string caption, string key)[] Links =
    [
        ("AboutDiscord", "Discord", "discord"),
        ("AboutInstagram", "Instagram", "instagram"),
        ("AboutTwitter", "Twitter", "twitter"),
        ("AboutTarvelo", "Tarvelo", "ig/tarvelo"),
    ];

    public static void Build(SceneRefs refs)
    {
        About(refs);
        Confirmation(refs);
        // Both bounds are included. Each spare card gets an empty message label.
        for (var i = Panels.FIRST_SPARE; i <= Panels.LAST_SPARE; i++)
        {
            var card = GameScene.Card(refs, i, "Gyre", 420);
            Widgets.Label(card, "Message", "", Widgets.top, new Vector2(0, -110), new Vector2(Layout.CARD_WIDTH - 80, 260),
                Theme.FONT_BODY);
        }
    }

    private static void About(SceneRefs refs)
    {
        var card = GameScene.Card(refs, Panels.ABOUT, "About Gyre", 780);
        var inner = Layout.CARD_WIDTH - 80;
        Widgets.Label(card, "AboutVersion", "Version " + refs.game.version, Widgets.top, new Vector2(0, -110),
            new Vector2(inner, 50), Theme.FONT_BODY, color: Theme.textDim);
        Widgets.Label(card, "AboutCredits", CREDITS, Widgets.top, new Vector2(0, -170), new Vector2(inner, 280), Theme.FONT_BODY);

        var menuManager = refs.menuManager;
        // Two columns with 20 between them: a card 900 wide gives inner 820 and width 400, so the
        // centres lie at -210 and 210.
        var width = (inner - 20) / 2;
        for (var n = 0; n < Links.Length; n++)
        {
            // Taken apart inside the loop so that each click handler captures its own key;
            // capturing n would leave them all sharing its final value.
            var (name, caption, key) = Links[n];
            var x = n % 2 == 0 ? -(width + 20) / 2 : (width + 20) / 2;
            // Rows count up from the card's bottom: entries 0 and 1 get 180, entries 2 and 3 get
            // 60. A fifth would get -60, below the edge, so more links need a new formula.
            var y = 60 + (1 - n / 2) * 120;
            Widgets.Button(card, name, caption, Widgets.bottom, new Vector2(x, y), new Vector2(width, 100),
                () => menuManager.SocialMedia(key), Theme.button, Theme.FONT_BODY);
        }
    }

    private static void Confirmation(SceneRefs refs)
    {
        var card = GameScene.Card(refs, Panels.CONFIRMATION, "Antimatter upgrade", 620);
        var energy = refs.energy;
        energy.confirmationText = Widgets.Label(card, "ConfirmationText", "", Widgets.top, new Vector2(0, -110),
            new Vector2(Layout.CARD_WIDTH - 80, 240), Theme.FONT_BODY);
        // Which upgrade the antimatter goes on, as its row says it.
        energy.antimatterUpgrades.confirmationUpgradeText = Widgets.Label(card, "ConfirmationUpgrade", "", Widgets.top, new Vector2(0, -360),
            new Vector2(Layout.CARD_WIDTH - 80, 80), Theme.FONT_BODY, color: Theme.violet);
        var menuManager = refs.menuManager;
        var yes = Widgets.FootButton(card, left: true, "ConfirmButton", "Confirm", energy.antimatterUpgrades.AntiConfirmedButton, Theme.buttonAccent, Theme.FONT_LARGE);
        ConfirmCard.Mark(refs.panels[Panels.CONFIRMATION], yes);
        Widgets.FootButton(card, left: false, "CancelButton", "Cancel", () => menuManager.ClosePanel(Panels.CONFIRMATION),
            Theme.button, Theme.FONT_LARGE);
    }
}
