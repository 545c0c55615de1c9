/*
 * Fills two cards and a holder of three buttons while the scene is being built, and leaves the
 * watch button and the labels with AdsManager and Energy. SettingsMenuBuilder later looks for the
 * holder by name under the settings menu, moves it into its scrolling content and places the three
 * buttons anew by their names. This code therefore has to run first: without the holder, that
 * builder makes switches of its own.
 */
using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>
/// Builds the updates and rewarded-video panels, and the ad switches and the leaderboard button that menu 5 adopts
/// from the holder "AdSwitches".
/// </summary>
public static class ServicesPanelsBuilder
{
    /// <summary>
    /// Every entry gets one row of fixed height, so a text has to fit in two lines; the card grows
    /// with the count.
    /// </summary>
    private static readonly string[] News =
    [
        "Spin the planet with a drag; it coasts when you let go.",
        "Eight tiers of life, from Bugs to Mountains.",
        "Idle generators earn while you are away.",
        "Destroy the universe for antimatter and 150 antimatter upgrades.",
        "Nineteen planet colours, custom colours and normal maps.",
        "Rewarded videos: 2 hours of 4x income each.",
        "A leaderboard of total antimatter and colour achievements.",
    ];

    public static void Build(SceneRefs refs)
    {
        BuildUpdatesPanel(refs);
        BuildRewardedPanel(refs);
        BuildAdSwitches(refs);
    }

    private static void BuildUpdatesPanel(SceneRefs refs)
    {
        // Room for a bullet of two lines, which hangs from the top of its row.
        const float row = 88f;
        // Seven entries give 250 + 7 * 88 = 866; the last row starts 718 down and its text box
        // ends at 796, which leaves 70 below.
        var card = GameScene.Card(refs, Panels.UPDATES, "What's new", 250 + News.Length * row);
        Widgets.Label(card, "Version", "Version " + refs.game.version, Widgets.top, new Vector2(0, -110), new Vector2(Layout.CARD_WIDTH - 80, 50),
            Theme.FONT_SMALL, color: Theme.turquoise);
        // The bullet stands apart from its line, so that a line that wraps hangs under its first word, not under the bullet.
        const float bullet = 40f;
        for (var i = 0; i < News.Length; i++)
        {
            var y = -190 - i * row;
            Widgets.Label(card, "NewsBullet" + i, "•", Widgets.topLeft, new Vector2(50, y), new Vector2(bullet, row - 10),
                Theme.FONT_SMALL, TextAnchor.UpperLeft);
            Widgets.Label(card, "News" + i, News[i], Widgets.topLeft, new Vector2(50 + bullet, y), new Vector2(Layout.CARD_WIDTH - 100 - bullet, row - 10),
                Theme.FONT_SMALL, TextAnchor.UpperLeft);
        }
    }

    private static void BuildRewardedPanel(SceneRefs refs)
    {
        var card = GameScene.Card(refs, Panels.REWARDED_VIDEO, "Rewarded video", 700);
        Widgets.Label(card, "Explanation",
            "Watch a short video and everything the planet earns from spinning, and from idle generators, counts four times for 2 hours.\n" +
            "Videos add up, to at most a day of bonus.",
            Widgets.top, new Vector2(0, -120), new Vector2(Layout.CARD_WIDTH - 100, 300));
        var energy = refs.energy;
        // The method group takes energy.adBonus now, not at the press, so it has to be set before
        // this builder runs.
        var watch = Widgets.Button(card, "WatchButton", "Watch Ad", Widgets.bottom, new Vector2(0, 70), new Vector2(420, 150),
            energy.adBonus.AdWatchButton, Theme.buttonAccent, Theme.FONT_BODY);
        refs.adsManager.watchButton = watch;
        refs.adsManager.buttonText = watch.label;
    }

    private static void BuildAdSwitches(SceneRefs refs)
    {
        // This place and size hold only until the settings menu adopts the holder and stretches it
        // over its own content.
        var holder = Widgets.Widget(refs.menus[Menus.SETTINGS], "AdSwitches", Widgets.bottom, new Vector2(0, 20), new Vector2(Layout.WIDTH - 60, 130));
        var energy = refs.energy;
        var size = new Vector2(320, 120);
        // ToggleAds takes 0 for banners and 1 for rewarded videos, the same numbers
        // SettingsMenuBuilder passes.
        var banner = Widgets.Button(holder, "BannerSwitch", "Turn Off\nBanner Ads", Widgets.left, new Vector2(0, 0), size,
            () => energy.adBonus.ToggleAds(0), fontSize: Theme.FONT_SMALL);
        var rewarded = Widgets.Button(holder, "RewardedSwitch", "Turn Off\nRewarded Ads", Widgets.center, Vector2.Zero, size,
            () => energy.adBonus.ToggleAds(1), fontSize: Theme.FONT_SMALL);
        Widgets.Button(holder, "LeaderboardButton", "Leaderboard", Widgets.right, new Vector2(0, 0), size,
            energy.gameServicesLink.LeaderboardsButton, fontSize: Theme.FONT_SMALL);
        // SettingsMenuBuilder assigns these two only when they are null, so the labels set here
        // stay.
        energy.bannerText = banner.label;
        energy.rewardedText = rewarded.label;
    }
}
