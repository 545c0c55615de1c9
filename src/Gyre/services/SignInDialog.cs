using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>The local game services' question whether to sign in, with "Yes" and "Not now".</summary>
internal sealed class SignInDialog
{
    public readonly GameObject screen;
    private readonly Action _notNow;

    public SignInDialog(GameObject root, Action yes, Action notNow)
    {
        _notNow = notNow;
        screen = Widgets.CardScreen(root, "SignInDialog", "Card", Theme.scrim, 420, out var card);
        Widgets.Label(card, "Question", LocalGameServicesClient.DIALOG_QUESTION, Widgets.top, new Vector2(0, -50),
            new Vector2(Layout.CARD_WIDTH - 80, 80), Theme.FONT_LARGE);
        Widgets.Label(card, "Why", "Post your score on the leaderboard and keep your achievements.", Widgets.top,
            new Vector2(0, -140), new Vector2(Layout.CARD_WIDTH - 100, 90), Theme.FONT_SMALL, color: Theme.textDim);
        Widgets.FootButton(card, left: true, "SignInYesButton", "Yes", yes, Theme.buttonAccent);
        Widgets.FootButton(card, left: false, "SignInNotNowButton", "Not now", notNow);
        screen.SetActive(false);
    }

    public bool shown => screen.activeSelf;

    /// <summary>Whether a sign-in request in this mode puts the question, for a profile asked once already or not.</summary>
    public static bool Asks(SignInInteractivity interactivity, bool prompted) => interactivity switch
    {
        SignInInteractivity.CanPromptAlways => true,
        SignInInteractivity.CanPromptOnce => !prompted,
        _ => false,
    };

    /// <summary>
    /// Puts the question up in its turn: it waits for whatever covers the game now (a welcome back, a screen of its
    /// own) to be closed, and comes up only if <paramref name="stillAsk"/> says so then.
    /// </summary>
    public void Ask(Func<bool> stillAsk) => ServicesScreen.ShowModal(screen, () =>
    {
        if (stillAsk()) ServicesScreen.Raise(screen);
    }, _notNow, waitsForPanels: true);
}
