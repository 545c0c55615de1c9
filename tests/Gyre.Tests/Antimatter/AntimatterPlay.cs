using System.Globalization;
using Gyre.Core;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Tests.Antimatter;

/// <summary>A game started from a given save, and the antimatter menu driven as a player would.</summary>
internal static class AntimatterPlay
{
    /// <summary>A game on that save, with the first start's sign-in question answered so the pointer reaches the menus.</summary>
    public static HeadlessHost Start(MemoryKeyValueStore store, ManualClock? clock = null)
    {
        var host = GyreGame.CreateHeadless(store, clock);
        host.Frame();
        if (host.CanPress("SignInNotNowButton")) host.Press("SignInNotNowButton");
        return host;
    }

    /// <summary>A save holding <paramref name="antimatter"/> and the finished tutorial, so nothing else asks for the screen.</summary>
    public static MemoryKeyValueStore Save(double antimatter, params int[] owned)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("antimatter", Number(antimatter));
        store.SetString("antimatterTotal", Number(antimatter));
        store.SetInt("tutStep", 9);
        store.SetInt("idleAmount", 1);
        foreach (var i in owned) store.SetInt("antiHave" + i, 1);
        return store;
    }

    public static string Number(double x) => x.ToString("G15", CultureInfo.CurrentCulture);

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

    public static bool PanelShown(this HeadlessHost host, int panel) => host.scene.FindAll("Panel" + panel)[0].activeSelf;
}
