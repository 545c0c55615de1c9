using System.Numerics;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Scene;

/// <summary>Builds the drawer's background and the menu bar.</summary>
public static class DrawerBuilder
{
    private static readonly string[] Captions = ["Close", "Idle", "Destroy", "Colours", "Antimatter", "Settings"];
    private const float BUTTON_GAP = 12f;

    public static void Build(SceneRefs refs)
    {
        // The background reaches down behind the menu bar, which is drawn above it, so no gap shows between the
        // two and only the rounded top corners are seen.
        var background = Widgets.Stretched(refs.drawer, "DrawerBackground", bottom: -Layout.MENU_BAR_HEIGHT);
        Widgets.Fill(background, Theme.surface, Theme.RADIUS * 1.5f);
        background.SetSiblingIndex(0);

        var bar = refs.menuBar;
        Widgets.Fill(bar, Theme.surfaceRaised);
        var menuManager = refs.menuManager;
        var count = Captions.Length;
        var slot = Layout.WIDTH / count;
        var images = new Image[count];
        var labels = new Text[count];
        var marks = new GameObject[count];
        Text? toggleLabel = null;
        for (var n = 0; n < count; n++)
        {
            var number = n;
            var button = Widgets.Button(bar, "MenuButton" + n, Captions[n], Widgets.left,
                new Vector2(slot * n + BUTTON_GAP / 2, 0), new Vector2(slot - BUTTON_GAP, Layout.MENU_BAR_HEIGHT - 2 * BUTTON_GAP),
                () => menuManager.MenuButtons(number), Theme.button, Theme.FONT_SMALL);
            // The longest caption, "Antimatter", needs nearly the whole button to show at its own size.
            button.label!.gameObject.rectTransform.Stretch(4, 10, 4, 10);
            images[n] = button.gameObject.GetComponent<Image>()!;
            labels[n] = button.label!;
            // What the drawer shows is told by more than the button's colour: a bar under its bold caption.
            var mark = Widgets.Widget(button.gameObject, "SelectedMark", Widgets.bottom, new Vector2(0, 12), new Vector2((slot - BUTTON_GAP) * 0.5f, 8));
            Widgets.Fill(mark, Theme.text, 4, catchesPointer: false);
            mark.SetActive(false);
            marks[n] = mark;
            if (n == 0) toggleLabel = button.label;
        }
        IdleHint(bar.FindDescendant("MenuButton1")!);
        var rows = bar.AddComponent<MenuBarRows>();
        rows.gap = BUTTON_GAP;
        rows.Capture([.. Enumerable.Range(0, count).Select(n => (images[n].gameObject, labels[n], marks[n]))]);
        var state = bar.AddComponent<MenuBarState>();
        state.menuManager = menuManager;
        state.images = images;
        state.labels = labels;
        state.marks = marks;
        state.toggleLabel = toggleLabel;
        state.cover = ClosedCover(refs.drawer, out state.coverTitle, out state.coverHint);

        var keys = bar.AddComponent<KeyboardShortcuts>();
        keys.menuManager = menuManager;
        keys.energy = refs.energy;
        keys.settings = refs.settings;
        keys.spin = refs.spin;
    }

    /// <summary>
    /// A gold badge on the Idle button, hidden until the window's feedback shows it: an idle generator is affordable
    /// and none is owned yet, and the guide has done with its first two cards.
    /// </summary>
    private static void IdleHint(GameObject idleButton)
    {
        var badge = Widgets.Widget(idleButton, "IdleHint", Widgets.topRight, new Vector2(8, 12), new Vector2(88, 42));
        Widgets.Fill(badge, Theme.gold, 21, catchesPointer: false);
        Widgets.StretchedLabel(badge, "IdleHintText", "Buy!", Theme.FONT_SMALL, color: Theme.surface).bold = true;
        badge.SetActive(false);
    }

    /// <summary>
    /// A face over a closed drawer that holds a sub-menu, with only the menu's name on it: the strip above the menu bar
    /// then reads as cleanly as the base menu's header and rows, and no half-shown row of the menu takes a press meant
    /// for the space above the bar. It lies over every menu, so it catches the pointer first.
    /// </summary>
    private static GameObject ClosedCover(GameObject drawer, out Text title, out Text hint)
    {
        var cover = Widgets.Stretched(drawer, "ClosedMenuCover");
        Widgets.Fill(cover, Theme.surface, Theme.RADIUS * 1.5f);
        title = Widgets.Label(cover, "ClosedMenuTitle", "", Widgets.top, new Vector2(0, -16), new Vector2(Layout.WIDTH - 80, 60),
            Theme.FONT_LARGE);
        hint = Widgets.Label(cover, "ClosedMenuHint", "", Widgets.top, new Vector2(0, -86),
            new Vector2(Layout.WIDTH - 80, 44), Theme.FONT_SMALL, color: Theme.textDim);
        // At larger text the title and the hint grow and move down together, within the strip a closed drawer shows.
        TextReflow.Add(cover);
        cover.SetActive(false);
        return cover;
    }

    /// <summary>
    /// Lights up the button of what the drawer shows, names what the drawer button will do, and covers a closed
    /// drawer's sub-menu.
    /// </summary>
    private sealed class MenuBarState : Component
    {
        public MenuManager? menuManager;
        public Image[] images = [];
        public Text[] labels = [];
        public GameObject[] marks = [];
        public Text? toggleLabel;
        public GameObject? cover;
        public Text? coverTitle;
        public Text? coverHint;
        private int _coverNames;

        public override void Update()
        {
            if (menuManager is null) return;
            var selected = 0;
            for (var m = 1; m < menuManager.menus.Length; m++)
                if (menuManager.menus[m].activeSelf) selected = m;
            var covered = menuManager.menusClosed && selected != 0;
            if (cover is not null && cover.activeSelf != covered) cover.SetActive(covered);
            if (covered && selected != _coverNames)
            {
                _coverNames = selected;
                coverTitle?.text = Captions[selected];
                coverHint?.text = $"Click Open or {Captions[selected]} to show it.";
            }
            for (var n = 0; n < images.Length; n++)
            {
                var lit = !menuManager.menusClosed && n == selected;
                images[n].color = lit ? Theme.buttonAccent : Theme.button;
                if (n < labels.Length) labels[n].bold = lit;
                if (n < marks.Length && marks[n].activeSelf != lit) marks[n].SetActive(lit);
            }
            toggleLabel?.text = menuManager.menusClosed ? "Open" : selected == 0 ? "Close" : "Back";
        }
    }
}
