/*
 * Drives the statistics screen through a headless game, by pressing its buttons, moving the
 * pointer and reading its labels. Each test starts its own host with the sign-in question
 * answered, since that question would otherwise take the presses. What the screen shows comes from
 * real play: energy is given, time is run and universes are destroyed before the screen opens. The
 * graph test then goes from the records to the graphs tab and reads a point by hovering.
 */
using Gyre.Look;
using Gyre.Platform;
using Gyre.Statistics;

namespace Gyre.Tests.Statistics;

/// <summary>The Statistics screen: reached from the statistics card and by a key, its records and universes, its graphs and their reading.</summary>
public sealed class StatisticsScreenTests
{
    [Fact]
    public void The_screen_opens_from_the_statistics_card_and_with_S_and_the_card_keeps_its_lines()
    {
        using var host = TestGame.Start(signInAnswered: true);
        host.Menus().OpenPanel(Panels.STATISTICS);
        host.Frame();
        Assert.StartsWith("Lifetime Energy Earned:\n", host.TextOf("LifetimeText"), StringComparison.Ordinal);
        Assert.StartsWith("Total Energy Earned (Since Last Destruction):\n", host.TextOf("TotalText"), StringComparison.Ordinal);
        host.Press("HistoryButton");
        Assert.True(host.PanelShown(Panels.HISTORY));
        host.Press("Close" + Panels.HISTORY);
        host.Press("Close" + Panels.STATISTICS);

        host.OpenStatistics();
        Assert.True(host.PanelShown(Panels.HISTORY));
        Assert.Equal("Records", host.TextOf("RecordsHeading"));
        Assert.Contains(Gyre.Scene.ComfortPanelsBuilder.shortcuts, s => s.keys == "S");
    }

    [Fact]
    public void The_records_and_the_last_universes_show_what_was_played_with_the_best_universe_marked()
    {
        using var host = TestGame.Start(signInAnswered: true);
        var energy = host.Energy();
        // The largest windfall sits in the middle, so the best universe is neither the newest nor
        // the oldest row and a mark placed by position alone would fail.
        foreach (var windfall in new[] { 2e11, 9e11, 1e11 })
        {
            host.Give(windfall);
            host.Play(30);
            energy.destruction.DestroyUniverseButton();
            host.Frame();
        }
        host.OpenStatistics();
        Assert.Equal("3", host.TextOf("Record1"));
        // Rows run newest first: row 0 holds universe 3 and row 2 holds universe 1, which leaves
        // row 3 blank after three destructions.
        Assert.Equal("3", host.TextOf("Universe0Cell0"));
        Assert.Equal("1", host.TextOf("Universe2Cell0"));
        Assert.Equal("", host.Find("Universe3Cell0").GetComponent<Text>()!.text);
        // The second universe gave the most antimatter in about the same time.
        var marks = host.scene.FindComponent<StatisticsScreen>()!.rowMarks;
        Assert.Equal([false, true, false], marks.Take(3).Select(static m => m.enabled));
        Assert.Equal(Theme.gold, host.Find("Universe1Cell3").GetComponent<Text>()!.color);
        // An amount on the screen reads in the player's notation and offers its full value, as every amount does.
        Assert.NotNull(host.Find("Record2").GetComponent<Text>()!.amount);
    }

    [Fact]
    public void A_new_player_sees_the_first_minute_and_a_hover_reads_a_point()
    {
        using var host = TestGame.Start(signInAnswered: true);
        host.Spin();
        host.Play(20);
        host.OpenStatistics();
        host.Press("GraphsTab");
        var screen = host.scene.FindComponent<StatisticsScreen>()!;
        // Twenty seconds of a minute's span.
        Assert.InRange(screen.income.shown, GraphView.COLUMNS / 3 - 1, GraphView.COLUMNS / 3 + 2);
        Assert.Equal("1m 00s", EndOf(host, "IncomeGraph"));

        var rect = screen.income.gameObject.rectTransform.worldRect;
        // The rectangle is in world units and the pointer in window pixels, hence the division. A
        // tenth of the width is about 6 s into the minute, inside the third that holds data.
        var at = new System.Numerics.Vector2(rect.x + rect.width * 0.1f, rect.y + rect.height / 2) / host.game.unitsPerPixel;
        host.PointerMove(at.X, at.Y);
        host.Frame();
        Assert.True(screen.income.hovered >= 0);
        Assert.Matches(@"^\d+s: .+/sec$", screen.income.hoverText);
        // The corner lies off the graph, so the reading has to clear instead of keeping the last
        // point.
        host.PointerMove(0, 0);
        host.Frame();
        Assert.Equal("", screen.income.hoverText);
    }

    private static string EndOf(HeadlessHost host, string graph) =>
        host.scene.FindAll(graph)[0].FindDescendant("End")!.GetComponent<Text>()!.text;
}
