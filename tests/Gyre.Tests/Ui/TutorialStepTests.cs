/*
 * Drives the step-by-step guide through a headless host and checks how its steps load, end and
 * follow one another. A test either stores a step and calls Init, or enters a step with
 * StartTutorialAt, then changes menus, energy or owned amounts and lets time pass with Advance.
 * The guide notices such changes only at its one-second checks, so the waits stop between whole
 * seconds, where a check is clearly either done or still to come. Step 9 is the finished state.
 */
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Tests.Services;
using Gyre.Ui;

namespace Gyre.Tests.Ui;

/// <summary>The guide's steps: the stored step, what ends each one and the timed ones.</summary>
public sealed class TutorialStepTests
{
    /// <summary>
    /// Steps 3, 5 and 7 load as the menu step before them, and 8 loads as the finished 9, while the
    /// store keeps the old number. With nothing stored, 0 must be written: the later read falls
    /// back to -1, so a missing key would show.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(3, 2, 3)]
    [InlineData(4, 4, 4)]
    [InlineData(5, 4, 5)]
    [InlineData(6, 6, 6)]
    [InlineData(7, 6, 7)]
    [InlineData(8, 9, 8)]
    [InlineData(9, 9, 9)]
    public void Loading_moves_a_step_back_to_the_menu_it_needs_and_keeps_the_stored_step(int? stored, int loaded, int kept)
    {
        using var host = GyreGame.CreateHeadless();
        if (stored is null) host.game.store.DeleteKey("tutStep");
        else host.game.store.SetInt("tutStep", stored.Value);

        host.Tutorial().Init();

        Assert.Equal(loaded, host.Tutorial().step);
        Assert.Equal(kept, host.game.store.GetInt("tutStep", -1));
    }

    /// <summary>
    /// Valid steps run from 0 to 9, so -1 and 10 are the nearest values outside. The store is
    /// overwritten with 0, and the log line must quote the rejected number.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    [InlineData(int.MaxValue)]
    public void A_stored_step_that_is_no_step_starts_the_guide_over_with_a_note_in_the_log(int stored)
    {
        using var host = GyreGame.CreateHeadless();
        host.game.store.SetInt("tutStep", stored);

        host.Tutorial().Init();

        Assert.Equal(0, host.Tutorial().step);
        Assert.Equal(0, host.game.store.GetInt("tutStep", -1));
        Assert.Contains(host.log.lines, l => l.Contains("tutorial") && l.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(12)]
    public void Starting_at_nine_or_beyond_finishes_the_guide_and_switches_the_offer_on(int start)
    {
        using var host = GyreGame.CreateHeadless();
        // Turns the offer off if it is on, so that finding it on at the end proves the guide did
        // it.
        if (host.Energy().rewarded) host.Energy().adBonus.ToggleAds(1);

        host.StartTutorialAt(start);

        Assert.Equal(9, host.Tutorial().step);
        Assert.Empty(host.CardsShown());
        Assert.Equal(9, host.game.store.GetInt("tutStep", -1));
        Assert.True(host.Energy().rewarded);
    }

    /// <summary>
    /// Step 2 waits for menu 1, step 4 for menu 2 and step 6 for menu 3. Entering the step also
    /// switches the offer off, which is why it is switched on beforehand.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 3)]
    [InlineData(4, 2, 5)]
    [InlineData(6, 3, 7)]
    public void A_menu_step_shows_its_card_and_ends_within_a_second_of_the_menu_opening(int step, int menu, int next)
    {
        using var host = GyreGame.CreateHeadless();
        if (!host.Energy().rewarded) host.Energy().adBonus.ToggleAds(1);
        host.Advance(0.5);

        host.StartTutorialAt(step);
        Assert.Equal([step], host.CardsShown());
        Assert.False(host.Energy().rewarded);
        Assert.Equal(step, host.game.store.GetInt("tutStep", -1));

        // More than three checks pass with the menu closed, so time alone must not end the step.
        host.Advance(3.2);
        Assert.Equal(step, host.Tutorial().step);
        host.Menus().menus[menu].SetActive(true);
        host.Advance(1.0);

        Assert.Equal(next, host.Tutorial().step);
        Assert.Equal([next], host.CardsShown());
        Assert.Equal(next, host.game.store.GetInt("tutStep", -1));
    }

    [Fact]
    public void Entering_the_next_step_sets_back_a_quantity_changed_during_the_last()
    {
        using var host = GyreGame.CreateHeadless();
        host.StartTutorialAt(2);
        // Two presses take the quantity from 1 through 10 to 100; step 3 must begin at 1 again.
        host.Energy().purchases.ChangeAmountToBuy();
        host.Energy().purchases.ChangeAmountToBuy();
        Assert.Equal(100, host.Energy().amountToBuy);

        host.Menus().OpenMenu(Menus.IDLE);
        host.Advance(1.1);

        Assert.Equal(3, host.Tutorial().step);
        Assert.Equal(1, host.Energy().amountToBuy);
    }

    /// <summary>
    /// The idle menu's own flag is on but its parent panel is off. The step has to look at the
    /// whole chain of parents, or it would end here at the first check.
    /// </summary>
    [Fact]
    public void A_menu_hidden_under_a_closed_parent_is_not_open()
    {
        using var host = GyreGame.CreateHeadless();
        host.StartTutorialAt(2);
        host.Menus().menus[Menus.IDLE].SetActive(true);
        host.Menus().menuPanel!.SetActive(false);

        host.Advance(2.5);

        Assert.Equal(2, host.Tutorial().step);
    }

    /// <summary>
    /// The threshold is 5 for the unit, 0.4 for the generator and 0.5 spare: 5.9 in all, and
    /// equality is enough. Step 1 is asserted before any time passes.
    /// </summary>
    [Fact]
    public void Enough_energy_at_entry_moves_on_at_once_and_the_next_purchase_ends_step_one()
    {
        using var host = GyreGame.CreateHeadless();
        var tier = TestGame.FirstTier(host, cost: 5, amount: 3);
        host.Energy().idleCost = 0.4;
        host.Energy().energy = 5.9;

        host.StartTutorialAt(0);

        Assert.Equal(1, host.Tutorial().step);
        // Step 1 notes the tier's amount at entry, here 3, and ends once the amount is above it;
        // owning units already does not count.
        Assert.Equal(3, host.Tutorial().intTemp);
        Assert.Equal([1], host.CardsShown());
        host.Advance(2.5);
        Assert.Equal(1, host.Tutorial().step);

        tier.amount += 10;
        host.Advance(1.0);

        Assert.Equal(2, host.Tutorial().step);
    }

    [Fact]
    public void Step_zero_waits_for_the_price_of_a_unit_and_an_idle_generator_with_half_to_spare()
    {
        using var host = GyreGame.CreateHeadless();
        TestGame.FirstTier(host, cost: 5, amount: 1);
        host.Energy().idleCost = 0.4;
        // One hundredth below 5 + 0.4 + 0.5, so two checks pass without effect.
        host.Energy().energy = 5.89;
        host.Advance(0.5);

        host.StartTutorialAt(0);
        host.Advance(2.2);
        Assert.Equal(0, host.Tutorial().step);

        host.Energy().energy = 5.9;
        host.Advance(1.0);

        Assert.Equal(1, host.Tutorial().step);
    }

    /// <summary>
    /// The count at entry, 2, is kept in intTemp. Standing at 2 leaves the step open, and 3 ends
    /// it.
    /// </summary>
    [Fact]
    public void The_idle_step_ends_with_one_more_generator_than_at_its_start()
    {
        using var host = GyreGame.CreateHeadless();
        host.Energy().idleAmount = 2;
        host.StartTutorialAt(3);
        Assert.Equal(2, host.Tutorial().intTemp);
        host.Advance(2.5);
        Assert.Equal(3, host.Tutorial().step);

        host.Energy().idleAmount = 3;
        host.Advance(1.0);

        Assert.Equal(4, host.Tutorial().step);
    }

    [Theory]
    [InlineData(5, 7)]
    [InlineData(7, 7)]
    public void A_timed_step_lasts_seven_one_second_waits(int step, int seconds)
    {
        using var host = GyreGame.CreateHeadless();
        host.Advance(0.5);
        host.StartTutorialAt(step);
        // Game time does not count: the guide runs on real time.
        host.game.time.timeScale = 0;

        // Stops at 6.5 seconds, after six waits; the next second brings the seventh.
        host.Advance(seconds - 0.5);
        Assert.Equal(step, host.Tutorial().step);
        host.Advance(1.0);

        Assert.Equal(step + 1, host.Tutorial().step);
    }

    [Fact]
    public void The_last_step_entered_from_the_one_before_lasts_six_seconds_and_ends_the_guide()
    {
        using var host = GyreGame.CreateHeadless();
        if (!host.Energy().rewarded) host.Energy().adBonus.ToggleAds(1);
        host.Advance(0.5);
        host.StartTutorialAt(7);
        // Step 7 takes seven seconds, so step 8 is 0.2 seconds old here and its stopwatch already
        // reads 2.
        host.Advance(7.2);
        Assert.Equal(8, host.Tutorial().step);
        Assert.Equal(2, host.Tutorial().stopwatch);

        // Brings step 8 to 5.2 seconds, one wait short of its end at six. The offer, on before the
        // guide began, stays off until then.
        host.Advance(5.0);
        Assert.Equal(8, host.Tutorial().step);
        Assert.False(host.Energy().rewarded);
        host.Advance(1.0);

        Assert.Equal(9, host.Tutorial().step);
        Assert.Empty(host.CardsShown());
        Assert.True(host.Energy().rewarded);
    }

    [Fact]
    public void A_wait_of_an_earlier_entry_keeps_running_and_the_first_to_finish_stops_them_all()
    {
        using var host = GyreGame.CreateHeadless();
        host.Advance(0.5);
        host.StartTutorialAt(5);
        host.Advance(3.5);

        // Entered again over the running timed step, as a set-up on regaining focus does.
        host.Tutorial().StartTutorial(2);
        // Now 6.5 seconds after step 5 was entered, and 3 after step 2 was.
        host.Advance(3);
        Assert.Equal(2, host.Tutorial().step);
        host.Advance(1);

        // The timed wait counted on from the earlier entry and moved the guide one past the step it found.
        Assert.Equal(3, host.Tutorial().step);
        Assert.Equal([3], host.CardsShown());
        // An open idle menu is what step 2 waited for. Were that wait still running, it would push
        // the guide past step 3, which itself needs a new generator.
        host.Menus().menus[Menus.IDLE].SetActive(true);
        host.Advance(10);
        Assert.Equal(3, host.Tutorial().step);
    }
}
