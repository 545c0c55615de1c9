/*
 * Lays out the Online card and wires each button to a handler of OnlineServicesMenu. It holds no
 * state of its own: the menu writes the two text labels, switches the buttons on and off, and
 * changes the sign-in caption through the public fields. The buttons form a grid of two columns
 * and three rows, placed by Cell.
 */
using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>
/// Menu 5's card for the services server: which one (pasted from the clipboard, or none), who is signed in, what
/// waits to be sent, the cloud save, and the buttons that change them.
/// </summary>
internal sealed class OnlineSettingsScreen : ServicesScreen
{
    private const float BUTTON_WIDTH = 400f;
    private const float BUTTON_HEIGHT = 110f;

    public readonly Text status;
    public readonly Text message;
    public readonly Button pasteAddress;
    public readonly Button noServer;
    public readonly Button pasteName;
    public readonly Button signInOut;
    public readonly Button restore;
    public readonly Button keep;

    public OnlineSettingsScreen(GameObject root, OnlineServicesMenu menu)
        : base(root, "OnlineSettingsScreen", "Online", 1120, "OnlineCloseButton")
    {
        var inner = Layout.CARD_WIDTH - 80;
        status = Widgets.Label(card, "OnlineStatus", "", Widgets.top, new Vector2(0, -150), new Vector2(inner, 330), Theme.FONT_SMALL,
            TextAnchor.UpperLeft);
        message = Widgets.Label(card, "OnlineMessage", "", Widgets.top, new Vector2(0, -490), new Vector2(inner, 110), Theme.FONT_SMALL,
            TextAnchor.UpperLeft, Theme.turquoise);
        pasteAddress = Cell("PasteAddressButton", "Paste Address", 2, 0, menu.PasteAddressButton, Theme.buttonAccent);
        noServer = Cell("NoServerButton", "No Server", 2, 1, menu.NoServerButton);
        pasteName = Cell("PasteNameButton", "Paste Name", 1, 0, menu.PasteNameButton);
        // This caption only stands until the menu's ShowStatus runs, which sets "Sign Out" or
        // "Sign In" to match the client.
        signInOut = Cell("SignInOutButton", "Sign Out", 1, 1, menu.SignInOutButton);
        restore = Cell("RestoreCloudButton", "Restore Cloud Save", 0, 0, menu.RestoreCloudButton);
        keep = Cell("KeepThisGameButton", "Keep This Game", 0, 1, menu.KeepThisGameButton);
    }

    /// <summary>
    /// Rows count upward from the card's bottom edge and columns lie on either side of its middle.
    /// Column 0 gives x = -0.5 * 440 = -220 and column 1 gives 220; rows 0, 1 and 2 give y = 50,
    /// 184 and 318.
    /// </summary>
    private Button Cell(string name, string caption, int row, int column, Action onClick, Color? color = null) =>
        Widgets.Button(card, name, caption, Widgets.bottom, new Vector2((column - 0.5f) * (BUTTON_WIDTH + 40), 50 + row * (BUTTON_HEIGHT + 24)),
            new Vector2(BUTTON_WIDTH, BUTTON_HEIGHT), onClick, color ?? Theme.button, Theme.FONT_SMALL);
}
