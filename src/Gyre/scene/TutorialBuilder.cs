using System.Numerics;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>
/// Builds the nine tutorial cards, the first nine children of "Tutorial" in step order, all hidden. Each card sits
/// beside the control it asks for, never over it, with an arrow to it; the first one, which asks for a drag across
/// the sky, lies in the sky itself, in the band between the drawer and the planet. Cards let every press through.
/// </summary>
public static class TutorialBuilder
{
    private const float CardWidth = 760f;
    private const float CardHeight = 230f;

    /// <summary>
    /// The sky card's height: with the drawer open the band between its top edge (840) and the planet's lowest
    /// point (about 1092) is 252 units high.
    /// </summary>
    private const float SkyCardHeight = 200f;

    private const float SkyGap = 24f;
    private const float ArrowLength = 110f;
    private const float ArrowWidth = 14f;
    private const float Margin = 24f;

    private static readonly string[] Texts =
    [
        "Welcome to Gyre!\nDrag across the sky to spin your planet. Every turn makes energy.",
        "Nice spinning! Tap the buy button of Bugs: more life on the planet, more energy from each turn.",
        "Idle generators keep the planet turning on their own. Open the Idle menu.",
        "Buy an idle generator. It even pays you while the game is closed.",
        "Now open the Destroy menu.",
        "When the universe has grown old, destroy it: the energy you earned becomes antimatter, and every antimatter raises all income.",
        "Open the Colours menu.",
        "Lifetime energy unlocks new colours for your planet. Tap one to try it on.",
        "That's the basics! Antimatter upgrades and settings wait in the menu bar. Happy spinning!",
    ];

    public static void Build(SceneRefs refs)
    {
        refs.tutorial.energyScript = refs.energy;
        refs.tutorial.menuManager = refs.menuManager;

        var menuBarButton = (int i) => Target(refs, "MenuButton" + i, refs.menuBar,
            new Rect(i * Layout.Width / 6, 0, Layout.Width / 6, Layout.MenuBarHeight));
        var drawer = refs.drawer.rectTransform;
        var drawerTop = Layout.DrawerAnchorHeight + Layout.DrawerOpenY;
        // The foot of the sky, just above the drawer wherever it stands.
        Func<Rect> skyFoot = () => new Rect(0, drawer.worldRect.yMax, Layout.Width, 0);
        var buyButton = Target(refs, "Button0", refs.menus[0], new Rect(820, 640, 220, 90));
        var idleButton = Target(refs.energy.setIdleButton?.gameObject, new Rect(390, 520, 300, 110));
        var destroyButton = Target(refs.energy.destroyWorld?.gameObject, new Rect(390, 360, 300, 110));
        var colourMenu = Target(refs.menus[3], new Rect(0, Layout.MenuBarHeight, Layout.Width, drawerTop - Layout.MenuBarHeight));

        // In the sky, low enough to leave the planet free for the first drags.
        SkyCard(refs, 0, skyFoot);
        Card(refs, 1, buyButton, above: true);
        Card(refs, 2, menuBarButton(1), above: true);
        Card(refs, 3, idleButton, above: true);
        Card(refs, 4, menuBarButton(2), above: true);
        Card(refs, 5, destroyButton, above: true);
        Card(refs, 6, menuBarButton(3), above: true);
        Card(refs, 7, colourMenu, above: true);
        Card(refs, 8, menuBarButton(4), above: true);
    }

    private static Func<Rect> Target(SceneRefs refs, string name, GameObject under, Rect fallback)
    {
        foreach (var o in refs.scene.FindAll(name))
            for (var p = o.parent; p is not null; p = p.parent)
                if (p == under) return Target(o, fallback);
        return () => fallback;
    }

    private static Func<Rect> Target(GameObject? o, Rect fallback) =>
        o?.transform is RectTransform rt ? () => rt.worldRect : () => fallback;

    private static void Card(SceneRefs refs, int step, Func<Rect> target, bool above)
    {
        var card = Face(refs, step, CardHeight);
        var aim = card.AddComponent<Aim>();
        aim.target = target;
        aim.above = above;
        aim.arrow = Arrow(card, above);
        aim.Place();
        card.SetActive(false);
    }

    /// <summary>A card without an arrow, standing a little above <paramref name="foot"/>'s top edge.</summary>
    private static void SkyCard(SceneRefs refs, int step, Func<Rect> foot)
    {
        var card = Face(refs, step, SkyCardHeight);
        var aim = card.AddComponent<Aim>();
        aim.target = foot;
        aim.above = true;
        aim.gap = SkyGap;
        aim.Place();
        card.SetActive(false);
    }

    private static GameObject Face(SceneRefs refs, int step, float height)
    {
        var card = Ui.Widget(refs.tutorialRoot, "TutorialStep" + step, Ui.BottomLeft, Vector2.Zero, new Vector2(CardWidth, height), Ui.Center);
        Ui.Fill(card, Theme.SurfaceRaised, Theme.Radius, catchesPointer: false);
        var accent = Ui.Widget(card, "Accent", Ui.Top, Vector2.Zero, new Vector2(CardWidth - 2 * Theme.Radius, 8));
        Ui.Fill(accent, Theme.Turquoise, 4, catchesPointer: false);
        Ui.Label(card, "Step", $"{step + 1} / {Texts.Length}", Ui.TopRight, new Vector2(-20, -14), new Vector2(120, 40),
            Theme.FontSmall, TextAnchor.MiddleRight, Theme.TextDim);
        var text = Ui.Label(card, "Text", Texts[step], Ui.Center, new Vector2(0, -10), new Vector2(CardWidth - 60, height - 60));
        text.bestFit = true;
        return card;
    }

    private static GameObject Arrow(GameObject card, bool down)
    {
        var edge = down ? Ui.BottomLeft : Ui.TopLeft;
        var sign = down ? -1f : 1f;
        var arrow = Ui.Widget(card, "Arrow", edge, Vector2.Zero, new Vector2(ArrowWidth * 5, ArrowLength),
            new Vector2(0.5f, down ? 1f : 0f));
        const int headRows = 4;
        const float rowHeight = 11f;
        var shaft = Ui.Widget(arrow, "Shaft", down ? Ui.Top : Ui.Bottom, new Vector2(0, sign * 6),
            new Vector2(ArrowWidth, ArrowLength - headRows * rowHeight - 6));
        Ui.Fill(shaft, Theme.Turquoise, ArrowWidth / 2, catchesPointer: false);
        // The head: bars narrowing towards the target.
        for (var r = 0; r < headRows; r++)
        {
            var bar = Ui.Widget(arrow, "Head" + r, down ? Ui.Bottom : Ui.Top, new Vector2(0, -sign * r * rowHeight),
                new Vector2(ArrowWidth * (1 + r), rowHeight));
            Ui.Fill(bar, Theme.Turquoise, 3, catchesPointer: false);
        }
        return arrow;
    }

    /// <summary>Keeps a shown card beside its control as the drawer opens and closes or the list scrolls.</summary>
    private sealed class Aim : Component
    {
        public Func<Rect>? target;
        public bool above;
        public GameObject? arrow;

        /// <summary>Room between the card and its target: the arrow's length, or a small gap without an arrow.</summary>
        public float gap = ArrowLength;

        private Rect? _placedFor;

        public override void Update() => Place();

        public void Place()
        {
            if (target is null) return;
            var t = target();
            if (_placedFor == t) return;
            _placedFor = t;
            const float halfWidth = CardWidth / 2;
            var halfHeight = gameObject.rectTransform.sizeDelta.Y / 2;
            var x = Math.Clamp(t.center.X, halfWidth + Margin, Layout.Width - halfWidth - Margin);
            var y = above ? t.yMax + gap + halfHeight : t.yMin - gap - halfHeight;
            gameObject.rectTransform.anchoredPosition = new Vector2(x, y);
            if (arrow is null) return;
            // The arrow runs from the card's edge to the target's, straight up or down, inside the card's width.
            var arrowX = Math.Clamp(t.center.X, x - halfWidth + 40, x + halfWidth - 40) - (x - halfWidth);
            arrow.rectTransform.anchoredPosition = new Vector2(arrowX, 0);
        }
    }
}
