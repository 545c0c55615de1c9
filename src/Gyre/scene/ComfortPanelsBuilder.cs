/*
 * Fills three cards with widgets and connects them to the objects that act on them. Build first
 * gives the save transfer component what it works with, then each card method gets a titled card
 * from GameScene.Card on its own panel and adds to it. The export and import methods store their
 * labels on the transfer component, whose methods also answer the foot buttons, except for Done.
 * The keys card is static text laid out from the shortcuts table. The panels and components in
 * refs must exist before Build runs.
 */
using System.Numerics;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Scene;

/// <summary>Builds the export and import cards of the save and the card listing every key.</summary>
public static class ComfortPanelsBuilder
{
    /// <summary>Every shortcut, the mouse's first, as the Keys card lists it; the keys themselves are <see cref="KeyboardShortcuts"/> and the window's.</summary>
    public static readonly (string keys, string does)[] shortcuts =
    [
        ("Drag", "spin the planet; on a long list, scroll it"),
        ("Click", "press a button"),
        ("Mouse wheel", "scroll long lists"),
        ("Hover", "rest the pointer on an amount: its full value and what its letters mean"),
        ("Esc", "close the top card, else go back to the base menu, else close the drawer"),
        ("Arrow keys", "move the gold ring through the buttons on top"),
        ("Enter or Space", "press the button in the ring; on a colour picker, hold its knob"),
        ("Enter", "with no ring: say yes to the card that asks"),
        ("Tab", "open or close the drawer (Space too, with no ring)"),
        ("P (hold)", "spin the planet"),
        ("1 to 5", "idle, destroy, colours, antimatter, settings"),
        ("T", "change how many units a buy button buys"),
        ("M", "sound on or off"),
        ("S", "statistics: records, universes and graphs"),
        ("? or F1", "this list of keys"),
        ("F11", "fullscreen on or off"),
        ("F12", "save a screenshot into the data folder"),
    ];

    public static void Build(SceneRefs refs)
    {
        var transfer = refs.saveTransfer;
        transfer.energy = refs.energy;
        transfer.menuManager = refs.menuManager;
        transfer.settings = refs.settings;
        transfer.colorControl = refs.colorControl;
        Export(refs, transfer);
        Import(refs, transfer);
        Keys(refs);
    }

    private static void Export(SceneRefs refs, SaveTransferMenu transfer)
    {
        var card = GameScene.Card(refs, Panels.EXPORT, "Export Save", 560);
        // Starts empty and is filled through transfer. The box runs from 110 to 450 below the
        // card's top, which leaves 110 of the card's 560 for the foot buttons.
        transfer.exportText = Widgets.Label(card, "ExportText", "", Widgets.top, new Vector2(0, -110), new Vector2(Layout.CARD_WIDTH - 80, 340),
            Theme.FONT_MEDIUM);
        // Copied to a local so that the Done handler holds on to the menu manager alone and not to
        // all of refs.
        var menuManager = refs.menuManager;
        Widgets.FootButton(card, left: true, "CopyPathButton", "Copy Path", transfer.CopyPathButton, Theme.button);
        Widgets.FootButton(card, left: false, "ExportDoneButton", "Done", () => menuManager.ClosePanel(Panels.EXPORT),
            Theme.buttonAccent);
    }

    private static void Import(SceneRefs refs, SaveTransferMenu transfer)
    {
        var card = GameScene.Card(refs, Panels.IMPORT, "Import Save", 1060);
        var inner = Layout.CARD_WIDTH - 80;
        transfer.importText = Widgets.Label(card, "ImportText", "", Widgets.top, new Vector2(0, -100), new Vector2(inner, 200), Theme.FONT_MEDIUM);
        // Two equal columns with 40 between them, each centred (column + 40) / 2 from the middle:
        // an inner width of 840 would give columns of 400 centred at -220 and 220.
        var column = (inner - 40) / 2;
        transfer.currentColumn = Widgets.Label(card, "CurrentSave", "", Widgets.top, new Vector2(-(column + 40) / 2, -310),
            new Vector2(column, 560), Theme.FONT_SMALL, TextAnchor.UpperCenter);
        transfer.importColumn = Widgets.Label(card, "ImportedSave", "", Widgets.top, new Vector2((column + 40) / 2, -310),
            new Vector2(column, 560), Theme.FONT_SMALL, TextAnchor.UpperCenter, Theme.turquoise);
        transfer.importButton = Widgets.FootButton(card, left: true, "ConfirmImportButton", "Import", transfer.ConfirmImportButton,
            Theme.buttonAccent, Theme.FONT_LARGE).gameObject;
        Widgets.FootButton(card, left: false, "CancelImportButton", "Cancel", transfer.CancelImportButton, Theme.button, Theme.FONT_LARGE);
        // Mark takes the panel, not the card on it. The field holds a game object, so the Button
        // is fetched back from it, and this must stay after the assignment above.
        ConfirmCard.Mark(refs.panels[Panels.IMPORT], transfer.importButton.GetComponent<Button>()!);
    }

    private static void Keys(SceneRefs refs)
    {
        const float ROW = 74f;
        // The height follows the table: 110 above the first row and 40 below the last. With 17
        // rows that is 150 + 17 * 74 = 1408, so a new shortcut makes the card 74 taller.
        var card = GameScene.Card(refs, Panels.KEYS, "Keys", 150 + shortcuts.Length * ROW);
        var inner = Layout.CARD_WIDTH - 80;
        for (var i = 0; i < shortcuts.Length; i++)
        {
            var (keys, does) = shortcuts[i];
            var y = -110 - i * ROW;
            Widgets.Label(card, "Key" + i, keys, Widgets.topLeft, new Vector2(40, y), new Vector2(230, ROW), Theme.FONT_SMALL,
                TextAnchor.MiddleLeft, Theme.turquoise);
            // Starts 10 past the key column, which ends at 270, and stops 40 short of the card's
            // right edge.
            Widgets.Label(card, "Does" + i, does, Widgets.topLeft, new Vector2(280, y), new Vector2(inner - 240, ROW), Theme.FONT_SMALL,
                TextAnchor.MiddleLeft);
        }
    }
}
