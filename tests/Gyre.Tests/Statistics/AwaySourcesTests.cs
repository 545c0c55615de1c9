using Gyre.Look;
using Gyre.Platform;
using Gyre.Statistics;

namespace Gyre.Tests.Statistics;

/// <summary>The welcome back keeps its lines and adds, below them, what the time away came from.</summary>
public sealed class AwaySourcesTests
{
    public static TheoryData<int, int> Away() => new()
    {
        // Seconds away, seconds of ×4 bonus left: none, part of the time, all of it.
        { 10800, 0 },
        { 10800, 7200 },
        { 3600, 7200 },
    };

    [Theory]
    [MemberData(nameof(Away))]
    public void The_offline_card_says_what_the_idle_generator_and_the_bonus_each_earned(int away, int bonus)
    {
        var save = TestGame.Save(("tutStep", 9), ("idleAmount", 10), ("amount0", 40), ("adSeconds", bonus),
            ("lastTime", TestGame.TimeText(TestGame.noon.AddSeconds(-away))));
        using var host = TestGame.Start(save, new ManualClock(TestGame.noon));
        Assert.True(host.PanelShown(Panels.OFFLINE));
        var earned = host.Find("IdleEarnedText").GetComponent<Text>()!;
        Assert.StartsWith("You earned\n", earned.text, StringComparison.Ordinal);
        Assert.EndsWith(" energy.", earned.text, StringComparison.Ordinal);
        var paid = earned.amount!.Value.value;

        var sources = host.Find("IdleSourcesText").GetComponent<Text>()!;
        Assert.StartsWith("From the idle generator: ", sources.text, StringComparison.Ordinal);
        var idle = sources.amount!.Value.value;
        var fromBonus = sources.more.Count > 0 ? sources.more[0].value : 0;
        Assert.Equal(bonus > 0, sources.text.Contains("\nFrom the ×4 bonus: ", StringComparison.Ordinal));
        Assert.Equal(paid, idle + fromBonus, paid * 1e-12);
        // The bonus's share: three of four parts of each covered second.
        var s = away - 2.0;
        var covered = Math.Min(bonus, s);
        Assert.Equal(paid * 3 * covered / (s + 3 * covered), fromBonus, paid * 1e-12);

        var r = host.Keeper().history.records;
        Assert.Equal(1, r.awayCount);
        Assert.Equal(s, r.awaySeconds);
        Assert.Equal(paid, r.awayEarned);
    }
}
