using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>
/// The top of menu 4 at larger text sizes. Up to 100 % the bonus note stands on the left and the balance with "Buy
/// all" on the right, over the list. Above it the two move into the list, over its first row, each across the
/// whole width and grown to the lines its labels need, so that they scroll away with the rows and leave the drawer
/// to the list; the list and its scroll bar then start at the menu's top.
/// </summary>
public sealed class AntimatterTop : Component
{
    private float _scale = 1f;
    private float _width;
    private (GameObject o, HeightZoom zoom, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, int sibling)[] _blocks = [];
    private (RectTransform rt, Vector2 position, Vector2 size)[] _lists = [];

    /// <summary>The blocks from the top down, by name under the menu: the bonus note, the balance with "Buy all".</summary>
    public string[] blocks = [];

    /// <summary>The list, whose content takes the blocks, and its scroll bar.</summary>
    public ScrollView list = null!;
    public GameObject scrollBar = null!;

    public float gap;

    public override void Update()
    {
        // Again when the text size changes, or when the list is given another width (the window's arrangement changed).
        var scale = gameObject.scene.textScale;
        var width = list.gameObject.rectTransform.worldRect.width;
        if (scale == _scale && (scale <= 1f || width == _width)) return;
        _scale = scale;
        _width = width;
        if (_blocks.Length == 0) Capture();
        if (list.content is not { } content) return;
        if (scale <= 1f)
        {
            foreach (var (o, zoom, anchor, position, size, pivot, sibling) in _blocks)
            {
                if (o.parent != gameObject)
                {
                    o.SetParent(gameObject);
                    o.SetSiblingIndex(sibling);
                }
                zoom.Reapply(1f);
                o.rectTransform.Place(anchor, position, size, pivot);
            }
            foreach (var (rt, position, size) in _lists)
            {
                rt.anchoredPosition = position;
                rt.sizeDelta = size;
            }
            return;
        }
        // The list's rows stack every shown child of its content by its height, these first.
        for (var i = 0; i < _blocks.Length; i++)
        {
            var (o, zoom, _, _, size, _, _) = _blocks[i];
            if (o.parent != content) o.SetParent(content);
            o.SetSiblingIndex(i);
            zoom.Reapply(1f);
            o.rectTransform.Place(Widgets.topLeft, o.rectTransform.anchoredPosition, new Vector2(content.rectTransform.worldRect.width, size.Y),
                Widgets.topLeft);
            zoom.Apply(zoom.Needed());
        }
        // Stretched over the menu, the list and the bar move their top insets up to the menu's top.
        foreach (var (rt, position, size) in _lists)
        {
            var builtTop = -position.Y - size.Y / 2;
            var extra = gap - builtTop;
            rt.anchoredPosition = new Vector2(position.X, position.Y - extra / 2);
            rt.sizeDelta = new Vector2(size.X, size.Y - extra);
        }
    }

    private void Capture()
    {
        var found = new List<(GameObject, HeightZoom, Vector2, Vector2, Vector2, Vector2, int)>();
        foreach (var name in blocks)
            if (gameObject.FindDescendant(name) is { } o)
            {
                var rt = o.rectTransform;
                var sibling = 0;
                while (gameObject.children[sibling] != o) sibling++;
                found.Add((o, new HeightZoom(o), rt.anchorMin, rt.anchoredPosition, rt.sizeDelta, rt.pivot, sibling));
            }
        _blocks = [.. found];
        _lists = [.. new[] { list.gameObject, scrollBar }.Select(l => (l.rectTransform, l.rectTransform.anchoredPosition, l.rectTransform.sizeDelta))];
    }
}
