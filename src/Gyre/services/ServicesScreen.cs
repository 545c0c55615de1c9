using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>
/// The frame of the local game services' screens: a card over the dimmed game with a title, the service's name
/// and a close button. A screen is made hidden and filled in each time it is shown.
/// </summary>
internal abstract class ServicesScreen
{
    protected const float ROW_HEIGHT = 62f;

    public readonly GameObject screen;
    protected readonly GameObject card;

    protected ServicesScreen(GameObject root, string name, string title, float height, string closeName)
    {
        screen = Widgets.CardScreen(root, name, "Card", Theme.scrim, height, out card);
        Widgets.CardTitle(card, title, 24);
        Widgets.Label(card, "Service", "Gyre Games", Widgets.topLeft, new Vector2(40, -100), new Vector2(400, 44),
            Theme.FONT_SMALL, TextAnchor.MiddleLeft, Theme.turquoise);
        Widgets.CloseButton(card, closeName, Close);
        screen.SetActive(false);
    }

    private Text? _note;

    /// <summary>
    /// A line at the foot of the card about what the button that opened it did (a score that was or was not posted):
    /// said on the screen the player is looking at, not on a panel of its own under it. Empty clears it.
    /// </summary>
    public void Note(string text) =>
        (_note ??= Widgets.Label(card, "ScreenNote", "", Widgets.bottom, new Vector2(0, 40), new Vector2(Layout.CARD_WIDTH - 80, 60),
            Theme.FONT_SMALL, color: Theme.textDim)).text = text;

    /// <summary>What the close button does, and Esc.</summary>
    public void Close() => screen.SetActive(false);

    /// <summary>One screen at a time: a screen asked for while another is up (the question before the leaderboard) waits its turn.</summary>
    public static void ShowModal(GameObject screen, Action show, Action close, bool waitsForPanels = false) =>
        screen.scene.game.modals.Show(screen, show, close, waitsForPanels);

    /// <summary>Brings a screen up, in front of the client's others.</summary>
    public static void Raise(GameObject screen)
    {
        screen.SetSiblingIndex(int.MaxValue);
        screen.SetActive(true);
    }

    protected static string FormatDate(DateTime utc) => Theme.DateText(utc);
}
