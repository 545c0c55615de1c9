using System.Numerics;
using Gyre.Appearance;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Scene;

/// <summary>
/// Builds the nine tutorial cards, the first nine children of "Tutorial" in step order, all hidden. A card stands in
/// the sky just above the drawer, wherever the drawer is, with an arrow reaching down from it to the top edge of the
/// control it asks for. A card never lies over the menu: where that arrow would cut through the words of the open
/// menu, it stops at the drawer's edge straight above the control, which a ring then marks. The first card asks for a
/// drag across the sky itself and has no arrow. A control deep in the drawer or in the menu bar gets a ring as well.
/// </summary>
public static class TutorialBuilder
{
    internal const float CARD_WIDTH = 760f;

    /// <summary>
    /// With the drawer open the band between its top edge (840) and the planet's lowest point (about 1092) is 252
    /// units high: the gap and the card fill it, leaving the planet free.
    /// </summary>
    internal const float CARD_HEIGHT = 190f;

    /// <summary>Between the drawer's top edge and a card: the shortest arrow, which still shows its head.</summary>
    internal const float SKY_GAP = 50f;

    internal const float ARROW_WIDTH = 12f;
    internal const float HEAD_WIDTH = 46f;
    internal const float HEAD_HEIGHT = 38f;

    /// <summary>The dark edge round the arrow, on each side.</summary>
    internal const float OUTLINE = 4f;
    internal const float MARGIN = 24f;

    /// <summary>The deepest a control's top edge may lie below the drawer's top edge to be found by its arrow alone, without a ring.</summary>
    internal const float ARROW_REACH = 150f;

    internal const float RING_PAD = 8f;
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
        "Nice spinning! Click the buy button of Bugs: more life on the planet, more energy from each turn.",
        "Idle generators keep the planet turning on their own. Open the Idle menu.",
        "Buy an idle generator. It even pays you while the game is closed.",
        "Now open the Destroy menu.",
        "When the universe grows old, destroy it: its energy becomes antimatter, and each antimatter raises all income.",
        "Open the Colours menu.",
        "Lifetime energy unlocks new colours for your planet, one question mark at a time. Click a colour you have, such as Turquoise, to put it on.",
        "That's the basics! Antimatter upgrades and settings wait in the menu bar. Happy spinning!",
    ];

    public static void Build(SceneRefs refs)
    {
        refs.tutorial.energyScript = refs.energy;
        refs.tutorial.menuManager = refs.menuManager;

        var menuBarButton = (int i) => Target(refs, "MenuButton" + i, refs.menuBar,
            new Rect(i * Layout.WIDTH / 6, 0, Layout.WIDTH / 6, Layout.MENU_BAR_HEIGHT));
        var drawer = refs.drawer.rectTransform;
        var drawerTop = Layout.MenusTop(drawerClosed: false);
        var buyButton = Target(refs, "Button0", refs.menus[Menus.BASE], new Rect(770, 708, 290, 60));
        var idleButton = Target(refs.energy.setIdleButton?.gameObject, new Rect(300, 330, 480, 110));
        var destroyButton = Target(refs.energy.destroyWorld?.gameObject, new Rect(260, 220, 560, 110));
        // The first colour, which every player has: before any other is unlocked it is the only one a click can put on.
        var firstColour = Target(refs, Materials.TURQUOISE, refs.menus[Menus.COLOURS],
            new Rect(0, Layout.MENU_BAR_HEIGHT, Layout.WIDTH, drawerTop - Layout.MENU_BAR_HEIGHT));

        Card(refs, 0, drawer, null, withArrow: false);
        Card(refs, 1, drawer, buyButton, End(buyButton, left: true));
        Card(refs, 2, drawer, menuBarButton(Menus.IDLE));
        Card(refs, 3, drawer, idleButton, End(idleButton, left: false));
        Card(refs, 4, drawer, menuBarButton(Menus.DESTROY));
        Card(refs, 5, drawer, destroyButton, End(destroyButton, left: false));
        Card(refs, 6, drawer, menuBarButton(Menus.COLOURS));
        Card(refs, 7, drawer, firstColour);
        Card(refs, 8, drawer, menuBarButton(Menus.ANTIMATTER));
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
        var aim = card.AddComponent<GuideCardAim>();
        aim.background = Widgets.Fill(card, Theme.surfaceRaised, Theme.RADIUS, catchesPointer: false);
        // A stripe down the left edge marks the guide's cards; one across the top would read as a finished bar.
        var accent = Widgets.Widget(card, "Accent", Widgets.left, new Vector2(10, 0), new Vector2(8, CARD_HEIGHT - 2 * Theme.RADIUS));
        Widgets.Fill(accent, Theme.turquoise, 4, catchesPointer: false);
        Widgets.Label(card, "Step", $"{step + 1} / {Texts.Length}", Widgets.topRight, new Vector2(-20, -8), new Vector2(120, 40),
            Theme.FONT_SMALL, TextAnchor.MiddleRight, Theme.textDim);
        // The text stays clear of the step counter in the top corner, however many lines it takes; the first card
        // keeps its foot for the goal of its step. Each box is as tall as that leaves, so the longest texts keep three
        // lines at a size near their own.
        var text = step == 0
            ? Widgets.Label(card, "Text", Texts[step], Widgets.center, new Vector2(0, -1), new Vector2(CARD_WIDTH - 60, CARD_HEIGHT - 94))
            : Widgets.Label(card, "Text", Texts[step], Widgets.center, new Vector2(0, -15), new Vector2(CARD_WIDTH - 60, CARD_HEIGHT - 70));
        text.bestFit = true;
        if (step == 0) Goal(refs, card);

        aim.accent = accent;
        aim.drawer = drawer;
        aim.topBar = refs.top.GetComponent<TopBarStack>();
        aim.menuManager = refs.menuManager;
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

    /// <summary>The first step's goal at the card's foot: the energy it waits for, what the player has, and a bar between.</summary>
    private static void Goal(SceneRefs refs, GameObject card)
    {
        var goal = card.AddComponent<GuideGoal>();
        goal.tutorialScript = refs.tutorial;
        goal.energyScript = refs.energy;
        goal.label = Widgets.Label(card, "GoalText", "", Widgets.bottomLeft, new Vector2(40, 8), new Vector2(330, 36),
            Theme.FONT_SMALL, TextAnchor.MiddleLeft, Theme.textDim);
        goal.label.tabular = true;
        goal.bar = Widgets.Bar(card, "GoalBar", "GoalBarInside", Widgets.bottomLeft, new Vector2(390, 18), new Vector2(CARD_WIDTH - 430, 16),
            Theme.turquoise);
    }

    /// <summary>An arrow hanging from the card's bottom edge: a shaft and a head, each over a darker, larger copy of itself.</summary>
    private static GameObject Arrow(GameObject card, out GameObject shaft)
    {
        var arrow = Widgets.Widget(card, "Arrow", Widgets.bottomLeft, Vector2.Zero, new Vector2(HEAD_WIDTH, SKY_GAP), new Vector2(0.5f, 1f));
        var head = ArrowHeadPicture.Paint();
        var sprite = Sprite.Create(head, new Rect(0, 0, head.width, head.height), new Vector2(0.5f, 0.5f));
        var edge = Theme.surface.WithAlpha(0.9f);

        var shadow = Widgets.Widget(arrow, "ShaftEdge", Widgets.top, Vector2.Zero, new Vector2(ARROW_WIDTH + 2 * OUTLINE, 0));
        Widgets.Fill(shadow, edge, ARROW_WIDTH / 2 + OUTLINE, catchesPointer: false);
        shaft = Widgets.Widget(arrow, "Shaft", Widgets.top, new Vector2(0, -OUTLINE), new Vector2(ARROW_WIDTH, 0));
        Widgets.Fill(shaft, Theme.turquoise, ARROW_WIDTH / 2, catchesPointer: false);

        var headEdge = Widgets.Widget(arrow, "HeadEdge", Widgets.bottom, Vector2.Zero,
            new Vector2(HEAD_WIDTH + 4 * OUTLINE, HEAD_HEIGHT + 2 * OUTLINE));
        Widgets.Fill(headEdge, edge, catchesPointer: false).sprite = sprite;
        var tip = Widgets.Widget(arrow, "Head", Widgets.bottom, new Vector2(0, 1.5f * OUTLINE), new Vector2(HEAD_WIDTH, HEAD_HEIGHT));
        Widgets.Fill(tip, Theme.turquoise, catchesPointer: false).sprite = sprite;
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
}
