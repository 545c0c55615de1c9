using System.Numerics;
using Gyre.Appearance;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;
using static Gyre.Scene.TutorialBuilder;

namespace Gyre.Scene;

/// <summary>Keeps a shown card above the drawer and its arrow on its control as the drawer opens and closes or the list scrolls.</summary>
internal sealed class GuideCardAim : Component
{
    public RectTransform? drawer;
    public MenuManager? menuManager;
    public Image? background;
    public Func<Rect>? target;
    public Func<Rect>? aimAt;
    public GameObject? arrow;
    public GameObject? shaft;
    public GameObject? ring;
    public GameObject? accent;
    private (Rect drawer, Rect target, GameObject? menu)? _placedFor;
    private readonly Dictionary<GameObject, Text[]> _words = [];

    public override void Update() => Place();

    public void Place()
    {
        if (drawer is null) return;
        var d = drawer.worldRect;
        var whole = target?.Invoke() ?? d;
        var t = aimAt?.Invoke() ?? whole;
        var menu = OpenMenu();
        if (_placedFor == (d, whole, menu)) return;
        _placedFor = (d, whole, menu);

        var halfWidth = CARD_WIDTH / 2;
        var height = CARD_HEIGHT;
        var bottom = d.yMax + SKY_GAP;
        var lowered = false;
        if (arrow is not null && menu is not null)
        {
            // The arrow runs from the card's bottom edge straight down to the control's top edge. Where words of
            // the open menu stand in its way, the card comes down over them, right down to the control's ring, so
            // that nothing of the menu shows between the two.
            var words = LowestWordsAbove(menu, t, d);
            if (words < bottom)
            {
                bottom = t.yMax + LEAST_ROOM;
                lowered = true;
                // Over the menu it spans the drawer from edge to edge and reaches up past any words its top edge
                // would cut, so no line or row of the menu shows in part beside or above it.
                halfWidth = Layout.WIDTH / 2;
                height = TopOfCutWords(menu, bottom + CARD_HEIGHT, d) - bottom;
            }
        }
        // A card in the sky stands over its control, as near as the screen's edges let it.
        var x = lowered ? Layout.WIDTH / 2 : Math.Clamp(t.center.X, halfWidth + MARGIN, Layout.WIDTH - halfWidth - MARGIN);
        var rect = gameObject.rectTransform;
        rect.sizeDelta = new Vector2(2 * halfWidth, height);
        rect.anchoredPosition = new Vector2(x, bottom + height / 2);
        accent?.rectTransform.sizeDelta = new Vector2(accent.rectTransform.sizeDelta.X, height - 2 * Theme.RADIUS);
        background?.raycastTarget = lowered;
        if (arrow is null || shaft is null || ring is null) return;

        // A control deeper in the drawer than a glance reaches is ringed as well.
        var near = t.yMax >= d.yMax - ARROW_REACH;
        var room = bottom - t.yMax;
        var length = Math.Max(room, lowered ? SHORTEST_ARROW : SKY_GAP);
        ring.SetActive(!near);
        var cardLeft = x - halfWidth;
        ring.rectTransform.anchoredPosition = new Vector2(whole.xMin - RING_PAD - cardLeft, whole.yMin - RING_PAD - bottom);
        ring.rectTransform.sizeDelta = new Vector2(whole.width + 2 * RING_PAD, whole.height + 2 * RING_PAD);
        var arrowX = Math.Clamp(t.center.X, x - halfWidth + 40, x + halfWidth - 40) - (x - halfWidth);
        var rt = arrow.rectTransform;
        rt.anchoredPosition = new Vector2(arrowX, lowered ? length - room : 0);
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, length);
        // A short arrow is all head, scaled down to fit.
        var headHeight = Math.Min(HEAD_HEIGHT, length - 2 * OUTLINE);
        var headWidth = HEAD_WIDTH * headHeight / HEAD_HEIGHT;
        arrow.FindDescendant("Head")!.rectTransform.sizeDelta = new Vector2(headWidth, headHeight);
        arrow.FindDescendant("HeadEdge")!.rectTransform.sizeDelta = new Vector2(headWidth + 4 * OUTLINE, headHeight + 2 * OUTLINE);
        var shaftLength = Math.Max(length - headHeight, 0);
        shaft.rectTransform.sizeDelta = new Vector2(ARROW_WIDTH, Math.Max(shaftLength - OUTLINE, 0));
        var edge = arrow.FindDescendant("ShaftEdge")!.rectTransform;
        edge.sizeDelta = new Vector2(edge.sizeDelta.X, shaftLength > 0 ? shaftLength + OUTLINE : 0);
    }

    /// <summary>
    /// The card's top edge, raised from <paramref name="top"/> past the words of the menu in view that it would cut
    /// through, so that they lie wholly under the card.
    /// </summary>
    private float TopOfCutWords(GameObject menu, float top, Rect drawerRect)
    {
        var texts = _words[menu];
        for (var raised = true; raised;)
        {
            raised = false;
            foreach (var text in texts)
            {
                if (!text.gameObject.activeInHierarchy) continue;
                var r = text.gameObject.rectTransform.worldRect;
                if (r.yMin > drawerRect.yMax || r.yMin >= top || r.yMax <= top) continue;
                top = r.yMax;
                raised = true;
            }
        }
        return top;
    }

    private static IEnumerable<Text> TextsUnder(GameObject o) =>
        o.children.SelectMany(TextsUnder).Concat(o.GetComponent<Text>() is { } t ? [t] : []);

    /// <summary>The menu the drawer shows: the last sub-menu open, or the base menu.</summary>
    private GameObject? OpenMenu()
    {
        if (menuManager is null || menuManager.menus.Length == 0) return null;
        var open = menuManager.menus[0];
        foreach (var m in menuManager.menus.AsSpan(1))
            if (m.activeSelf) open = m;
        return open;
    }

    /// <summary>
    /// The bottom edge of the lowest words of the menu in view that stand above the control, in the column the
    /// arrow runs down; infinity when there are none.
    /// </summary>
    private float LowestWordsAbove(GameObject menu, Rect control, Rect drawerRect)
    {
        if (!_words.TryGetValue(menu, out var texts)) _words[menu] = texts = TextsUnder(menu).ToArray();
        var half = HEAD_WIDTH / 2 + 2 * OUTLINE;
        var left = control.center.X - half;
        var right = control.center.X + half;
        var lowest = float.PositiveInfinity;
        foreach (var text in texts)
        {
            if (!text.gameObject.activeInHierarchy) continue;
            var r = text.gameObject.rectTransform.worldRect;
            // Words the drawer's edge or the menu bar hide are not in the way.
            if (r.yMin > drawerRect.yMax || r.yMax <= Layout.MENU_BAR_HEIGHT) continue;
            if (r.xMax <= left || r.xMin >= right || r.yMin < control.yMax) continue;
            lowest = Math.Min(lowest, r.yMin);
        }
        return lowest;
    }
}
