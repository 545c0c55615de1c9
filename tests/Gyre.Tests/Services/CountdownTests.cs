using Gyre.Core;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Tests.Services;

/// <summary>The ad-bonus countdown and its clock text.</summary>
public sealed class CountdownTests
{
    [Theory]
    [InlineData(3662, 3661, "01 : 01 : 01")]
    [InlineData(86400, 86399, "23 : 59 : 59")]
    [InlineData(1, 0, "00 : 00 : 00")]
    [InlineData(360001, 360000, "100 : 00 : 00")]
    public void Each_tick_takes_a_second_and_shows_the_rest_as_a_clock(int before, int after, string shown)
    {
        using var host = GyreGame.CreateHeadless(ads: new FakeAdClient());
        var clock = host.ClockLabel();
        host.Energy().adSeconds = before;

        using var countdown = host.Energy().adBonus.Countdown();
        countdown.MoveNext();

        Assert.Equal(after, host.Energy().adSeconds);
        Assert.Equal(shown, clock.text);
        Assert.True(countdown.Current.realTime);
        Assert.Equal(1.0, countdown.Current.seconds);
    }

    [Fact]
    public void Without_bonus_the_clock_keeps_its_last_text()
    {
        using var host = GyreGame.CreateHeadless(ads: new FakeAdClient());
        var clock = host.ClockLabel();
        clock.text = "00 : 00 : 00";
        host.Energy().adSeconds = 0;

        using var countdown = host.Energy().adBonus.Countdown();
        countdown.MoveNext();
        countdown.MoveNext();

        Assert.Equal(0, host.Energy().adSeconds);
        Assert.Equal("00 : 00 : 00", clock.text);
    }

    [Fact]
    public void The_bonus_runs_down_in_real_time_while_game_time_stands_still()
    {
        using var host = GyreGame.CreateHeadless(ads: new FakeAdClient());
        host.ClockLabel();
        host.Advance(0.5);
        host.Energy().adSeconds = 10;
        host.game.time.timeScale = 0;

        host.Advance(3.0);

        Assert.Equal(7, host.Energy().adSeconds);
    }
}
