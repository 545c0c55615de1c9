/*
 * Builds the card that asks before a complete reset, with a message over two buttons. Cancel only
 * closes the panel, while Reset closes it and then runs the reset held by Energy.
 */
using System.Numerics;
using Gyre.Look;
using Gyre.Ui;

namespace Gyre.Scene;

/// <summary>Builds the complete-reset confirmation panel.</summary>
public static class ResetPanelBuilder
{
    private const float CARD_HEIGHT = 520f;
    private const float BUTTON_WIDTH = 360f;
    private const float BUTTON_HEIGHT = 120f;

    public static void Build(SceneRefs refs)
    {
        var card = GameScene.Card(refs, Panels.RESET, "Complete Reset", CARD_HEIGHT);
        Widgets.Label(card, "Message", "Reset everything? Only the settings stay.", Widgets.top,
            new Vector2(0, -120), new Vector2(Layout.CARD_WIDTH - 100, 200));

        var menuManager = refs.menuManager;
        var energy = refs.energy;
        // Half the width plus 20 puts the buttons at -200 and 200, which leaves 40 between them.
        var yes = Widgets.Button(card, "ResetConfirm", "Reset", Widgets.bottom, new Vector2(-(BUTTON_WIDTH / 2 + 20), 50),
            new Vector2(BUTTON_WIDTH, BUTTON_HEIGHT), () =>
            {
                // The panel is closed first, so the reset is not started from under an open
                // question.
                menuManager.ClosePanel(Panels.RESET);
                energy.reset.CompleteReset();
            }, Theme.danger);
        Widgets.Button(card, "ResetCancel", "Cancel", Widgets.bottom, new Vector2(BUTTON_WIDTH / 2 + 20, 50),
            new Vector2(BUTTON_WIDTH, BUTTON_HEIGHT), () => menuManager.ClosePanel(Panels.RESET));
        ConfirmCard.Mark(refs.panels[Panels.RESET], yes);
    }
}
