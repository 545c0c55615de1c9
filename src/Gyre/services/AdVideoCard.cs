/*
 * Builds the whole card up front and leaves it hidden, so Show and Hide only switch it on and off.
 * The card measures no time and grants no reward: its owner passes in the seconds left, through
 * Show first and Countdown after that. A press on the close button goes to the owner's callback,
 * and the card itself disappears only through Hide.
 */
using System.Globalization;
using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>The local ad client's rewarded "video": a full-screen card with a countdown and a close button.</summary>
internal sealed class AdVideoCard
{
    public readonly GameObject screen;
    private readonly Text _countdown;

    public AdVideoCard(GameObject root, Action close)
    {
        screen = Widgets.CardScreen(root, "AdVideo", "AdVideoCard", new Color(0.01f, 0.01f, 0.04f, 0.97f), 1100, out var card);
        Widgets.Label(card, "AdSponsored", "Sponsored video", Widgets.top, new Vector2(0, -40), new Vector2(600, 70), Theme.FONT_LARGE);
        Widgets.Label(card, "AdVideoText", "Gyre\nSpin a planet. Grow a world.\nDestroy the universe. Do it again.",
            Widgets.center, new Vector2(0, 160), new Vector2(Layout.CARD_WIDTH - 120, 320), Theme.FONT_BODY);
        _countdown = Widgets.Label(card, "AdCountdown", "", Widgets.center, new Vector2(0, -140), new Vector2(300, 160), Theme.FONT_HUGE);
        // Digits of equal width keep the centred number from shifting sideways as it counts down.
        _countdown.tabular = true;
        Widgets.Label(card, "AdRewardNote", "Watch to the end for your reward.", Widgets.bottom, new Vector2(0, 60),
            new Vector2(Layout.CARD_WIDTH - 120, 60), Theme.FONT_SMALL, color: Theme.textDim);
        Widgets.Button(card, "AdCloseButton", "Close", Widgets.topRight, new Vector2(-24, -24), new Vector2(170, 80), close,
            Theme.button, Theme.FONT_SMALL);
        screen.SetActive(false);
    }

    /// <summary>Brings the card to the front of the client's screens.</summary>
    public void Show(int secondsLeft)
    {
        screen.SetSiblingIndex(int.MaxValue);
        screen.SetActive(true);
        Countdown(secondsLeft);
    }

    /// <summary>
    /// Writes the number as given, with no lower limit, so the caller must stop at zero.
    /// </summary>
    public void Countdown(int secondsLeft) => _countdown.text = secondsLeft.ToString(CultureInfo.InvariantCulture);

    public void Hide() => screen.SetActive(false);
}
