using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Services;
using Gyre.Ui;

namespace Gyre.Tests.Services;

/// <summary>Reaches the systems of a headless game and the screen parts the services write to.</summary>
public static class ServicesFixture
{
    public static AdsManager Ads(this HeadlessHost host) => host.scene.FindComponent<AdsManager>()!;

    public static MenuManager Menus(this HeadlessHost host) => host.scene.FindComponent<MenuManager>()!;

    public static LocalAdClient LocalAds(this HeadlessHost host) => (LocalAdClient)host.game.ads!;

    public static LocalGameServicesClient LocalServices(this HeadlessHost host) => (LocalGameServicesClient)host.game.gameServices!;

    /// <summary>Shows menu 5, where the ad switches and the leaderboard button live.</summary>
    public static void ShowSettingsMenu(this HeadlessHost host)
    {
        host.Menus().menus[Look.Menus.SETTINGS].SetActive(true);
        host.Frame();
    }

    /// <summary>The debug panel's message label: the first label of its panel, where the menu manager writes.</summary>
    public static Text DebugLabel(this HeadlessHost host) =>
        host.Menus().panels[Panels.DEBUG].GetComponentInChildren<Text>()
        ?? throw new InvalidOperationException("The debug panel has no label.");

    /// <summary>The ad-bonus clock of the top bar.</summary>
    public static Text ClockLabel(this HeadlessHost host) =>
        host.Energy().timeText ?? throw new InvalidOperationException("The top bar has no bonus clock.");

    /// <summary>The top bar's video-offer button.</summary>
    public static Button OfferButton(this HeadlessHost host) =>
        host.Energy().rewardedAdButton ?? throw new InvalidOperationException("The top bar has no video-offer button.");
}
