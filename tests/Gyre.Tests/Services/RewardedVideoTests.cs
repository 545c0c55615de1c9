/*
 * Checks the rewarded-video flow from the offer on the watch button to the bonus seconds in
 * adSeconds. Tests of the offer and the limit put placements and seconds in place by hand through
 * a fake ad client, then prepare the panel or call the ad callbacks directly. Tests of playback
 * start from StartWithVideoReady, which uses the local ad client, and move the host's time through
 * the video. The two marks they follow are watchingAd, set while a request is open, and adSeconds,
 * which only a finished video raises.
 */
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Services;

namespace Gyre.Tests.Services;

/// <summary>REWARDED videos: when they are offered and the bonus each outcome gives.</summary>
public sealed class RewardedVideoTests
{
    private const string REWARDED = "Rewarded_Android";

    /// <summary>
    /// The edge is 79200 s (22 h): one more video of 7200 s brings it to exactly 86400 s, one day.
    /// At 79201 the offer is gone even with a video ready, and below the edge a missing video alone
    /// withdraws it.
    /// </summary>
    [Theory]
    [InlineData(0, true, "Watch Ad", true)]
    [InlineData(79200, true, "Watch Ad", true)]
    [InlineData(79201, true, "No Ads\nAvailable", false)]
    [InlineData(0, false, "No Ads\nAvailable", false)]
    [InlineData(79200, false, "No Ads\nAvailable", false)]
    public void The_watch_button_offers_a_video_only_below_a_day_of_bonus_and_when_one_is_ready(
        int adSeconds, bool videoReady, string caption, bool pressable)
    {
        var ads = new FakeAdClient { initialized = true };
        if (videoReady) ads.ready.Add(REWARDED);
        using var host = GyreGame.CreateHeadless(ads: ads);
        host.Energy().adSeconds = adSeconds;

        host.Menus().OpenPanel(Panels.REWARDED_VIDEO);
        // Comes after adSeconds is set and the panel is open, since the caption and button state
        // checked below follow from the values at this moment.
        host.Ads().PrepPanel();

        Assert.Equal(caption, host.TextOf("WatchButton"));
        Assert.Equal(pressable, host.CanPress("WatchButton"));
    }

    [Fact]
    public void A_ready_video_re_enables_the_button_above_the_limit_but_a_ready_banner_does_not()
    {
        var ads = new FakeAdClient { initialized = true };
        ads.ready.Add(REWARDED);
        using var host = GyreGame.CreateHeadless(ads: ads);
        host.Energy().adSeconds = 80000;
        host.Menus().OpenPanel(Panels.REWARDED_VIDEO);
        host.Ads().PrepPanel();

        // The ready callback is told the placement, and one for another placement must leave the
        // button disabled.
        host.Ads().OnVexilAdsReady("Banner_Android");
        Assert.False(host.CanPress("WatchButton"));

        // Only the button's pressable state changes here; the caption stays as PrepPanel left it,
        // and 80000 s is not weighed again.
        host.Ads().OnVexilAdsReady(REWARDED);
        Assert.True(host.CanPress("WatchButton"));
        Assert.Equal("No Ads\nAvailable", host.TextOf("WatchButton"));
    }

    [Fact]
    public void Asking_for_a_video_that_is_not_ready_logs_it_and_still_marks_one_as_asked_for()
    {
        var ads = new FakeAdClient { initialized = true };
        using var host = GyreGame.CreateHeadless(ads: ads);

        // Called directly because the panel's button could not be pressed without a ready video.
        host.Energy().adBonus.AdWatchButton();

        Assert.Empty(ads.shown);
        Assert.True(host.Energy().watchingAd);
        Assert.Contains("Rewarded video is not ready at the moment! Please try again later!", host.log.lines);
    }

    [Fact]
    public void A_video_watched_to_the_end_adds_two_hours_of_bonus()
    {
        using var host = StartWithVideoReady();

        host.Press("WatchButton");
        Assert.True(host.Energy().watchingAd);
        Assert.True(host.IsActive("AdVideo"));
        // Leaves 1.5 s of the video, which the countdown shows rounded up as 2.
        host.Advance(LocalAdClient.VIDEO_SECONDS - 1.5);
        Assert.Equal("2", host.TextOf("AdCountdown"));
        Assert.Equal(0, host.Energy().adSeconds);

        // Runs 0.5 s past the end, so the bonus has been given by the checks below.
        host.Advance(2.0);

        Assert.False(host.IsActive("AdVideo"));
        Assert.False(host.Energy().watchingAd);
        // The bonus clock may already have taken its first second.
        Assert.InRange(host.Energy().adSeconds, Energy.ADD_TIME - 1, Energy.ADD_TIME);
    }

    [Fact]
    public void A_video_closed_early_is_skipped_without_bonus_and_another_is_ready_a_few_seconds_later()
    {
        using var host = StartWithVideoReady();
        host.Press("WatchButton");
        host.Advance(5);

        host.Press("AdCloseButton");
        host.Frame();

        Assert.False(host.IsActive("AdVideo"));
        Assert.Contains("Rewarded Ad: Skipped", host.log.lines);
        Assert.Equal(0, host.Energy().adSeconds);
        Assert.False(host.Energy().watchingAd);
        Assert.False(host.CanPress("WatchButton"));

        // The closed video is used up, so the button returns only after the refill time; the 0.2 s
        // is a margin past it.
        host.Advance(LocalAdClient.REFILL_SECONDS + 0.2);
        Assert.True(host.CanPress("WatchButton"));
    }

    [Fact]
    public void A_failed_video_gives_no_bonus_and_clears_the_request()
    {
        using var host = StartWithVideoReady();
        // Set before the press, so that the video about to be shown fails.
        host.LocalAds().forceFailure = true;

        host.Press("WatchButton");
        host.Frame();

        Assert.False(host.IsActive("AdVideo"));
        Assert.Contains("Rewarded Ad: Failed", host.log.lines);
        Assert.Equal(0, host.Energy().adSeconds);
        Assert.False(host.Energy().watchingAd);
        Assert.Equal("No Ads\nAvailable", host.TextOf("WatchButton"));
    }

    [Fact]
    public void A_finished_video_at_the_limit_fills_the_bonus_to_one_day()
    {
        var ads = new FakeAdClient { initialized = true };
        using var host = GyreGame.CreateHeadless(ads: ads);
        var clock = host.ClockLabel();
        host.Energy().adSeconds = 79200;

        // Reports the result without playing a video, so no game time passes and the sum is exact:
        // 79200 + 7200 = 86400.
        host.Ads().OnVexilAdsDidFinish(REWARDED, ShowResult.Finished);
        Assert.Equal(86400, host.Energy().adSeconds);
        // Stepped by hand: the first MoveNext takes one second, and 86399 s reads as 23 h 59 min
        // 59 s.
        using var countdown = host.Energy().adBonus.Countdown();
        countdown.MoveNext();

        Assert.Equal("23 : 59 : 59", clock.text);
    }

    /// <summary>
    /// The caller owns the returned host and disposes it.
    /// </summary>
    private static HeadlessHost StartWithVideoReady()
    {
        var host = GyreGame.CreateHeadless();
        // A first start asks to sign in; the answer comes before anything else can be pressed.
        host.Press("SignInNotNowButton");
        host.Advance(LocalAdClient.INIT_SECONDS + 0.2);
        host.Menus().OpenPanel(Panels.REWARDED_VIDEO);
        host.Ads().PrepPanel();
        Assert.True(host.CanPress("WatchButton"));
        return host;
    }
}
