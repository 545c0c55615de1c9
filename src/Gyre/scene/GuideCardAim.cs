using System.Numerics;
using Gyre.Appearance;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;
using static Gyre.Scene.TutorialBuilder;

namespace Gyre.Scene;

/// <summary>
/// Keeps a shown card above the drawer and its arrow on its control as the drawer opens and closes or the list
/// scrolls; beside a side panel, under the planet with a ring on its control.
/// </summary>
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

    /// <summary>The top bar, which grows taller at larger text sizes on the tall screen: a card in the sky stays under its counts.</summary>
    public TopBarStack? topBar;
    private (Rect drawer, Rect target, GameObject? menu, float beside)? _placedFor;
    private readonly Dictionary<GameObject, Text[]> _words = [];
    private HeightZoom? _zoom;
    private float _scale = 1f;
    private float _barHeight;
    private readonly SeenTexts _seen = new();

    public override void Update() => Place();

    public void Place()
    {
        if (drawer is null) return;
        var d = drawer.worldRect;
        var whole = target?.Invoke() ?? d;
        var t = aimAt?.Invoke() ?? whole;
        var menu = OpenMenu();
        var beside = game.worldBesideWidth;
        var scale = gameObject.scene.textScale;
        var barHeight = topBar?.guideCeiling ?? Layout.TOP_BAR_HEIGHT;
        if (_placedFor == (d, whole, menu, beside) && scale == _scale && barHeight == _barHeight && !WordsChanged()) return;
        _placedFor = (d, whole, menu, beside);
        _barHeight = barHeight;
        _scale = scale;
        if (beside > 0)
        {
            PlaceBeside(beside, whole);
            return;
        }
        if (arrow is { activeSelf: false }) arrow.SetActive(true);

        // Above 100 % text a card takes the screen's width, less its margins, for fewer lines.
        var halfWidth = (scale > 1f ? Layout.WIDTH - 2 * MARGIN : CARD_WIDTH) / 2;
        var bottom = d.yMax + SKY_GAP;
        var height = Height(bottom, 2 * halfWidth - CARD_WIDTH, Layout.HEIGHT - barHeight - MARGIN);
        // The card stays in the sky over the drawer and never lies on the menu: what it asks for and what it speaks
        // of (a count, a price, what a destruction gives) stay in view beside it. Where words of the open menu stand
        // in the arrow's way down to its control, the arrow stops at the drawer's edge straight above the control,
        // and a ring round the control shows the rest of the way.
        var blocked = arrow is not null && menu is not null && LowestWordsAbove(menu, t, d) < bottom;
        // A card in the sky stands over its control, as near as the screen's edges let it.
        var x = Math.Clamp(t.center.X, halfWidth + MARGIN, Layout.WIDTH - halfWidth - MARGIN);
        var rect = gameObject.rectTransform;
        rect.sizeDelta = new Vector2(2 * halfWidth, height);
        rect.anchoredPosition = new Vector2(x, bottom + height / 2);
        accent?.rectTransform.sizeDelta = new Vector2(accent.rectTransform.sizeDelta.X, height - 2 * Theme.RADIUS);
        background?.raycastTarget = false;
        if (arrow is null || shaft is null || ring is null) return;

        // A control deeper in the drawer than a glance reaches is ringed as well.
        var near = t.yMax >= d.yMax - ARROW_REACH;
        var room = bottom - t.yMax;
        var length = blocked ? SKY_GAP : Math.Max(room, SKY_GAP);
        ring.SetActive(!near || blocked);
        var cardLeft = x - halfWidth;
        ring.rectTransform.anchoredPosition = new Vector2(whole.xMin - RING_PAD - cardLeft, whole.yMin - RING_PAD - bottom);
        ring.rectTransform.sizeDelta = new Vector2(whole.width + 2 * RING_PAD, whole.height + 2 * RING_PAD);
        var arrowX = Math.Clamp(t.center.X, x - halfWidth + 40, x + halfWidth - 40) - (x - halfWidth);
        var rt = arrow.rectTransform;
        rt.anchoredPosition = new Vector2(arrowX, 0);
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
    /// Beside a side panel no sky lies over the drawer: the card stands low in the planet's part, under the planet,
    /// as near the panel as the window lets it, and a ring round its control shows the way instead of an arrow.
    /// </summary>
    private void PlaceBeside(float beside, Rect whole)
    {
        var halfWidth = CARD_WIDTH / 2;
        var x = Math.Max(-beside / 2, -beside + halfWidth + MARGIN);
        // Larger text grows the card up the planet's part, never past its top.
        var height = Height(MARGIN, 0f, game.canvasHeight - MARGIN);
        var rect = gameObject.rectTransform;
        rect.sizeDelta = new Vector2(2 * halfWidth, height);
        rect.anchoredPosition = new Vector2(x, MARGIN + height / 2);
        accent?.rectTransform.sizeDelta = new Vector2(accent.rectTransform.sizeDelta.X, height - 2 * Theme.RADIUS);
        background?.raycastTarget = false;
        if (arrow is null || ring is null) return;
        arrow.SetActive(false);
        ring.SetActive(true);
        ring.rectTransform.anchoredPosition = new Vector2(whole.xMin - RING_PAD - (x - halfWidth), whole.yMin - RING_PAD - MARGIN);
        ring.rectTransform.sizeDelta = new Vector2(whole.width + 2 * RING_PAD, whole.height + 2 * RING_PAD);
    }

    /// <summary>
    /// The card's height: as built up to 100 % text; above it as tall as its words need in a card <paramref name="wider"/>
    /// than built, up to <paramref name="top"/> (the sky under the top bar, or the top of the planet's part), its insides grown with it.
    /// </summary>
    private float Height(float bottom, float wider, float top)
    {
        if (_scale <= 1f && _zoom is null) return CARD_HEIGHT;
        _zoom ??= new HeightZoom(gameObject);
        _zoom.Narrow();
        _zoom.Reapply(1f);
        if (wider > 0 && gameObject.FindDescendant("Text") is { } words)
        {
            _zoom.SetWidth(words.rectTransform, words.rectTransform.sizeDelta.X + wider);
            _zoom.Reapply(1f);
        }
        var sky = top - bottom;
        var need = _scale <= 1f ? 1f : Math.Clamp(_zoom.Needed(), 1f, Math.Max(1f, sky / CARD_HEIGHT));
        _zoom.Apply(need);
        return CARD_HEIGHT * need;
    }

    /// <summary>Whether a label of a card grown for larger text was given other words (the goal's count) since it was placed.</summary>
    private bool WordsChanged() => _zoom is not null && _scale > 1f && _seen.Changed(_zoom.labels);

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
