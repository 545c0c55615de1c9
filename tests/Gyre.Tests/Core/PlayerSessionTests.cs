/*
 * Plays one long session through the host the way a player would, with drags, button presses, loss
 * of focus and its return. The steps depend on each other: the first bug is paid for by spinning,
 * later purchases by a large gift, and the quantity button is pressed between purchases, so each
 * count proves which quantity was active. The state is then noted, twenty hours pass without
 * focus, and the return must restore it and add the idle income.
 */
using System.Numerics;
using Gyre.Core;
using Gyre.Look;

namespace Gyre.Tests.Core;

/// <summary>A player's session from the first drag to coming back the next day.</summary>
public sealed class PlayerSessionTests
{
    [Fact]
    public void Drag_buy_at_every_quantity_leave_and_come_back_to_everything_plus_the_idle_income()
    {
        using var host = TestGame.Start();

        // Brisk swipes back and forth until the first bug is affordable.
        var swipes = 0;
        while (!host.CanPress("Button0"))
        {
            host.Drag(new Vector2(100, 1000), new Vector2(1000, 1800), frames: 10, release: false);
            host.Drag(new Vector2(1000, 1800), new Vector2(100, 1000), frames: 10);
            Assert.True(++swipes < 200, "Spinning never paid for a bug.");
        }
        host.Press("Button0");
        Assert.Equal(2, host.Energy().upgrades[0].amount);

        // A long session's earnings, then a purchase at each quantity.
        host.Give(1e9);
        host.Press("AmountToBuy");
        host.Press("Button1");
        host.Press("AmountToBuy");
        host.Press("Button0");
        host.Press("AmountToBuy");
        Assert.Equal("×1a", host.TextOf("AmountToBuy"));
        // The quantity wraps from 1000 back to 1 on the next press, so the idle purchases are 1
        // and then 10, giving 11.
        host.Energy().menuManager!.menus[Menus.IDLE].SetActive(true);
        host.Press("AmountToBuy");
        host.Press("IdleButton");
        host.Press("AmountToBuy");
        host.Press("IdleButton");
        Assert.Equal((102, 10, 11), (host.Energy().upgrades[0].amount, host.Energy().upgrades[1].amount, host.Energy().idleAmount));
        Assert.Equal("You have: 11", host.TextOf("IdleAmountText"));

        var energy = host.Energy().energy;
        var income = host.Energy().spinIncome;
        var perSecond = host.Energy().idle.IdleIncomePerSecond();
        host.LoseFocus();
        host.clock.Advance(TimeSpan.FromHours(20));
        host.RegainFocus();

        Assert.Equal((102, 10, 11, 10), (host.Energy().upgrades[0].amount, host.Energy().upgrades[1].amount, host.Energy().idleAmount, host.Energy().amountToBuy));
        Assert.Equal(income, host.Energy().spinIncome);
        // Two seconds of each absence go unpaid, so 72000 seconds pay 71998, which is also the
        // 19:59:58 in the panel.
        Assert.Equal(energy + perSecond * (20 * 3600 - 2), host.Energy().energy, energy * 1e-12);
        Assert.True(host.IsActive("Panel0"));
        Assert.Equal("You were gone for\n19 hours, 59 minutes and 58 seconds.", host.TextOf("IdleTimeText"));
        Assert.Equal("×10", host.TextOf("AmountToBuy"));
    }
}
