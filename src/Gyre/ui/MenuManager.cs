using System.Numerics;
using Gyre.Appearance;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Services;

namespace Gyre.Ui;

/// <summary>The game's navigation: the drawer with its menus, the numbered panels, the planet's slide, the social links.</summary>
public class MenuManager : Component
{
    // A slide of the planet between its two heights starts at 0.09 a step and slows by 0.003 a step, so it eases
    // in and stops short of its end.
    private const float SLIDE_SPEED = 0.09f;
    private const float SLIDE_SLOWDOWN = 0.003f;
    private const double SLIDE_STEP_SECONDS = 0.012;

    /// <summary>True while the drawer is closed; the planet's no-drag zone follows it.</summary>
    public bool menusClosed;

    public Energy energyScript = null!;
    public ColorControl colorScript = null!;
    public AdsManager adsManager = null!;
    public GameObject? sphere;
    public GameObject? myLight;
    public GameObject? menuPanel;
    public GameObject[] menus = [];
    public GameObject[] panels = [];


    public void MenuButtons(int number) => OpenMenu(number);

    /// <summary>Shows sub-menu <paramref name="i"/>, or with 0 opens or closes the drawer or returns it to its base menu.</summary>
    public void OpenMenu(int i)
    {
        if (i == 0)
        {
            var noneShown = true;
            for (var m = 1; m < menus.Length; m++)
                if (menus[m].activeInHierarchy) noneShown = false;
            if (menusClosed)
            {
                AllMenus(true);
                HideSubMenus();
            }
            else if (noneShown)
            {
                AllMenus(false);
            }
            else
            {
                HideSubMenus();
            }
            return;
        }

        Prepare(i);
        if (menus[i].activeInHierarchy)
        {
            // A second press on the selected menu's button toggles the drawer and keeps the menu selected.
            AllMenus(menusClosed);
            return;
        }
        HideSubMenus();
        menus[i].SetActive(true);
        if (menusClosed) AllMenus(true);
    }

    /// <summary>Slides the drawer open when <paramref name="closed"/> (it is closed now), else shut.</summary>
    public void AllMenus(bool closed)
    {
        // The drawer jumps; only the planet and its light slide.
        if (menuPanel is not null)
            menuPanel.rectTransform.anchoredPosition = new Vector2(0, closed ? Layout.DRAWER_OPEN_Y : Layout.DRAWER_CLOSED_Y);
        StartRoutine(closed ? nameof(MoveUp) : nameof(MoveDown));
        menusClosed = !menusClosed;
    }

    /// <summary>Slides the planet and its light down, out of the way of a closing drawer's free screen.</summary>
    public IEnumerator<Wait> MoveDown() => Slide(WorldLayout.OPEN_HEIGHT, WorldLayout.CLOSED_HEIGHT);

    /// <summary>Slides the planet and its light up, above the opening drawer.</summary>
    public IEnumerator<Wait> MoveUp() => Slide(WorldLayout.CLOSED_HEIGHT, WorldLayout.OPEN_HEIGHT);

    // A step that would reach or pass the end is not written, so a slide always stops short of it.
    private IEnumerator<Wait> Slide(float from, float to)
    {
        if (energyScript?.settings?.reducedMotion == true)
        {
            // Reduced motion: the planet is where it goes at once.
            PlaceWorld(to);
            yield break;
        }
        var direction = MathF.Sign(to - from);
        var i = from;
        var speed = SLIDE_SPEED;
        while (true)
        {
            PlaceWorld(i);
            speed -= SLIDE_SLOWDOWN;
            yield return Wait.GameSeconds(SLIDE_STEP_SECONDS);
            i += direction * speed;
            if (!(direction * (to - i) > 0)) yield break;
        }
    }

    public void OpenPanel(int i)
    {
        if (i == Panels.REWARDED_VIDEO) adsManager?.PrepPanel();
        if (i == Panels.STATISTICS)
        {
            energyScript.antimatterTotalText?.Show(Energy.WholeAmountOf(energyScript.antimatterTotal, AmountKind.Antimatter, 3, "Total Antimatter Earned:\n"));
            energyScript.nodText?.Show(Energy.WholeAmountOf(energyScript.numberOfDestructions, AmountKind.Count, 3, "Number Of Destructions:\n"));
            energyScript.energyLifetimeText?.Show(Energy.AmountOf(energyScript.energyLifetime, AmountKind.Energy, 3, "Lifetime Energy Earned:\n"));
            energyScript.energyTotalText?.Show(Energy.AmountOf(energyScript.energyTotal, AmountKind.Energy, 3, "Total Energy Earned (Since Last Destruction):\n"));
            energyScript.statsPanelOn = true;
        }
        panels[i].SetActive(true);
    }

    public void ClosePanel(int i)
    {
        if (i == Panels.STATISTICS) energyScript.statsPanelOn = false;
        panels[i].SetActive(false);
    }

    /// <summary>The open panel drawn on top (panels are drawn in index order), or -1 when none is open.</summary>
    public int TopPanel()
    {
        for (var p = panels.Length - 1; p >= 0; p--)
            if (panels[p].activeSelf) return p;
        return -1;
    }

    /// <summary>Opens the drawer, if it is closed, on its base menu.</summary>
    public void ShowBaseMenu()
    {
        if (menusClosed) AllMenus(true);
        HideSubMenus();
    }

    /// <summary>Shows <paramref name="message"/> on the debug panel, in the first text label of its tree.</summary>
    public void DebugPanel(string message)
    {
        var label = panels[Panels.DEBUG].GetComponentInChildren<Text>();
        if (label is not null) label.text = message;
        panels[Panels.DEBUG].SetActive(true);
    }

    /// <summary>Opens the page behind one of the social-link keys; any other key, however close, does nothing.</summary>
    public void SocialMedia(string name)
    {
        foreach (var (key, address) in SocialLinks.table)
        {
            if (!string.Equals(key, name, StringComparison.Ordinal)) continue;
            game.urlOpener(address);
            return;
        }
    }

    private void Prepare(int i)
    {
        switch (i)
        {
            case Menus.IDLE:
                energyScript.idle.UpdateIdleTexts();
                break;
            case Menus.DESTROY:
                var n = energyScript.destruction.AntimatterToGet();
                energyScript.antimatterToGetText?.Show(Energy.WholeAmountOf(n, AmountKind.Antimatter, 3));
                if (energyScript.destroyWorld is { } destroy) destroy.interactable = n != 0;
                break;
            case Menus.COLOURS:
                colorScript?.EnableColors();
                break;
        }
    }

    private void HideSubMenus()
    {
        for (var m = 1; m < menus.Length; m++) menus[m].SetActive(false);
    }

    private void PlaceWorld(float height)
    {
        sphere?.transform.position = new Vector3(0, height, WorldLayout.PLANET_DEPTH);
        myLight?.transform.position = new Vector3(0, height, WorldLayout.LIGHT_DEPTH);
    }
}
