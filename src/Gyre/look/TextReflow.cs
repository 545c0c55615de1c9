using System.Numerics;
using Gyre.Platform;

namespace Gyre.Look;

/// <summary>
/// Keeps a widget (a list's row, a card) as tall as its labels need at the player's text size: grown in height
/// through a <see cref="HeightZoom"/> when the text size is above 100 % and a label would not fit, as built
/// otherwise. A widget that would grow past its tallest stays at that height and scrolls what it holds instead,
/// its icon buttons (a card's ×) left in place. It looks again when the text size changes or one of its labels is
/// given another text, and does nothing in a frame where neither happened, so an unchanged screen stays unchanged.
/// </summary>
public sealed class TextReflow : Component
{
    private HeightZoom? _zoom;
    private readonly SeenTexts _seen = new();
    private float _scale = 1f;
    private float _width;
    private ScrollView? _scroll;
    private readonly List<(GameObject o, int sibling)> _moved = [];

    /// <summary>Room between the icon buttons that stay and the scrolling part under them.</summary>
    private const float ICON_GAP = 10f;

    /// <summary>The tallest the widget may grow to, in canvas units: a card stays on the screen.</summary>
    public float maxHeight = float.PositiveInfinity;

    /// <summary>
    /// Grows <paramref name="o"/> with the text size from now on; its layout as built is taken as it stands. A
    /// <paramref name="maxHeight"/> of 0 keeps the widget as it is and scrolls its grown insides whenever they grow.
    /// </summary>
    public static TextReflow Add(GameObject o, float maxHeight = float.PositiveInfinity)
    {
        var reflow = o.AddComponent<TextReflow>();
        reflow.maxHeight = maxHeight;
        return reflow;
    }

    /// <summary>The factor the widget's insides stand at: 1 as built.</summary>
    public float factor => _zoom?.factor ?? 1f;

    /// <summary>Whether the widget scrolls what it holds now, having reached its tallest.</summary>
    public bool scrolling => _moved.Count > 0;

    public override void Update() => Refresh();

    /// <summary>Applies the present text size and texts now, as a frame would.</summary>
    public void Refresh()
    {
        var scale = gameObject.scene.textScale;
        if (scale <= 1f && _scale <= 1f && (_zoom is null || _zoom.factor == 1f)) return;
        _zoom ??= new HeightZoom(gameObject);
        var labels = _zoom.labels;
        // A widget given another width (the window's arrangement changed) wraps its labels anew too.
        var width = gameObject.rectTransform.worldRect.width;
        // Not short-circuited: what the labels say is remembered whichever of the three changed.
        var changed = _seen.Changed(labels) | scale != _scale | width != _width;
        if (!changed) return;
        _scale = scale;
        _width = width;
        if (scale > 1f) _zoom.Widen();
        else _zoom.Narrow();
        var wanted = scale <= 1f ? 1f : _zoom.Needed();
        if (wanted == 1f) _zoom.Reapply(1f);
        else _zoom.Apply(wanted);
        var tall = _zoom.builtHeight * wanted;
        if (wanted > 1f && tall > maxHeight) Scroll(tall);
        else if (scrolling) Unscroll();
    }

    /// <summary>Holds the widget at its tallest, with what it holds in a scrolling content as tall as it would have grown.</summary>
    private void Scroll(float tall)
    {
        var rt = gameObject.rectTransform;
        if (_scroll is null)
        {
            var view = gameObject.scene.CreateWidget("TextScroll", gameObject);
            view.rectTransform.Stretch();
            Widgets.ScrollingContent(view, ScrollView.DEFAULT_WHEEL_STEP, 0f);
            _scroll = view.GetComponent<ScrollView>()!;
        }
        var holder = _scroll.content!;
        if (!scrolling)
        {
            _scroll.gameObject.SetActive(true);
            var children = gameObject.children.ToList();
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (child == _scroll.gameObject || IsIconButton(child)) continue;
                _moved.Add((child, i));
                child.SetParent(holder);
            }
            // The icon buttons stay, and what scrolls passes below them, not under them.
            _scroll.gameObject.SetSiblingIndex(0);
            var top = 0f;
            foreach (var child in gameObject.children)
                if (IsIconButton(child)) top = MathF.Max(top, rt.worldRect.yMax - child.rectTransform.worldRect.yMin + ICON_GAP);
            _scroll.gameObject.rectTransform.Stretch(top: top);
        }
        holder.rectTransform.sizeDelta = new Vector2(0, tall);
        // A widget stretched over its holder (a drawer menu) keeps its place; one of its own height stops at its tallest.
        if (rt.anchorMin.Y == rt.anchorMax.Y) rt.sizeDelta = new Vector2(rt.sizeDelta.X, maxHeight);
        _scroll.ScrollTo(_scroll.offset);
    }

    private void Unscroll()
    {
        foreach (var (o, sibling) in _moved)
        {
            o.SetParent(gameObject);
            o.SetSiblingIndex(Math.Min(sibling, gameObject.children.Count - 1));
        }
        _moved.Clear();
        // Put away while empty: an idle scroll view would stand in the way of the window moving another list's picture.
        _scroll?.ScrollTo(0);
        _scroll?.gameObject.SetActive(false);
    }

    private static bool IsIconButton(GameObject o) =>
        o.GetComponent<Button>() is { label: { followsTextSize: false } };
}
