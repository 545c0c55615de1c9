using System.Numerics;
using Gyre.Core;
using Gyre.Look;
using Gyre.Scene;
using Gyre.Services;

namespace Gyre.Tests.Services;

/// <summary>The banner and the video offer switches, and the top bar under the banner.</summary>
public sealed class BannerTests
{
    [Fact]
    public void The_banner_switched_off_while_the_client_starts_never_appears()
    {
        using var host = GyreGame.CreateHeadless();
        var energy = host.Energy();
        if (!host.Energy().banner) energy.adBonus.ToggleAds(0);

        energy.adBonus.ToggleAds(0);
        host.Advance(LocalAdClient.INIT_SECONDS + 2);

        Assert.False(host.Energy().banner);
        Assert.False(host.LocalAds().bannerShown);
        Assert.False(host.IsActive("AdBanner"));
    }

    [Fact]
    public void The_banner_switched_on_twice_while_the_client_starts_appears_once()
    {
        using var host = GyreGame.CreateHeadless();
        // Clears any request made at start, so the two calls below are the ones that count.
        host.Ads().ToggleBannerAd(false);

        host.Ads().ToggleBannerAd(true);
        host.Ads().ToggleBannerAd(true);
        host.Advance(LocalAdClient.INIT_SECONDS + 2);

        Assert.True(host.LocalAds().bannerShown);
        Assert.Single(host.scene.FindAll("AdBanner"));
        Assert.Contains("Vexil Ads initialization complete.", host.log.lines);
        // The banner has to touch the top edge of the layout and sit centred across it, each to
        // three decimals.
        var banner = host.Find("AdBanner").rectTransform.worldRect;
        Assert.Equal(Layout.BANNER_HEIGHT, banner.height, 3);
        Assert.Equal(Layout.HEIGHT, banner.yMax, 3);
        Assert.Equal(Layout.WIDTH / 2, banner.center.X, 3);
    }

    [Fact]
    public void The_banner_switch_moves_the_top_bar_under_the_banner_and_back()
    {
        using var host = GyreGame.CreateHeadless();
        host.ShowMenu(Menus.SETTINGS);
        host.Frame();
        var top = host.Energy().top!.rectTransform;
        // Whichever way the game started, the switch brings the banner to off.
        host.Press("BannerSwitch");
        if (host.Energy().banner) host.Press("BannerSwitch");
        host.Advance(LocalAdClient.INIT_SECONDS + 2);
        Assert.Equal(Vector2.Zero, top.anchoredPosition);
        Assert.Equal("Turn On\nBanner Ads", host.TextOf("BannerSwitch"));

        host.Press("BannerSwitch");
        host.Advance(1.1);

        Assert.True(host.Energy().banner);
        Assert.Equal(new Vector2(0, -Layout.BANNER_HEIGHT), top.anchoredPosition);
        Assert.Equal("Turn Off\nBanner Ads", host.TextOf("BannerSwitch"));
        Assert.True(host.LocalAds().bannerShown);

        host.Press("BannerSwitch");

        Assert.Equal(Vector2.Zero, top.anchoredPosition);
        Assert.False(host.LocalAds().bannerShown);
    }

    [Fact]
    public void The_offer_switch_shows_the_video_button_exactly_while_on()
    {
        using var host = GyreGame.CreateHeadless();
        host.ShowMenu(Menus.SETTINGS);
        host.Frame();
        var offer = host.OfferButton();
        var wasOn = host.Energy().rewarded;

        host.Press("RewardedSwitch");
        Assert.Equal(!wasOn, host.Energy().rewarded);
        Assert.Equal(host.Energy().rewarded, offer.gameObject.activeSelf);
        Assert.Equal(host.Energy().rewarded ? "Turn Off\nRewarded Ads" : "Turn On\nRewarded Ads", host.TextOf("RewardedSwitch"));

        host.Press("RewardedSwitch");
        Assert.Equal(wasOn, host.Energy().rewarded);
        Assert.Equal(wasOn, offer.gameObject.activeSelf);
    }

    [Fact]
    public void An_unknown_switch_changes_nothing()
    {
        using var host = GyreGame.CreateHeadless();
        host.ShowMenu(Menus.SETTINGS);
        host.Frame();
        var energy = host.Energy();
        var offer = host.OfferButton();
        var before = (host.Energy().banner, host.Energy().rewarded, energy.top!.rectTransform.anchoredPosition, host.TextOf("BannerSwitch"),
            host.TextOf("RewardedSwitch"), offer.gameObject.activeSelf);

        energy.adBonus.ToggleAds(2);

        Assert.Equal(before, (host.Energy().banner, host.Energy().rewarded, energy.top!.rectTransform.anchoredPosition, host.TextOf("BannerSwitch"),
            host.TextOf("RewardedSwitch"), offer.gameObject.activeSelf));
    }

    [Fact]
    public void A_failed_start_of_the_ad_client_is_logged_and_the_banner_keeps_waiting()
    {
        using var host = GyreGame.CreateHeadless();
        // Set while the client is still starting, so the pending start is the one that fails.
        host.LocalAds().forceFailure = true;
        host.Ads().ToggleBannerAd(true);

        host.Advance(LocalAdClient.INIT_SECONDS + 3);

        Assert.Contains("Vexil Ads Initialization Failed: InternalError - The local ad service was told to fail.", host.log.lines);
        Assert.False(host.LocalAds().bannerShown);
    }
}
