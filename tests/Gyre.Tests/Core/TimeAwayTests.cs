/*
 * Checks what an absence pays, what it shows and what a clock set back costs. Losing focus saves
 * the game with the current time, the manual clock is then moved, and regaining focus loads the
 * save again and settles the difference; a few tests start a game on an old save instead. Most
 * expected values come from Player and Rate, which stand for the same player: 30 generators and a
 * multiplier of 40. Two seconds are taken off every paid absence, which is why the numbers here
 * end in 98 or 58 or are written with a minus 2.
 */
using System.Numerics;
using Gyre.Core;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Tests.Core;

/// <summary>Leaving the game and coming back: the save stamps the time, the set-up pays the seconds since.</summary>
public sealed class TimeAwayTests
{
    private const int GENERATORS = 30;

    /// <summary>A player with idle generators and a finished tutorial; tier 0 at 20 units makes the multiplier 40.</summary>
    private static HeadlessHost Player(int generators = GENERATORS, int adSeconds = 0)
    {
        var host = TestGame.Start(TestGame.Save(
            ("idleAmount", generators), ("amount0", 20), ("adSeconds", adSeconds), ("tutStep", 9),
            ("lastTime", TestGame.TimeText(TestGame.noon))));
        // The ad bonus may already have ticked at the scene start; the save on leaving takes this value.
        host.Energy().adSeconds = adSeconds;
        return host;
    }

    /// <summary>
    /// A generator turns the planet 0.01 degrees a step, or one degree a second at 100 steps. With
    /// the multiplier of 40, 30 generators therefore earn 40 * 30 * 100 / 300000 = 0.4 energy a
    /// second.
    /// </summary>
    private static double Rate(int generators = GENERATORS) => 40.0 * generators * 100 / 300000;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Back_within_two_seconds_pays_and_shows_nothing(int seconds)
    {
        using var host = Player();
        // The marker shows that the text was never written, which an empty label could not tell.
        host.Energy().idleTimeText!.text = "untouched";
        host.GoAway(TimeSpan.FromSeconds(seconds));
        Assert.Equal(0.0, host.Energy().energy);
        Assert.Equal("untouched", host.Energy().idleTimeText!.text);
        Assert.False(host.IsActive("Panel0"));
    }

    [Fact]
    public void Three_seconds_away_pay_one_second_without_the_panel()
    {
        using var host = Player();
        host.GoAway(TimeSpan.FromSeconds(3));
        Assert.Equal(Rate(), host.Energy().energy, 12);
        // The text is filled in even though the panel stays hidden after so short a payment.
        Assert.Equal("You were gone for\n1 seconds.", host.Energy().idleTimeText!.text);
        Assert.False(host.IsActive("Panel0"));
    }

    [Fact]
    public void A_day_and_an_hour_away_pay_every_second_and_say_so()
    {
        using var host = Player();
        // Less the two unpaid seconds this is 90061, or 86400 + 3600 + 60 + 1, so each unit in the
        // text has to read 1.
        host.GoAway(TimeSpan.FromSeconds(90063));
        var e = 40.0 * (90061.0 * GENERATORS) * 100 / 300000;
        Assert.Equal(e, host.Energy().energy, 9);
        Assert.Equal(e, host.Energy().energyLifetime, 9);
        Assert.True(host.IsActive("Panel0"));
        Assert.Equal("You were gone for\n1 days, 1 hours, 1 minutes and 1 seconds.", host.TextOf("IdleTimeText"));
        Assert.Equal("You earned\n" + Energy.DToS(e, 2, true) + " energy.", host.TextOf("IdleEarnedText"));
    }

    [Fact]
    public void Three_hours_with_two_hours_of_bonus_pay_the_bonus_four_times_and_use_it_up()
    {
        using var host = Player(adSeconds: 7200);
        // The label is given the old bonus time, so the zeros checked at the end must have been
        // written on the return.
        host.Energy().timeText!.text = "02 : 00 : 00";
        host.GoAway(TimeSpan.FromHours(3));
        // 10798 seconds: 7200 of them four times, 3598 once.
        Assert.Equal(40.0 * ((10798 + 3 * 7200) * GENERATORS) * 100 / 300000, host.Energy().energy, 9);
        // The same sum seen from the income for each second: 0.4 * (28800 + 3598) = 12959.2.
        Assert.Equal(Rate() * (7200 * 4 + 3598), host.Energy().energy, 9);
        Assert.Equal(0, host.Energy().adSeconds);
        Assert.Equal("00 : 00 : 00", host.TextOf("TimeText"));
    }

    [Fact]
    public void One_hour_with_two_hours_of_bonus_pays_it_all_four_times()
    {
        using var host = Player(adSeconds: 7200);
        host.GoAway(TimeSpan.FromHours(1));
        Assert.Equal(40.0 * (3598.0 * GENERATORS) * 100 / 75000, host.Energy().energy, 9);
        // The bonus is used up by the paid seconds, 3598, and not by the full hour, so 7200 - 3598
        // = 3602 remain.
        Assert.Equal(3602, host.Energy().adSeconds);
    }

    [Fact]
    public void The_antimatter_bonus_raises_the_pay()
    {
        using var host = Player();
        var store = (MemoryKeyValueStore)host.game.store;
        host.LoseFocus();
        // The value is changed after the save on leaving and before the load on return. Set any
        // earlier, it would be overwritten by that save.
        store.SetString("antimatter", "50");
        // 102 seconds leave 100 to pay, or 40 energy before the antimatter bonus.
        host.clock.Advance(TimeSpan.FromSeconds(102));
        host.RegainFocus();
        Assert.Equal(40.0 * (100.0 * GENERATORS) * (100 + 50 * host.Energy().antimatterPercent) / 300000, host.Energy().energy, 9);
    }

    [Fact]
    public void Without_idle_generators_nothing_is_paid_however_long()
    {
        using var host = Player(generators: 0);
        host.Energy().idleTimeText!.text = "untouched";
        host.GoAway(TimeSpan.FromDays(400));
        Assert.Equal(0.0, host.Energy().energy);
        Assert.Equal("untouched", host.Energy().idleTimeText!.text);
        Assert.False(host.IsActive("Panel0"));
    }

    [Theory]
    [InlineData(GENERATORS)]
    [InlineData(0)]
    public void A_clock_set_back_one_hour_changes_nothing_but_two_hours_cost_this_universes_energy(int generators)
    {
        // The row without generators shows that the penalty does not depend on there being idle
        // income to pay.
        using var host = Player(generators);
        host.Give(500);
        host.LoseFocus();
        host.clock.Advance(TimeSpan.FromHours(-1));
        host.RegainFocus();
        Assert.Equal(500.0, host.Energy().energy);
        Assert.False(host.IsActive("Panel5"));

        // Leaving again stamps the time already set back, so the next difference is two hours and
        // not three.
        host.LoseFocus();
        host.clock.Advance(TimeSpan.FromHours(-2));
        host.RegainFocus();
        // The penalty clears the energy and this universe's total but keeps the lifetime total.
        Assert.Equal((0.0, 0.0, 500.0), (host.Energy().energy, host.Energy().energyTotal, host.Energy().energyLifetime));
        Assert.Equal(Energy.DToS(0, 2, true), host.TextOf("EnergyText"));
        Assert.True(host.IsActive("Panel5"));
        Assert.EndsWith("Time travel costs all your energy.", host.TextOf("ClockBackText"));
    }

    [Fact]
    public void After_the_time_travel_penalty_a_spin_earns_again_and_a_destruction_comes_back_within_reach()
    {
        using var host = Player();
        host.Give(2e15);
        host.LoseFocus();
        host.clock.Advance(TimeSpan.FromHours(-3));
        host.RegainFocus();
        Assert.Equal(0.0, host.Energy().energy);
        Assert.Equal(0.0, host.Energy().destruction.AntimatterToGet());
        host.Press("Close5");

        host.Drag(new Vector2(150, 1250), new Vector2(930, 1250), frames: 12);
        host.Advance(1);
        Assert.True(host.Energy().energy > 0, "a spin after the penalty earned nothing");
        // Both amounts were cleared together, so they must grow in step from zero.
        Assert.Equal(host.Energy().energy, host.Energy().energyTotal);

        // Earned again in this universe, enough antimatter for a destruction.
        host.Give(2e15);
        // The gift also counts towards this universe's total, so the destruction that the penalty
        // had put out of reach is available again.
        Assert.True(host.Energy().destruction.AntimatterToGet() >= 1);
        host.Energy().destruction.DestroyUniverseButton();
        Assert.Equal(1, host.Energy().numberOfDestructions);
        Assert.True(host.Energy().antimatter >= 1);
    }

    [Theory]
    [InlineData("energy")]
    [InlineData("energyTotal")]
    [InlineData("energyLifetime")]
    public void A_minus_infinity_left_by_an_older_version_reads_as_zero_and_says_so(string key)
    {
        var store = TestGame.Save(("tutStep", 9), ("energy", "700"), ("energyTotal", "800"), ("energyLifetime", "900"));
        store.SetString(key, "-Infinity");
        using var host = TestGame.Start(store);
        // The text parses as a number but is refused. Here energyTotal becomes 0 and does not take
        // over energy's 700.
        double[] expected = [key == "energy" ? 0 : 700, key == "energyTotal" ? 0 : 800, key == "energyLifetime" ? 0 : 900];
        Assert.Equal(expected, new[] { host.Energy().energy, host.Energy().energyTotal, host.Energy().energyLifetime });
        Assert.True(host.IsActive("Panel12"));
        Assert.Equal(Energy.RECOVERY_MESSAGE + "-Infinity", host.TextOf("DebugText"));
    }

    [Theory]
    [InlineData("energy", "Infinity", 0)]
    [InlineData("energyTotal", "1e999", 700)]
    [InlineData("energy", "-1e300", 0)]
    [InlineData("energyLifetime", "-5", 0)]
    public void An_amount_no_game_reaches_is_mended_kept_aside_and_shown(string key, string text, double mended)
    {
        var store = TestGame.Save(("tutStep", 9), ("energy", "700"), ("energyTotal", "800"), ("energyLifetime", "900"));
        store.SetString(key, text);
        using var host = TestGame.Start(store);
        // A value too large for a double reads as infinity in .NET, and an energyTotal like that
        // takes over energy's 700. An infinite energy and the negative amounts become 0.
        double[] expected = [key == "energy" ? mended : 700, key == "energyTotal" ? mended : 800, key == "energyLifetime" ? mended : 900];
        Assert.Equal(expected, new[] { host.Energy().energy, host.Energy().energyTotal, host.Energy().energyLifetime });
        Assert.Equal(Energy.RECOVERY_MESSAGE + text, host.TextOf("DebugText"));
    }

    [Fact]
    public void A_hundred_years_away_are_paid_and_no_more()
    {
        using var host = Player();
        // The limit itself is still accepted, so this absence is paid in full apart from the usual
        // two seconds.
        host.GoAway(TimeSpan.FromSeconds(ReachableValues.MAX_AWAY_SECONDS));
        Assert.Equal(40.0 * ((ReachableValues.MAX_AWAY_SECONDS - 2) * GENERATORS) * 100 / 300000, host.Energy().energy, 3);
        Assert.False(host.IsActive("Panel12"));
    }

    [Fact]
    public void A_save_from_longer_ago_than_any_time_away_pays_nothing_and_is_shown()
    {
        // The saved time lies two days beyond the limit. It is then treated like a time that
        // cannot be read: no payment, and the text is shown in the debug label.
        var saved = TestGame.TimeText(TestGame.noon.AddSeconds(-ReachableValues.MAX_AWAY_SECONDS - 2 * 86400));
        using var host = TestGame.Start(TestGame.Save(("idleAmount", GENERATORS), ("amount0", 20), ("tutStep", 9), ("lastTime", saved)));
        Assert.Equal(0.0, host.Energy().energy);
        Assert.Equal(Energy.RECOVERY_MESSAGE + saved, host.TextOf("DebugText"));
        Assert.False(host.IsActive("Panel0"));
    }

    [Fact]
    public void Back_from_a_video_the_pay_comes_without_the_panel()
    {
        using var host = Player();
        // The flag changes only what is shown: ten minutes still pay 598 seconds, or 239.2 energy.
        host.Energy().watchingAd = true;
        host.GoAway(TimeSpan.FromMinutes(10));
        Assert.Equal(Rate() * 598, host.Energy().energy, 9);
        Assert.False(host.IsActive("Panel0"));
    }

    [Fact]
    public void With_the_tutorial_unfinished_the_pay_comes_without_the_panel()
    {
        using var host = Player();
        host.LoseFocus();
        host.game.store.SetInt("tutStep", 4);
        // The step is set in the store and in the running tutorial, so neither the loaded save nor
        // the live object says that the guide is finished.
        host.Tutorial().step = 4;
        host.clock.Advance(TimeSpan.FromMinutes(10));
        host.RegainFocus();
        Assert.Equal(Rate() * 598, host.Energy().energy, 9);
        Assert.False(host.IsActive("Panel0"));
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(4, false)]
    public void Starting_the_game_again_later_shows_the_earnings_once_the_guide_is_done(int tutStep, bool panel)
    {
        // The clock starts ten minutes after the saved time, so the payment is made during the
        // start itself, with no change of focus.
        var clock = new ManualClock(TestGame.noon.AddMinutes(10));
        using var host = TestGame.Start(TestGame.Save(
            ("idleAmount", GENERATORS), ("amount0", 20), ("tutStep", tutStep),
            ("lastTime", TestGame.TimeText(TestGame.noon))), clock);
        Assert.Equal(Rate() * 598, host.Energy().energy, 9);
        Assert.Equal(panel, host.IsActive("Panel0"));
        if (panel) Assert.Equal("You earned\n" + Energy.DToS(host.Energy().energy, 2, true) + " energy.", host.TextOf("IdleEarnedText"));
    }

    [Fact]
    public void Without_a_saved_time_nothing_is_paid()
    {
        // Even 500 generators earn nothing here, since without a saved time there is no span to
        // pay for.
        using var host = TestGame.Start(TestGame.Save(("idleAmount", 500), ("amount0", 50)));
        Assert.Equal(0.0, host.Energy().energy);
        Assert.False(host.IsActive("Panel0"));
    }

    [Fact]
    public void The_time_is_measured_from_the_whole_second_saved()
    {
        var clock = new ManualClock(TestGame.noon.AddMilliseconds(900));
        using var host = TestGame.Start(TestGame.Save(("idleAmount", GENERATORS), ("amount0", 20)), clock);
        // The start is only 0.9 seconds after the saved time and pays nothing. Leaving then stamps
        // 12:00:00 and drops the 900 milliseconds.
        host.LoseFocus();
        clock.Advance(TimeSpan.FromSeconds(12));
        host.RegainFocus();
        // 12.9 seconds since the stamped 12:00:00 round to 13; two are not paid.
        Assert.Equal(Rate() * 11, host.Energy().energy, 12);
    }

    [Fact]
    public void The_save_is_stamped_in_universal_time_so_zones_do_not_matter()
    {
        using var host = Player();
        host.LoseFocus();
        var stamp = host.game.store.GetString("lastTime");
        Assert.Equal(TestGame.TimeText(TestGame.noon), stamp);
        // The clock has not moved, so a stamp and a reading taken in different zones would show up
        // here as a payment or as a penalty.
        host.RegainFocus();
        Assert.Equal(0.0, host.Energy().energy);
        Assert.False(host.IsActive("Panel5"));
    }

    [Fact]
    public void Focus_lost_and_regained_pays_exactly_the_idle_income_shown_for_the_seconds_away()
    {
        using var host = Player();
        // Half a second of play gives the player some energy first, so the payment has to be added
        // to an amount and not just set.
        host.Advance(0.5);
        host.Energy().idle.UpdateIdleTexts();
        var shown = host.Energy().idleText!.text;
        var perSecond = host.Energy().idle.IdleIncomePerSecond();
        Assert.Equal("Idle: " + Energy.DToS(perSecond, 5, true) + " energy/sec", shown);
        var before = host.Energy().energy;

        host.GoAway(TimeSpan.FromMinutes(30));

        Assert.Equal(before + perSecond * (30 * 60 - 2), host.Energy().energy, 9);
        Assert.Equal(Energy.DToS(host.Energy().energy, 2, true), host.TextOf("EnergyText"));
        Assert.Equal(GENERATORS, host.Energy().idleAmount);
    }

    [Fact]
    public void The_idle_spin_earns_the_shown_income_while_the_game_runs()
    {
        using var host = Player();
        // The first second lets the idle speed settle, because a planet at rest starts with a tiny
        // kick. It also ends on a full batch of ten steps, so no part of a credit is left over in
        // the measured minute.
        host.Steps(100);
        var start = host.Energy().energy;
        host.Steps(100 * 60);
        Assert.Equal(host.Energy().idle.IdleIncomePerSecond() * 60, host.Energy().energy - start, 1e-9);
    }

    [Fact]
    public void A_drag_earns_energy_and_the_label_shows_it()
    {
        using var host = TestGame.Start();
        Assert.Equal("0.00", host.TextOf("EnergyText"));
        host.Drag(new Vector2(200, 1300), new Vector2(900, 1500), frames: 30, release: false);
        host.Drag(new Vector2(900, 1500), new Vector2(100, 1100), frames: 30);
        // A full second passes after the release, so the income line has been written before it is
        // read.
        host.Advance(1.0);
        Assert.True(host.Energy().energy > 0);
        Assert.Equal(Energy.DToS(host.Energy().energy, 2, true), host.TextOf("EnergyText"));
        Assert.StartsWith("+", host.TextOf("GainPerSec"), StringComparison.Ordinal);
    }
}
