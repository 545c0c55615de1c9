using Gyre.Core;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Services;
using Gyre.Ui;
using Widgets = Gyre.Scene.Ui;

namespace Gyre.Tests.Services;

/// <summary>Reaches the systems of a headless game, and stands in for screen parts other builders own.</summary>
public static class ServicesFixture
{
    public static Energy Energy(this HeadlessHost host) => host.scene.FindComponent<Energy>()!;

    public static AdsManager Ads(this HeadlessHost host) => host.scene.FindComponent<AdsManager>()!;

    public static MenuManager Menus(this HeadlessHost host) => host.scene.FindComponent<MenuManager>()!;

    public static LocalAdClient LocalAds(this HeadlessHost host) => (LocalAdClient)host.game.ads!;

    public static LocalGameServicesClient LocalServices(this HeadlessHost host) => (LocalGameServicesClient)host.game.gameServices!;

    /// <summary>Shows menu 5, where the ad switches and the leaderboard button live.</summary>
    public static void ShowSettingsMenu(this HeadlessHost host)
    {
        host.Menus().menus[5].SetActive(true);
        host.Frame();
    }

    /// <summary>The debug panel's message label, made when the panel has none yet.</summary>
    public static Text DebugLabel(this HeadlessHost host)
    {
        var panel = host.Menus().panels[12];
        return panel.GetComponentInChildren<Text>() ?? Widgets.StretchedLabel(panel, "Message", "");
    }

    /// <summary>The ad-bonus clock label, made when the top bar has none yet.</summary>
    public static Text ClockLabel(this HeadlessHost host)
    {
        var energy = host.Energy();
        return energy.timeText ??= Widgets.StretchedLabel(host.Menus().panels[11], "Clock", "");
    }

    /// <summary>The top bar's video-offer button, made when the top bar has none yet.</summary>
    public static Button OfferButton(this HeadlessHost host)
    {
        var energy = host.Energy();
        return energy.rewardedAdButton ??= Widgets.Button(energy.top!, "OfferButton", "4x", Widgets.Right, System.Numerics.Vector2.Zero,
            new System.Numerics.Vector2(100, 100));
    }
}
