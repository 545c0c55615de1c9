using System.Numerics;

namespace Gyre.Scene;

/// <summary>Builds the complete-reset confirmation panel.</summary>
public static class ResetPanelBuilder
{
    public const int PANEL = 2;

    private const float CARD_HEIGHT = 520f;
    private const float BUTTON_WIDTH = 360f;
    private const float BUTTON_HEIGHT = 120f;

    public static void Build(SceneRefs refs)
    {
        var card = GameScene.Card(refs, PANEL, "Complete Reset", CARD_HEIGHT);
        Ui.Label(card, "Message", "Reset everything? Only the sound and graphics settings stay.", Ui.top,
            new Vector2(0, -120), new Vector2(Layout.CARD_WIDTH - 100, 200));

        var menuManager = refs.menuManager;
        var energy = refs.energy;
        Ui.Button(card, "ResetConfirm", "Reset", Ui.bottom, new Vector2(-(BUTTON_WIDTH / 2 + 20), 50),
            new Vector2(BUTTON_WIDTH, BUTTON_HEIGHT), () =>
            {
                menuManager.ClosePanel(PANEL);
                energy.CompleteReset();
            }, Theme.danger);
        Ui.Button(card, "ResetCancel", "Cancel", Ui.bottom, new Vector2(BUTTON_WIDTH / 2 + 20, 50),
            new Vector2(BUTTON_WIDTH, BUTTON_HEIGHT), () => menuManager.ClosePanel(PANEL));
    }
}
