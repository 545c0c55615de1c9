using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;

namespace Gyre.Tests.Ui;

/// <summary>The dense screens at each text size: every label holds its text at the shown size and no two texts touch.</summary>
public sealed class TextSizeLayoutTests
{
    public static TheoryData<int, string> Screens()
    {
        var data = new TheoryData<int, string>();
        foreach (var size in new[] { 80, 100, 150, 200 })
            foreach (var screen in new[] { "tiers", "antimatter", "settings", "confirm", "records" })
                data.Add(size, screen);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_leaves_its_box_or_runs_into_another(int size, string screen)
    {
        using var host = TestGame.Start(TestGame.AntimatterSave(5e6), signInAnswered: true);
        host.Give(1e40);
        host.Settings().SetTextSize(size);
        var root = Open(host, screen);
        host.Frame();
        host.Frame();

        var faults = TextLayoutCheck.Faults(root);

        Assert.True(faults.Count == 0, $"{screen} at {size} %:\n" + string.Join("\n", faults));
    }

    internal static GameObject Open(HeadlessHost host, string screen)
    {
        var menus = host.Menus();
        switch (screen)
        {
            case "tiers": host.ShowMenu(Menus.BASE); return menus.menus[Menus.BASE];
            case "antimatter": host.ShowMenu(Menus.ANTIMATTER); return menus.menus[Menus.ANTIMATTER];
            case "settings": host.ShowMenu(Menus.SETTINGS); return menus.menus[Menus.SETTINGS];
            case "confirm":
                host.ShowMenu(Menus.SETTINGS);
                host.Press("ResetButton");
                return menus.panels[Panels.RESET];
            case "records":
                menus.OpenPanel(Panels.HISTORY);
                return menus.panels[Panels.HISTORY];
            default: throw new ArgumentException(screen);
        }
    }
}
