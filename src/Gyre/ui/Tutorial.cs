using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Ui;

/// <summary>Leads a new player through the first purchases and menus, one instruction card per step.</summary>
public class Tutorial : Component
{
    public const int STEPS = 9;

    /// <summary>The step that means the guide is done.</summary>
    public const int FINISHED = 9;

    /// <summary>Passes of a timed step: one a second of real time.</summary>
    public const int TIMED_STEP_PASSES = 7;

    public Energy energyScript = null!;
    public MenuManager menuManager = null!;

    /// <summary>The current step, 0-9; 9 when finished.</summary>
    public int step;

    /// <summary>A count remembered when steps 1 and 3 begin, so the step ends on one more.</summary>
    public int intTemp;

    /// <summary>Passes counted by the timed steps.</summary>
    public int stopwatch;

    private readonly GameObject?[] panels = new GameObject?[STEPS];


    public void Init()
    {
        var children = gameObject.children;
        for (var k = 0; k < STEPS; k++) panels[k] = k < children.Count ? children[k] : null;

        step = prefs.GetInt("tutStep", 0);
        if (step is < 0 or > FINISHED)
        {
            log.WriteLine($"Stored tutorial step {step} is not a step; the tutorial starts from the beginning.");
            step = 0;
        }
        prefs.SetInt("tutStep", step);

        // A step that needs the menu opened in the step before resumes at that menu step; the last, timed,
        // step counts as done.
        step = step switch
        {
            3 => 2,
            5 => 4,
            7 => 6,
            8 => FINISHED,
            _ => step,
        };
    }

    /// <summary>
    /// Ends the guide of a game that an imported or restored one replaces: its card goes, and its wait with it. Left
    /// running, a new game's wait for its first energy was met at once by the imported game's energy and started the
    /// guide over a game that had finished it, switching its video offer off and saving its step as 1.
    /// </summary>
    public void LeaveReplacedGame()
    {
        StopAllRoutines();
        foreach (var panel in panels) panel?.SetActive(false);
    }

    /// <summary>Enters a step (-1: the current one), showing its card and starting what ends it.</summary>
    public void StartTutorial(int stepToStart)
    {
        HoldPurchaseAtOne();
        if (stepToStart != -1) step = stepToStart;
        if (step >= FINISHED) step = FINISHED;
        foreach (var panel in panels) panel?.SetActive(false);
        if (energyScript.rewarded) energyScript.adBonus.ToggleAds(1);
        prefs.SetInt("tutStep", step);
        if (step != FINISHED) panels[step]?.SetActive(true);

        switch (step)
        {
            case 0:
                StartRoutine(WaitForEnergy(), nameof(WaitForEnergy));
                break;
            case 1:
                intTemp = energyScript.upgrades[0].amount;
                StartRoutine(WaitForPurchase(), nameof(WaitForPurchase));
                break;
            case 2:
                StartRoutine(WaitForMenuOpen(Menus.IDLE), nameof(WaitForMenuOpen));
                break;
            case 3:
                intTemp = energyScript.idleAmount;
                StartRoutine(WaitForIdlePurchase(), nameof(WaitForIdlePurchase));
                break;
            case 4:
                StartRoutine(WaitForMenuOpen(Menus.DESTROY), nameof(WaitForMenuOpen));
                break;
            case 5:
            case 7:
            case 8:
                stopwatch = 0;
                StartRoutine(WaitForSomeSeconds(TIMED_STEP_PASSES), nameof(WaitForSomeSeconds));
                break;
            case 6:
                StartRoutine(WaitForMenuOpen(Menus.COLOURS), nameof(WaitForMenuOpen));
                break;
            case FINISHED:
                if (!energyScript.rewarded) energyScript.adBonus.ToggleAds(1);
                energyScript.OpenUpdates();
                break;
        }
    }

    /// <summary>The energy the first step waits for: enough for the first Bugs and the first idle generator, and a little over.</summary>
    public double firstGoal => energyScript.upgrades[0].cost + energyScript.idleCost + 0.5;

    public IEnumerator<Wait> WaitForEnergy() => WaitUntil(() => energyScript.energy >= firstGoal, () => 1, counts: false);

    public IEnumerator<Wait> WaitForPurchase() =>
        WaitUntil(() => energyScript.upgrades[0].amount >= intTemp + 1, () => 2, counts: false);

    public IEnumerator<Wait> WaitForMenuOpen(int menu)
    {
        var next = menu switch
        {
            Menus.IDLE => 3,
            Menus.DESTROY => 5,
            _ => 7,
        };
        return WaitUntil(() => menuManager is not null && menuManager.menus[menu].activeInHierarchy, () => next, counts: false);
    }

    public IEnumerator<Wait> WaitForIdlePurchase() =>
        WaitUntil(() => energyScript.idleAmount >= intTemp + 1, () => 4, counts: false);

    public IEnumerator<Wait> WaitForSomeSeconds(int seconds) =>
        WaitUntil(() => stopwatch >= seconds, () => step + 1, counts: true);

    /// <summary>
    /// The loop the five waits share: check, and when the step is done stop every wait of the guide (this one
    /// included) and enter the next step; a timed wait counts its pass either way; then a second of real time.
    /// </summary>
    private IEnumerator<Wait> WaitUntil(Func<bool> done, Func<int> next, bool counts)
    {
        while (true)
        {
            var finished = done();
            if (finished)
            {
                StopAllRoutines();
                StartTutorial(next());
            }
            if (counts) stopwatch++;
            // Stopped with the others: the pass ends here, and no other follows, even when the stop came during
            // the very first pass, before the runtime knew of this routine.
            if (finished) yield break;
            yield return Wait.RealSeconds(1);
        }
    }

    /// <summary>Cycles the purchase quantity back to one: the guide's prices are for single units.</summary>
    private void HoldPurchaseAtOne()
    {
                // The cycle is 1, 10, 100, 1000: within four turns any quantity it knows is back at one.
        for (var turns = 0; energyScript.amountToBuy != 1 && turns < 4; turns++) energyScript.purchases.ChangeAmountToBuy();
        if (energyScript.amountToBuy == 1) return;
        // A quantity outside the cycle never comes round to one; 1000 does, with every price rewritten for it.
        energyScript.amountToBuy = 1000;
        energyScript.purchases.ChangeAmountToBuy();
    }
}
