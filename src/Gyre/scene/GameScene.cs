using System.Numerics;
using Gyre.Appearance;
using Gyre.Core;
using Gyre.Platform;
using Gyre.Services;
using Gyre.Ui;

namespace Gyre.Scene;

/// <summary>
/// Builds the game's scene in code: the 3D world (planet, light, orbit), the systems, and the user interface in
/// drawing order: top bar, drawer with its six menus, menu bar, tutorial cards, the thirteen panels, the overlay.
/// Every object the game looks up by name is named here or by the builders it calls.
/// </summary>
public static class GameScene
{
    public const int PANEL_COUNT = 13;

    public static SceneRefs Build(Game game)
    {
        var scene = game.scene;

        // The world. Heights follow the drawer: -0.2 open, -1.3 closed.
        var world = scene.Create("World");
        var planet = scene.Create("Planet", world);
        planet.transform.position = new Vector3(0, -0.2f, 5);
        planet.AddComponent<MeshRenderer>().mesh = MeshKind.Sphere;
        var objectDisplay = scene.Create("ObjectDisplay", planet);
        var light = scene.Create("Light", world);
        light.transform.position = new Vector3(0, -0.2f, 0);
        light.AddComponent<Light>();
        // The orbit hangs from the light, which slides with the planet, so the moon stays with the planet.
        var orbit = scene.Create("Orbit", light);
        orbit.transform.position = planet.transform.position;
        var moon = scene.Create("Moon", orbit);
        moon.transform.localPosition = new Vector3(1.55f, 0.25f, 0);
        moon.transform.localScale = new Vector3(0.16f);
        moon.AddComponent<MeshRenderer>().mesh = MeshKind.Sphere;

        // The systems, created before the widgets so their creation steps run first. Energy's set-up comes
        // before the settings' so that a damaged save is set aside before anything saves over it.
        var spin = planet.AddComponent<Spin>();
        var colorControl = planet.AddComponent<ColorControl>();
        orbit.AddComponent<SpinConstantly>();
        var systems = scene.Create("Game");
        var energy = systems.AddComponent<Energy>();
        var menuManager = systems.AddComponent<MenuManager>();
        var adsManager = systems.AddComponent<AdsManager>();
        var music = scene.Create("Music", systems);
        music.AddComponent<AudioSource>().clip = "music";
        var settings = music.AddComponent<Settings>();

        // The user interface.
        var canvas = scene.CreateWidget("Canvas");
        canvas.rectTransform.Stretch();
        var top = Ui.Widget(canvas, "Top", Ui.top, Vector2.Zero, new Vector2(Layout.WIDTH, Layout.TOP_BAR_HEIGHT));
        var drawer = scene.CreateWidget("MenuPanel", canvas);
        drawer.rectTransform.anchorMin = drawer.rectTransform.anchorMax = new Vector2(0.5f, Layout.DRAWER_ANCHOR_HEIGHT / Layout.HEIGHT);
        drawer.rectTransform.pivot = new Vector2(0.5f, 1f);
        drawer.rectTransform.sizeDelta = new Vector2(Layout.WIDTH, Layout.DRAWER_HEIGHT);
        drawer.rectTransform.anchoredPosition = new Vector2(0, Layout.DRAWER_OPEN_Y);
        var menus = new GameObject[6];
        for (var i = 0; i < menus.Length; i++)
        {
            menus[i] = Ui.Stretched(drawer, "Menu" + i);
            if (i == 0) continue;
            // A sub-menu opens over the base menu, which stays shown beneath it: an opaque face that catches the
            // pointer keeps the tier rows from showing through and from taking presses.
            Ui.Fill(menus[i], Theme.surfaceOpaque, Theme.RADIUS * 1.5f);
            menus[i].SetActive(false);
        }
        var menuBar = Ui.Widget(canvas, "MenuBar", Ui.bottom, Vector2.Zero, new Vector2(Layout.WIDTH, Layout.MENU_BAR_HEIGHT));
        var tutorialRoot = Ui.Stretched(canvas, "Tutorial");
        var tutorial = tutorialRoot.AddComponent<Tutorial>();
        var panelsRoot = Ui.Stretched(canvas, "Panels");
        var panels = new GameObject[PANEL_COUNT];
        for (var i = 0; i < PANEL_COUNT; i++)
        {
            panels[i] = Ui.Stretched(panelsRoot, "Panel" + i);
            Ui.Fill(panels[i], Theme.scrim);
            panels[i].SetActive(false);
        }
        var overlay = Ui.Stretched(canvas, "Overlay");

        var refs = new SceneRefs
        {
            game = game,
            world = world,
            planet = planet,
            light = light,
            orbit = orbit,
            objectDisplay = objectDisplay,
            canvas = canvas,
            top = top,
            drawer = drawer,
            menus = menus,
            menuBar = menuBar,
            tutorialRoot = tutorialRoot,
            panels = panels,
            overlay = overlay,
            energy = energy,
            menuManager = menuManager,
            adsManager = adsManager,
            colorControl = colorControl,
            settings = settings,
            tutorial = tutorial,
            spin = spin,
        };

        menuManager.energyScript = energy;
        menuManager.colorScript = colorControl;
        menuManager.adsManager = adsManager;
        menuManager.sphere = planet;
        menuManager.myLight = light;
        menuManager.menuPanel = drawer;
        menuManager.menus = menus;
        menuManager.panels = panels;
        energy.menuManager = menuManager;
        energy.adsManager = adsManager;
        energy.colorControl = colorControl;
        energy.tutorialScript = tutorial;
        energy.top = top;

        ServiceClients.Install(refs);
        Materials.Register(game.resources);
        Pictures.Register(game.resources);

        TopBarBuilder.Build(refs);
        TierMenuBuilder.Build(refs);
        IdleMenuBuilder.Build(refs);
        DrawerBuilder.Build(refs);
        DestroyMenuBuilder.Build(refs);
        ColourMenuBuilder.Build(refs);
        AntimatterMenuBuilder.Build(refs);
        EconomyPanelsBuilder.Build(refs);
        MenuPanelsBuilder.Build(refs);
        ServicesPanelsBuilder.Build(refs);
        SettingsMenuBuilder.Build(refs);
        ResetPanelBuilder.Build(refs);
        TutorialBuilder.Build(refs);
        WorldBuilder.Build(refs);
        return refs;
    }

    /// <summary>
    /// A centred card on a panel: the panel's content goes on the returned object, whose top 90 units hold the
    /// title and a close button named "Close" followed by the panel index, wired to the menu manager.
    /// </summary>
    public static GameObject Card(SceneRefs refs, int panel, string title, float height)
    {
        var card = Ui.Widget(refs.panels[panel], "Card", Ui.center, Vector2.Zero, new Vector2(Layout.CARD_WIDTH, height));
        Ui.Fill(card, Theme.surfaceRaised, Theme.RADIUS * 1.5f);
        Ui.Label(card, "Title", title, Ui.top, new Vector2(0, -20), new Vector2(Layout.CARD_WIDTH - 220, 70), Theme.FONT_LARGE);
        var menuManager = refs.menuManager;
        Ui.Button(card, "Close" + panel, "×", Ui.topRight, new Vector2(-20, -20), new Vector2(80, 80),
            () => menuManager.ClosePanel(panel), Theme.button, Theme.FONT_LARGE);
        return card;
    }
}
