using Gyre.Appearance;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Antimatter;

/// <summary>The complete reset: everything but the settings wiped, and the game set up again as at a first start.</summary>
public sealed class Reset
{
    private readonly Energy economy;

    public Reset(Energy economy) => this.economy = economy;

    /// <summary>
    /// Wipes the whole game, antimatter and destructions included, and starts it again as on first launch;
    /// only the sound, graphics and number settings survive. The confirmation is the menus' business, not this one's.
    /// </summary>
    public void CompleteReset()
    {
        economy.menuManager?.OpenMenu(Menus.BASE);
        economy.prefs.DeleteAll();

        economy.destruction.ShowEveryAntimatterRow();

        economy.settings.StoreKept();
        economy.prefs.SetInt("amount0", 1);

        // What the set-up does not rebuild from the store is put back to a first start by hand.
        economy.spin.StopMoving();
        economy.colorControl?.DisableAll();
        economy.colorControl?.SwitchMat(Materials.TURQUOISE);
        economy.amountToBuy = 1;
        economy.amountToBuyText?.text = "×1";
        economy.timeText?.text = Energy.ClockText(0);
        economy.tutorialScript.step = 0;

        economy.LoadGame();

        economy.destruction.WriteAntimatterBonusLabel();
        // Kept at once: a crash now must not bring back the game the player chose to wipe.
        economy.SaveGame();
    }
}
