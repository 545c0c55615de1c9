using Gyre.Appearance;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Core;

public partial class Energy
{
    /// <summary>
    /// Wipes the whole game, antimatter and destructions included, and starts it again as on first launch;
    /// only the sound, graphics and number settings survive. The confirmation is the menus' business, not this one's.
    /// </summary>
    public void CompleteReset()
    {
        menuManager?.OpenMenu(Menus.BASE);
        prefs.DeleteAll();

        ShowEveryAntimatterRow();

        settings.StoreKept();
        prefs.SetInt("amount0", 1);

        // What the set-up does not rebuild from the store is put back to a first start by hand.
        spin.StopMoving();
        colorControl?.DisableAll();
        colorControl?.SwitchMat(Materials.TURQUOISE);
        amountToBuy = 1;
        amountToBuyText?.text = "×1";
        timeText?.text = ClockText(0);
        tutorialScript.step = 0;

        LoadGame();

        WriteAntimatterBonusLabel();
        // Kept at once: a crash now must not bring back the game the player chose to wipe.
        SaveGame();
    }
}
