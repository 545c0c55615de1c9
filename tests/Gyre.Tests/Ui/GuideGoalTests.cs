/*
 * Covers two things a new player reads early on: the goal on the first guide card and the bonus
 * note on the income line. The first test feeds energy in steps and follows the card's text, its
 * bar and finally its closing. The second spins by dragging the pointer, so that there is an
 * income to show, and compares the line with and without bonus seconds left.
 */
using Gyre.Core;
using Gyre.Feedback;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Tests.Ui;

/// <summary>The first minute leads somewhere: the first card shows its goal and the way there, and the video bonus shows on the income.</summary>
public sealed class GuideGoalTests
{
    [Fact]
    public void The_first_card_shows_the_energy_it_waits_for_and_how_far_the_player_is()
    {
        using var host = GyreGame.CreateHeadless();
        host.Press("SignInNotNowButton");
        host.Frame();
        var card = host.Find("TutorialStep0");
        Assert.Equal("Energy: 0.00 of 6.01", host.TextOf("GoalText"));
        var bar = card.FindDescendant("GoalBar/GoalBarInside")!.GetComponent<Image>()!;
        Assert.Equal(0f, bar.fillAmount);

        host.Energy().AddEnergy(3);
        host.Frame();
        Assert.Equal("Energy: 3.00 of 6.01", host.TextOf("GoalText"));
        // 3 / 6.01 is about 0.499, which equals 0.5 at the two decimals compared.
        Assert.Equal(0.5f, bar.fillAmount, 2);

        // The goal sits at the card's foot, clear of its words and its step counter.
        var box = card.rectTransform.worldRect;
        var goal = new[] { host.Find("GoalText").rectTransform.worldRect, host.Find("GoalBar").rectTransform.worldRect };
        var words = new[] { card.FindDescendant("Text")!.rectTransform.worldRect, card.FindDescendant("Step")!.rectTransform.worldRect };
        foreach (var g in goal)
        {
            Assert.True(g.xMin >= box.xMin && g.xMax <= box.xMax && g.yMin >= box.yMin && g.yMax <= box.yMax, $"{g} leaves the card {box}");
            Assert.All(words, w => Assert.False(FeedbackPlacement.Overlap(g, w), $"{g} lies on {w}"));
        }

        // This brings the energy to 13, past the 6.01 asked for; the card is given 1.1 s to go
        // away.
        host.Energy().AddEnergy(10);
        host.Advance(1.1);
        Assert.False(host.IsActive("TutorialStep0"));
    }

    [Theory]
    [InlineData(600, true)]
    [InlineData(0, false)]
    public void The_income_line_says_when_the_video_bonus_counts_four_times(int adSeconds, bool bonus)
    {
        using var host = TestGame.Start(signInAnswered: true);
        host.Energy().adSeconds = adSeconds;
        host.PointerDown(100, 1200);
        // Swinging the held pointer between x = 100 and x = 900 for 90 frames produces the spin
        // income that the line reports.
        for (var frame = 0; frame < 90; frame++)
        {
            host.PointerMove(frame % 2 == 0 ? 900 : 100, 1200);
            host.Frame();
        }
        host.PointerUp();

        var line = host.TextOf("GainPerSec");
        Assert.StartsWith("+", line);
        // The plain ending also rules the note out, since a line carrying it would end in
        // "bonus)".
        if (bonus) Assert.EndsWith("/sec  (×4 video bonus)", line);
        else Assert.EndsWith("/sec", line);
    }
}
