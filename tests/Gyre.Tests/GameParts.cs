using Gyre.Appearance;
using Gyre.Core;
using Gyre.Platform;
using Gyre.Services;
using Gyre.Ui;
using GameSettings = Gyre.Ui.Settings;

namespace Gyre.Tests;

/// <summary>The parts of a running headless game that every area's tests look at, press or read.</summary>
internal static class GameParts
{
    public static Energy Energy(this HeadlessHost host) => host.scene.FindComponent<Energy>()!;

    public static Energy Energy(this Game game) => game.scene.FindComponent<Energy>()!;

    public static Spin Spin(this HeadlessHost host) => host.scene.FindComponent<Spin>()!;

    public static MenuManager Menus(this HeadlessHost host) => host.scene.FindComponent<MenuManager>()!;

    /// <summary>Shows a menu of the drawer the way the menu bar would, so its buttons can be pressed and its widgets take frames.</summary>
    public static void ShowMenu(this HeadlessHost host, int menu)
    {
        foreach (var o in host.scene.FindAll("Menu" + menu)) o.SetActive(true);
    }

    public static bool PanelShown(this HeadlessHost host, int panel) => host.scene.FindAll("Panel" + panel)[0].activeSelf;

    // The services.

    public static AdsManager Ads(this HeadlessHost host) => host.scene.FindComponent<AdsManager>()!;

    public static LocalAdClient LocalAds(this HeadlessHost host) => (LocalAdClient)host.game.ads!;

    public static LocalGameServicesClient LocalServices(this HeadlessHost host) => (LocalGameServicesClient)host.game.gameServices!;

    /// <summary>Ends the universe the way a player would: a destruction paid for at once, or the complete reset confirmed.</summary>
    public static void DestroyOrReset(this HeadlessHost host, bool destroy)
    {
        if (destroy)
        {
            host.Energy().AddEnergy(1e15);
            host.Energy().destruction.DestroyUniverseButton();
        }
        else
        {
            host.Press("ResetButton");
            host.Press("ResetConfirm");
        }
    }

    /// <summary>The debug panel's message label: the first label of its panel, where the menu manager writes.</summary>
    public static Text DebugLabel(this HeadlessHost host) =>
        host.Menus().panels[Look.Panels.DEBUG].GetComponentInChildren<Text>()
        ?? throw new InvalidOperationException("The debug panel has no label.");

    /// <summary>The ad-bonus clock of the top bar.</summary>
    public static Text ClockLabel(this HeadlessHost host) =>
        host.Energy().timeText ?? throw new InvalidOperationException("The top bar has no bonus clock.");

    /// <summary>The top bar's video-offer button.</summary>
    public static Button OfferButton(this HeadlessHost host) =>
        host.Energy().rewardedAdButton ?? throw new InvalidOperationException("The top bar has no video-offer button.");

    // The guide.

    public static Gyre.Ui.Tutorial Tutorial(this HeadlessHost host) => host.scene.FindComponent<Gyre.Ui.Tutorial>()!;

    /// <summary>Enters a step of a guide that the set-up has prepared, as it does at every start.</summary>
    public static void StartTutorialAt(this HeadlessHost host, int step)
    {
        var tutorial = host.Tutorial();
        tutorial.Init();
        tutorial.StartTutorial(step);
    }

    /// <summary>The steps whose cards are shown, in step order.</summary>
    public static int[] CardsShown(this HeadlessHost host)
    {
        var cards = host.Tutorial().gameObject.children;
        return Enumerable.Range(0, 9).Where(k => cards[k].activeSelf).ToArray();
    }

    // The planet's looks.

    public static ColorControl ColourControl(this HeadlessHost host) => host.scene.FindComponent<ColorControl>()!;

    public static MeshRenderer Planet(this HeadlessHost host) => host.scene.FindAll("Planet")[0].GetComponent<MeshRenderer>()!;

    public static CUIColorPicker Picker(this HeadlessHost host, string name) =>
        host.scene.FindAll(name)[0].GetComponent<CUIColorPicker>()!;

    /// <summary>Whether the colour button at <paramref name="position"/> is unlocked, all its parts agreeing.</summary>
    public static bool ColourUnlocked(this HeadlessHost host, int position)
    {
        var button = host.scene.FindAll("Colour" + position)[0];
        var unlocked = button.FindDescendant("Img")!.activeSelf;
        Assert.Equal(unlocked, !button.FindDescendant("Secret")!.activeSelf);
        Assert.Equal(unlocked, button.GetComponent<Button>()!.interactable);
        return unlocked;
    }

    // The antimatter menu.

    public static GameObject Row(this HeadlessHost host, int entry) => host.scene.FindAll("Upgr (" + (entry + 1) + ")")[0];

    public static GameObject RowButton(this HeadlessHost host, int entry) => host.Row(entry).FindDescendant("Background/Button")!;

    public static void OpenAntimatterMenu(this HeadlessHost host)
    {
        if (!host.IsActive("Menu4")) host.Press("MenuButton4");
    }

    public static void PressRow(this HeadlessHost host, int entry)
    {
        host.OpenAntimatterMenu();
        host.Press(host.RowButton(entry));
    }

    /// <summary>Whether entry <paramref name="entry"/>'s buy button is shown and pressable now.</summary>
    public static bool CanPressRow(this HeadlessHost host, int entry)
    {
        var button = host.RowButton(entry);
        return button.activeInHierarchy && button.GetComponent<Button>() is { interactable: true };
    }

    // The settings, as the player sees them.

    public static GameSettings Settings(this HeadlessHost host) =>
        host.scene.FindComponent<GameSettings>() ?? throw new InvalidOperationException("No settings in the scene.");

    public static float Volume(this HeadlessHost host) => host.Settings().gameObject.GetComponent<AudioSource>()!.volume;

    public static bool SoundPicShown(this HeadlessHost host) => host.Settings().soundPic!.activeSelf;

    public static GraphicsState Graphics(this HeadlessHost host)
    {
        var settings = host.Settings();
        return new GraphicsState(
            host.game.qualityLevel,
            settings.graphicsText!.text,
            AllShown(host, "Flat"),
            AllShown(host, "Rendered"),
            settings.objectDisplay!.activeSelf);
    }

    // True when the tier rows show all eight pictures of that kind, false when they hide all, none when the set is
    // mixed (always a fault).
    private static bool? AllShown(HeadlessHost host, string kind)
    {
        var shown = Enumerable.Range(0, Gyre.Core.Energy.TIER_COUNT).Count(k => host.scene.FindAll(kind + k)[0].activeSelf);
        return shown == Gyre.Core.Energy.TIER_COUNT ? true : shown == 0 ? false : null;
    }
}
