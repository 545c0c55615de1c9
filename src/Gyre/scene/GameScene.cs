using System.Numerics;
using Gyre.Appearance;
using Gyre.Core;
using Gyre.Look;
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
    public static SceneRefs Build(Game game)
    {
        var scene = game.scene;

        // The world, at its height above the open drawer.
        var world = scene.Create("World");
        var planet = scene.Create("Planet", world);
        planet.transform.position = new Vector3(0, WorldLayout.OPEN_HEIGHT, WorldLayout.PLANET_DEPTH);
        planet.AddComponent<MeshRenderer>().mesh = MeshKind.Sphere;
        var objectDisplay = scene.Create("ObjectDisplay", planet);
        var light = scene.Create("Light", world);
        light.transform.position = new Vector3(0, WorldLayout.OPEN_HEIGHT, WorldLayout.LIGHT_DEPTH);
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
        var autosave = systems.AddComponent<Autosave>();
        var menuManager = systems.AddComponent<MenuManager>();
        var adsManager = systems.AddComponent<AdsManager>();
        var music = scene.Create("Music", systems);
        var musicSource = music.AddComponent<AudioSource>();
        musicSource.clip = "music";
        var settings = music.AddComponent<Settings>();
        var saveTransfer = systems.AddComponent<SaveTransferMenu>();
        var onlineMenu = systems.AddComponent<OnlineServicesMenu>();

        // The user interface.
        var canvas = scene.CreateWidget("Canvas");
        canvas.rectTransform.Stretch();
        var top = Widgets.Widget(canvas, "Top", Widgets.top, Vector2.Zero, new Vector2(Layout.WIDTH, Layout.TOP_BAR_HEIGHT));
        // The drawer hangs from a fixed height above the canvas's bottom, so it keeps its place on a canvas of any
        // height: the tall screen's and the side panel's, which is only as tall as the top bar and the open drawer.
        var drawerAnchor = Widgets.Widget(canvas, "MenuPanelAnchor", Widgets.bottom, Vector2.Zero, new Vector2(Layout.WIDTH, Layout.DRAWER_ANCHOR_HEIGHT));
        var drawer = scene.CreateWidget("MenuPanel", drawerAnchor);
        drawer.rectTransform.anchorMin = drawer.rectTransform.anchorMax = Widgets.top;
        drawer.rectTransform.pivot = new Vector2(0.5f, 1f);
        drawer.rectTransform.sizeDelta = new Vector2(Layout.WIDTH, Layout.DRAWER_HEIGHT);
        drawer.rectTransform.anchoredPosition = new Vector2(0, Layout.DRAWER_OPEN_Y);
        var menus = new GameObject[Menus.COUNT];
        for (var i = 0; i < menus.Length; i++)
        {
            menus[i] = Widgets.Stretched(drawer, "Menu" + i);
            if (i == Menus.BASE) continue;
            // A sub-menu opens over the base menu, which stays shown beneath it: an opaque face that catches the
            // pointer keeps the tier rows from showing through and from taking presses.
            Widgets.Fill(menus[i], Theme.surface, Theme.RADIUS * 1.5f);
            menus[i].SetActive(false);
        }
        var menuBar = Widgets.Widget(canvas, "MenuBar", Widgets.bottom, Vector2.Zero, new Vector2(Layout.WIDTH, Layout.MENU_BAR_HEIGHT));
        var tutorialRoot = Widgets.Stretched(canvas, "Tutorial");
        var tutorial = tutorialRoot.AddComponent<Tutorial>();
        var panelsRoot = Widgets.Stretched(canvas, "Panels");
        var panels = new GameObject[Panels.COUNT];
        for (var i = 0; i < Panels.COUNT; i++)
        {
            panels[i] = Widgets.Stretched(panelsRoot, "Panel" + i);
            Widgets.Fill(panels[i], Theme.scrim);
            ScrimBeside.Add(panels[i], Theme.scrim);
            panels[i].SetActive(false);
        }
        var overlay = Widgets.Stretched(canvas, "Overlay");

        var refs = new SceneRefs
        {
            game = game,
            world = world,
            planet = planet,
            light = light,
            moon = moon,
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
            saveTransfer = saveTransfer,
            onlineMenu = onlineMenu,
            music = musicSource,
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
        // A question that pops up by itself waits for the panels, such as the welcome back, to close first.
        game.modals.panelsOpen = () => menuManager.TopPanel() >= 0;
        energy.adsManager = adsManager;
        energy.colorControl = colorControl;
        energy.tutorialScript = tutorial;
        energy.spin = spin;
        energy.settings = settings;
        energy.top = top;
        spin.energyScript = energy;
        spin.menuManager = menuManager;
        autosave.energyScript = energy;
        colorControl.energyScript = energy;
        var colourUnlocks = planet.AddComponent<ColourUnlockWatch>();
        colourUnlocks.energyScript = energy;
        colourUnlocks.colorScript = colorControl;
        adsManager.energyScript = energy;
        saveTransfer.energyScript = energy;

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
        ComfortPanelsBuilder.Build(refs);
        StatisticsScreenBuilder.Build(refs);
        SettingsMenuBuilder.Build(refs);
        // The world is dressed after the settings menu, where its tier models were always made: the order of
        // creation is the order components start in.
        WorldBuilder.Build(refs);
        ResetPanelBuilder.Build(refs);
        TutorialBuilder.Build(refs);
        // The focus ring lies over every screen: made last, it is drawn last.
        var focusLayer = scene.CreateWidget("FocusLayer");
        focusLayer.rectTransform.Stretch();
        menuBar.GetComponent<KeyboardShortcuts>()!.focus = KeyboardFocus.Build(focusLayer);
        return refs;
    }

    /// <summary>
    /// A centred card on a panel: the panel's content goes on the returned object, whose top 90 units hold the
    /// title and a close button named "Close" followed by the panel index, wired to the menu manager.
    /// </summary>
    public static GameObject Card(SceneRefs refs, int panel, string title, float height)
    {
        var card = Widgets.Card(refs.panels[panel], "Card", height);
        Widgets.CardTitle(card, title, 20);
        var menuManager = refs.menuManager;
        Widgets.CloseButton(card, "Close" + panel, () => menuManager.ClosePanel(panel));
        return card;
    }
}
