using System.Globalization;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;
using Gyre.Upgrades;

namespace Gyre.Core;

public partial class Energy
{
    /// <summary>Seconds taken off the time away: the save is stamped to the whole second, so this never pays for a mere restart.</summary>
    public const double AWAY_GRACE_SECONDS = 2;

    /// <summary>Only an absence longer than this shows the offline-earnings panel.</summary>
    public const double AWAY_PANEL_SECONDS = 4;

    /// <summary>A clock this far behind the last save was set back on purpose.</summary>
    public const double CLOCK_BACK_SECONDS = -4000;

    /// <summary>Told of each time away just before it is paid: the seconds, the energy, the ×4 bonus seconds there were.</summary>
    public Action<double, double, int>? timeAwayPaid;

    /// <summary>Rebuilds the whole game from the key-value store and pays for the time away.</summary>
    public void LoadGame()
    {
        // The ad switches are stored as on/off; the toggles flip them once more, applying them to the screen.
        banner = prefs.GetInt("banner", 1) == 0;
        rewarded = prefs.GetInt("rewarded", 1) == 0;
        adBonus.ToggleAds(0);
        adBonus.ToggleAds(1);

        adSeconds = ReadCount("adSeconds", 0, MAX_AD_SECONDS);

        energy = ReadAmount("energy", 0);
        energyTotal = ReadAmount("energyTotal", energy);
        energyLifetime = ReadAmount("energyLifetime", energyTotal);
        antimatter = ReadAmount("antimatter", 0);
        antimatterTotal = ReadAmount("antimatterTotal", antimatter);

        numberOfDestructions = ReadCount("numberOfDestructions", 0, int.MaxValue);

        energyText = setEnergyText;
        antimatterText = setAntimatterText;
        antimatterPercentText = setAntimatterPercentText;
        spinIncomeText = setSpinIncomeText;
        idleText = setIdleText;
        idleAmountText = setIdleAmountText;
        idleButton = setIdleButton;
        antimatterTotalText = setAntimattterTotalText;
        energyLifetimeText = setEnergyLifetimeText;
        energyTotalText = setEnergyTotalText;
        nodText = setNodText;

        antimatterPercent = 1.0;

        // Tier 0 last: a new game owns one unit of it.
        for (var i = 1; i < TIER_COUNT; i++) upgrades[i] = new Upgrade(this, i, ReadCount(AmountKey(i), 0, MAX_TIER_AMOUNT));
        upgrades[0] = new Upgrade(this, 0, ReadCount(AmountKey(0), 1, MAX_TIER_AMOUNT));

        for (var i = 0; i < ANTINUM; i++) antiHave[i] = prefs.GetInt(AntiHaveKey(i), 0) == 1;
        antimatterUpgrades.BindAntimatterRowsAtLoad();

        idleAmount = ReadCount("idleAmount", 0, MAX_IDLE_AMOUNT);
        idleRealCost = idle.IdleUnitCost(idleAmount);
        idleCost = idleRealCost;
        idle.WriteIdlePrice();
        spin.idleSpeed = idleIncreaseRate * idleAmount;

        PayTimeAway();

        amountToBuy = ReadAmountToBuy();
        if (amountToBuy > 1)
        {
            // One step short of the saved value: the toggle brings it back with every price recomputed.
            amountToBuy /= 10;
            purchases.ChangeAmountToBuy();
        }

        purchases.WriteMultiplierLabel();
        energyText?.Show(AmountOf(energy, AmountKind.Energy, 2));
        antimatterText?.Show(WholeAmountOf(antimatter, AmountKind.Antimatter, 3));

        if (tutorialScript is not null)
        {
            tutorialScript.Init();
            if (idleAmount == 0) tutorialScript.StartTutorial(-1);
            // A player who left between buying a generator and the guide's end would never see it resume, and with it
            // the video offer and the welcome back stayed off: such a guide counts as finished.
            else if (prefs.GetInt("tutStep", 0) < Tutorial.FINISHED) tutorialScript.StartTutorial(Tutorial.FINISHED);
        }

        prefs.Save();

        purchases.Interactable();
        for (var i = 0; i < ANTINUM; i++) antimatterUpgrades.InteractableAnti(i);
    }

    /// <summary>Pays the idle income for the seconds since the last save, four times over while the ad bonus lasts.</summary>
    private void PayTimeAway()
    {
        var now = time.now;
        var text = prefs.GetString("lastTime", DateTimeText(now));
        if (!TryReadTime(text, out var last) || !ReachableValues.IsReachableAbsence(now - last))
        {
            ReportUnreadable("lastTime");
            last = now;
        }

        var s = Math.Min(Math.Round((now - last).TotalSeconds, MidpointRounding.ToEven) - AWAY_GRACE_SECONDS, ReachableValues.MAX_AWAY_SECONDS);
        if (s > 0 && idleAmount != 0)
        {
            if (idleTimeText is not null) idleTimeText.text = AwayText(s);
            var n = adSeconds;
            var p = idleAmount;
            var income = spinIncome;
            var a = antimatter;
            var b = antimatterPercent;
            double e;
            if (s <= n)
            {
                adSeconds = (int)(n - s);
                e = income * (s * p) * (100 + a * b) / Spin.ENERGY_DIVISOR_AD_BONUS;
            }
            else
            {
                adSeconds = 0;
                if (timeText is not null) timeText.text = ClockText(0);
                // The bonus seconds count once more on top at the base rate: four times in all.
                e = income * ((s + 3 * n) * p) * (100 + a * b) / Spin.ENERGY_DIVISOR;
            }
            timeAwayPaid?.Invoke(s, e, n);
            AddEnergy(e);
            if (s > AWAY_PANEL_SECONDS && !watchingAd && TutorialFinished())
            {
                idleEarnedText?.Show(AmountOf(e, AmountKind.Energy, 2, "You earned\n", " energy."));
                menuManager?.OpenPanel(Panels.OFFLINE);
            }
        }
        else if (s < CLOCK_BACK_SECONDS)
        {
            // Time travel costs the energy held and all this universe has earned, but not the game itself: what
            // was earned over every universe stays, and spinning earns towards the next destruction again. (A
            // clock corrected after running ahead lands here too, through no fault of the player.)
            energy = 0;
            energyTotal = 0;
            AddEnergy(0);
            menuManager?.OpenPanel(Panels.CLOCK_BACK);
        }
    }

    /// <summary>A saved "lastTime" read back as the universal time it was written in.</summary>
    internal static bool TryReadTime(string text, out DateTime time) =>
        StoredText.TryDate(text, out time);

    /// <summary>
    /// Whether the guide is over, so the offline earnings may cover the screen. The guide loads its step later in
    /// the set-up, so on the first set-up of a run its step still reads 0; the saved step speaks for it then.
    /// </summary>
    private bool TutorialFinished() =>
        tutorialScript.step == Tutorial.FINISHED || prefs.GetInt("tutStep", 0) == Tutorial.FINISHED;

    /// <summary>Focus lost: save; focus regained: rebuild from the store and pay for the time away.</summary>
    public override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            LoadGame();
            return;
        }
        SaveGame();
        if (menuManager is not null && menuManager.panels.Length > Panels.OFFLINE) menuManager.panels[Panels.OFFLINE].SetActive(false);
    }

    private void SceneStart()
    {
        // Said first: the sign-in question that pops up by itself waits for this panel to be closed.
        if (game.options.recoveryMessage is { } recovery) menuManager?.DebugPanel(recovery);
        gameServicesLink.StartUpSignIn();
        antimatterUpgrades.BindAntimatterRowsAtStart();
        StartRoutine(adBonus.Countdown());
    }

    /// <summary>Shows what is new once per version of the game.</summary>
    public void OpenUpdates()
    {
        if (!prefs.HasKey("version") || prefs.GetString("version") != game.version)
            menuManager?.OpenPanel(Panels.UPDATES);
        prefs.SetString("version", game.version);
    }
}
