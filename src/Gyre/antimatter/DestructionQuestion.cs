using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Antimatter;

/// <summary>
/// Stands between the destroy button and the destruction: unless the player turned the question off, a card says
/// what the destruction gives and waits for a yes (its button or Enter) or a no (its button or Esc). The
/// destruction itself keeps its own rule: nothing happens when it would give no antimatter.
/// </summary>
public sealed class DestructionQuestion : Component
{
    public Energy energyScript = null!;
    public Settings settings = null!;
    public MenuManager menuManager = null!;

    /// <summary>The card's line of what the destruction gives.</summary>
    public Text? gainText;

    /// <summary>The destroy button's press.</summary>
    public void DestroyButton()
    {
        if (!settings.askBeforeDestroying)
        {
            energyScript.destruction.DestroyUniverseButton();
            return;
        }
        var gain = energyScript.destruction.AntimatterToGet();
        if (gain < 1) return;
        gainText?.Show(Energy.WholeAmountOf(gain, AmountKind.Antimatter, 3, "You gain ", " antimatter."));
        menuManager.OpenPanel(Panels.DESTROY_CONFIRM);
    }

    /// <summary>The yes: the card goes first, so one answer destroys at most once.</summary>
    public void ConfirmButton()
    {
        if (!menuManager.panels[Panels.DESTROY_CONFIRM].activeSelf) return;
        menuManager.ClosePanel(Panels.DESTROY_CONFIRM);
        energyScript.destruction.DestroyUniverseButton();
    }

    public void CancelButton() => menuManager.ClosePanel(Panels.DESTROY_CONFIRM);
}
