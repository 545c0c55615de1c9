using Gyre.Appearance;
using Gyre.Core;
using Gyre.Platform;
using Gyre.Services;

namespace Gyre.Ui;

/// <summary>The game's navigation: the drawer with its menus, the numbered panels, the planet's slide, the social links.</summary>
public class MenuManager : Component
{
    /// <summary>True while the drawer is closed; the planet's no-drag zone follows it.</summary>
    public static bool menusClosed;

    public Energy? energyScript;
    public ColorControl? colorScript;
    public AdsManager? adsManager;
    public GameObject? sphere;
    public GameObject? myLight;
    public GameObject? menuPanel;
    public GameObject[] menus = [];
    public GameObject[] panels = [];

    internal static void ResetStatics() => menusClosed = false;

    public void MenuButtons(int number) => OpenMenu(number);

    public void OpenMenu(int i) { _ = i; }

    public void OpenPanel(int i) => panels[i].SetActive(true);

    public void ClosePanel(int i) => panels[i].SetActive(false);

    /// <summary>Shows <paramref name="message"/> on the debug panel, in the first text label of its tree.</summary>
    public void DebugPanel(string message)
    {
        var label = panels[12].GetComponentInChildren<Text>();
        if (label is not null) label.text = message;
        panels[12].SetActive(true);
    }

    public void SocialMedia(string name) { _ = name; }
}
