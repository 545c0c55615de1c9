using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>
/// Builds the nine tutorial cards, the first nine children of "Tutorial" in step order, all hidden. Every card
/// stands in the sky just above the drawer, wherever the drawer is, so it covers neither the planet nor anything in
/// the drawer or the menu bar; an arrow reaches down from it to the control it asks for. The first card asks for a
/// drag across the sky itself and has no arrow. A control deep in the drawer or in the menu bar gets a ring
/// around it instead, and the arrow stops at the drawer's edge: an arrow all the way down would run through the
/// menu's texts and over other buttons. Cards let every press through.
/// </summary>
public static class TutorialBuilder
{
    private const float CARD_WIDTH = 760f;

    /// <summary>
    /// With the drawer open the band between its top edge (840) and the planet's lowest point (about 1092) is 252
    /// units high: the gap and the card fill it, leaving the planet free.
    /// </summary>
    private const float CARD_HEIGHT = 190f;

    /// <summary>Between the drawer's top edge and a card: the shortest arrow, which still shows its head.</summary>
    private const float SKY_GAP = 50f;

    private const float ARROW_WIDTH = 14f;
    private const int HEAD_ROWS = 3;
    private const float HEAD_ROW_HEIGHT = 11f;
    private const float MARGIN = 24f;

    /// <summary>The deepest a control's top edge may lie below the drawer's top edge for the arrow still to reach it.</summary>
    private const float ARROW_REACH = 150f;

    private const float RING_PAD = 8f;
    private const float RING_WIDTH = 6f;

    /// <summary>
    /// How far from one end a wide button is aimed at, so the arrow passes beside what stands above its middle: the
    /// purchase-quantity toggle above the right half of the tier's buy button, the centred figures above the idle
    /// and destroy buttons.
    /// </summary>
    private const float END_AIM = 90f;

    private static readonly string[] Texts =
    [
        "Welcome to Gyre!\nDrag across the sky to spin your planet. Every turn makes energy.",
        "Nice spinning! Tap the buy button of Bugs: more life on the planet, more energy from each turn.",
        "Idle generators keep the planet turning on their own. Open the Idle menu.",
        "Buy an idle generator. It even pays you while the game is closed.",
        "Now open the Destroy menu.",
        "When the universe grows old, destroy it: its energy becomes antimatter, and each antimatter raises all income.",
        "Open the Colours menu.",
        "Lifetime energy unlocks new colours for your planet. Tap one to try it on.",
        "That's the basics! Antimatter upgrades and settings wait in the menu bar. Happy spinning!",
    ];

    public static void Build(SceneRefs refs)
    {
        refs.tutorial.energyScript = refs.energy;
        refs.tutorial.menuManager = refs.menuManager;

        var menuBarButton = (int i) => Target(refs, "MenuButton" + i, refs.menuBar,
            new Rect(i * Layout.WIDTH / 6, 0, Layout.WIDTH / 6, Layout.MENU_BAR_HEIGHT));
        var drawer = refs.drawer.rectTransform;
        var drawerTop = Layout.DRAWER_ANCHOR_HEIGHT + Layout.DRAWER_OPEN_Y;
        var buyButton = Target(refs, "Button0", refs.menus[Menus.BASE], new Rect(770, 708, 290, 60));
        var idleButton = Target(refs.energy.setIdleButton?.gameObject, new Rect(300, 330, 480, 110));
        var destroyButton = Target(refs.energy.destroyWorld?.gameObject, new Rect(260, 220, 560, 110));
        var colourMenu = Target(refs.menus[Menus.COLOURS], new Rect(0, Layout.MENU_BAR_HEIGHT, Layout.WIDTH, drawerTop - Layout.MENU_BAR_HEIGHT));

        Card(refs, 0, drawer, null, withArrow: false);
        Card(refs, 1, drawer, buyButton, End(buyButton, left: true));
        Card(refs, 2, drawer, menuBarButton(1));
        Card(refs, 3, drawer, idleButton, End(idleButton, left: false));
        Card(refs, 4, drawer, menuBarButton(2));
        Card(refs, 5, drawer, destroyButton, End(destroyButton, left: false));
        Card(refs, 6, drawer, menuBarButton(3));
        Card(refs, 7, drawer, colourMenu);
        Card(refs, 8, drawer, menuBarButton(4));
    }

    private static Func<Rect> Target(SceneRefs refs, string name, GameObject under, Rect fallback)
    {
        foreach (var o in refs.scene.FindAll(name))
            for (var p = o.parent; p is not null; p = p.parent)
                if (p == under) return Target(o, fallback);
        return () => fallback;
    }

    /// <summary>The left or right end of a control, <see cref="EndAim"/> wide.</summary>
    private static Func<Rect> End(Func<Rect> control, bool left) => () =>
    {
        var r = control();
        return new Rect(left ? r.xMin : r.xMax - END_AIM, r.yMin, END_AIM, r.height);
    };

    private static Func<Rect> Target(GameObject? o, Rect fallback) =>
        o?.transform is RectTransform rt ? () => rt.worldRect : () => fallback;

    private static void Card(SceneRefs refs, int step, RectTransform drawer, Func<Rect>? target, Func<Rect>? aimAt = null,
        bool withArrow = true)
    {
        var card = Widgets.Widget(refs.tutorialRoot, "TutorialStep" + step, Widgets.bottomLeft, Vector2.Zero, new Vector2(CARD_WIDTH, CARD_HEIGHT), Widgets.center);
        Widgets.Fill(card, Theme.surfaceRaised, Theme.RADIUS, catchesPointer: false);
        var accent = Widgets.Widget(card, "Accent", Widgets.top, Vector2.Zero, new Vector2(CARD_WIDTH - 2 * Theme.RADIUS, 8));
        Widgets.Fill(accent, Theme.turquoise, 4, catchesPointer: false);
        Widgets.Label(card, "Step", $"{step + 1} / {Texts.Length}", Widgets.topRight, new Vector2(-20, -14), new Vector2(120, 40),
            Theme.FONT_SMALL, TextAnchor.MiddleRight, Theme.textDim);
        // The text stays clear of the step counter in the top corner, however many lines it takes.
        var text = Widgets.Label(card, "Text", Texts[step], Widgets.center, new Vector2(0, -22), new Vector2(CARD_WIDTH - 60, CARD_HEIGHT - 84));
        text.bestFit = true;

        var aim = card.AddComponent<Aim>();
        aim.drawer = drawer;
        aim.target = target;
        aim.aimAt = aimAt ?? target;
        if (withArrow)
        {
            aim.arrow = Arrow(card, out aim.shaft);
            aim.ring = Ring(card);
        }
        aim.Place();
        card.SetActive(false);
    }

    /// <summary>An arrow hanging from the card's bottom edge: a shaft, then a head of bars narrowing to the tip.</summary>
    private static GameObject Arrow(GameObject card, out GameObject shaft)
    {
        var arrow = Widgets.Widget(card, "Arrow", Widgets.bottomLeft, Vector2.Zero, new Vector2(ARROW_WIDTH * (HEAD_ROWS + 1), SKY_GAP),
            new Vector2(0.5f, 1f));
        shaft = Widgets.Widget(arrow, "Shaft", Widgets.top, new Vector2(0, -6), new Vector2(ARROW_WIDTH, 0));
        Widgets.Fill(shaft, Theme.turquoise, ARROW_WIDTH / 2, catchesPointer: false);
        for (var r = 0; r < HEAD_ROWS; r++)
        {
            var bar = Widgets.Widget(arrow, "Head" + r, Widgets.bottom, new Vector2(0, r * HEAD_ROW_HEIGHT),
                new Vector2(ARROW_WIDTH * (1 + r), HEAD_ROW_HEIGHT));
            Widgets.Fill(bar, Theme.turquoise, 3, catchesPointer: false);
        }
        return arrow;
    }

    /// <summary>An outline drawn round a control the arrow cannot reach without crossing other things.</summary>
    private static GameObject Ring(GameObject card)
    {
        var ring = Widgets.Widget(card, "Ring", Widgets.bottomLeft, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var image = Widgets.Fill(ring, Theme.turquoise, Theme.RADIUS + RING_PAD, catchesPointer: false);
        image.outlineWidth = RING_WIDTH;
        ring.SetActive(false);
        return ring;
    }

    /// <summary>Keeps a shown card above the drawer and its arrow on its control as the drawer opens and closes or the list scrolls.</summary>
    private sealed class Aim : Component
    {
        public RectTransform? drawer;
        public Func<Rect>? target;
        public Func<Rect>? aimAt;
        public GameObject? arrow;
        public GameObject? shaft;
        public GameObject? ring;
        private (Rect drawer, Rect target)? _placedFor;

        public override void Update() => Place();

        public void Place()
        {
            if (drawer is null) return;
            var d = drawer.worldRect;
            var whole = target?.Invoke() ?? d;
            var t = aimAt?.Invoke() ?? whole;
            if (_placedFor == (d, whole)) return;
            _placedFor = (d, whole);

            const float halfWidth = CARD_WIDTH / 2;
            var x = Math.Clamp(t.center.X, halfWidth + MARGIN, Layout.WIDTH - halfWidth - MARGIN);
            var bottom = d.yMax + SKY_GAP;
            gameObject.rectTransform.anchoredPosition = new Vector2(x, bottom + CARD_HEIGHT / 2);
            if (arrow is null || shaft is null || ring is null) return;

            // The arrow runs from the card's bottom edge straight down to the control's top edge when that lies just
            // inside the drawer; a deeper control is ringed and the arrow ends on the drawer's edge above it.
            var reaches = t.yMax >= d.yMax - ARROW_REACH;
            var length = reaches ? Math.Max(bottom - t.yMax, SKY_GAP) : SKY_GAP;
            ring.SetActive(!reaches);
            var cardLeft = x - halfWidth;
            ring.rectTransform.anchoredPosition = new Vector2(whole.xMin - RING_PAD - cardLeft, whole.yMin - RING_PAD - bottom);
            ring.rectTransform.sizeDelta = new Vector2(whole.width + 2 * RING_PAD, whole.height + 2 * RING_PAD);
            var arrowX = Math.Clamp(t.center.X, x - halfWidth + 40, x + halfWidth - 40) - (x - halfWidth);
            var rt = arrow.rectTransform;
            rt.anchoredPosition = new Vector2(arrowX, 0);
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, length);
            shaft.rectTransform.sizeDelta = new Vector2(ARROW_WIDTH, Math.Max(length - HEAD_ROWS * HEAD_ROW_HEIGHT - 6, 0));
        }
    }
}
