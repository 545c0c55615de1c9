using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>
/// The base menu's eight tier rows at larger text sizes. Up to 100 % they stand in the menu as built, filling the
/// open drawer to its bottom, so the closed drawer still shows the first two. Above it each row stacks its name,
/// its increase, its count and its bar in one wide column beside the price, grows to the lines its labels need,
/// and the rows move into a scrolling list under the header, one under the other.
/// </summary>
public sealed class TierRowStack : Component
{
    private sealed class Row
    {
        public required GameObject row;
        public required HeightZoom built;
        public HeightZoom? stacked;
        public required Vector2 position;
        public required int sibling;
        public readonly SeenTexts seen = new();
    }

    private readonly List<Row> _rows = [];
    private float _scale = 1f;

    /// <summary>
    /// The list the rows scroll in above 100 %; hidden up to it, so that an empty scroll view in the base menu under
    /// another menu does not stand in the way of the window moving that menu's list when it scrolls.
    /// </summary>
    public ScrollView list = null!;

    /// <summary>The header's widgets: they grow with the text too, and the list starts under the lowest.</summary>
    public GameObject[] header = [];

    public float gap;
    public float headerHeight;

    /// <summary>Where the stacked column starts and how wide it is, beside the icon and clear of the price.</summary>
    public float columnLeft;
    public float columnWidth;

    private readonly List<HeightZoom> _header = [];

    /// <summary>Whether the rows stand in the scrolling list now.</summary>
    public bool scrolling => _rows.Count > 0 && _rows[0].row.parent == list.content;

    /// <summary>Takes a built row, after the ones above it.</summary>
    public void Add(GameObject row) =>
        _rows.Add(new Row { row = row, built = new HeightZoom(row), position = row.rectTransform.anchoredPosition, sibling = IndexIn(row) });

    public override void Update()
    {
        var scale = gameObject.scene.textScale;
        if (scale == _scale && !scrolling) return;
        var changed = scale != _scale;
        _scale = scale;
        if (list.content is not { } content) return;
        if (scale <= 1f)
        {
            if (scrolling) Unstack();
            return;
        }
        if (changed) Header();
        if (!list.gameObject.activeSelf) list.gameObject.SetActive(true);
        var y = 0f;
        foreach (var r in _rows)
        {
            if (r.row.parent != content) Stack(r, content);
            if (changed || TextsChanged(r)) r.stacked!.Apply(r.stacked.Needed());
            var at = new Vector2(r.position.X, -y);
            if (r.row.rectTransform.anchoredPosition != at) r.row.rectTransform.anchoredPosition = at;
            y += r.row.rectTransform.sizeDelta.Y + gap;
        }
        var height = MathF.Max(0, y - gap);
        var rt = content.rectTransform;
        if (rt.sizeDelta.Y != height) rt.sizeDelta = new Vector2(rt.sizeDelta.X, height);
    }

    /// <summary>The header's widgets grown to their labels, and the list moved under them.</summary>
    private void Header()
    {
        if (_header.Count == 0)
            foreach (var h in header) _header.Add(new HeightZoom(h));
        var need = 1f;
        foreach (var zoom in _header)
        {
            zoom.Apply(1f);
            need = MathF.Max(need, zoom.Needed());
        }
        foreach (var zoom in _header) zoom.Apply(_scale <= 1f ? 1f : need);
        list.gameObject.rectTransform.Stretch(top: _scale <= 1f ? headerHeight : headerHeight * need);
    }

    /// <summary>The row moved into the list with its parts in one column, laid out for size 1 and then grown.</summary>
    private void Stack(Row r, GameObject content)
    {
        r.row.SetParent(content);
        if (r.stacked is null)
        {
            var key = r.row.name[4..];
            string[] parts = ["Name", "IncreaseText", "CurrentAmount"];
            var y = 4f;
            foreach (var part in parts)
            {
                var o = r.row.FindDescendant(part + key)!;
                var height = o.rectTransform.sizeDelta.Y;
                o.rectTransform.Place(Widgets.topLeft, new Vector2(columnLeft, -y), new Vector2(columnWidth, height));
                y += height + 2;
            }
            var bar = r.row.FindDescendant("Bar" + key)!;
            bar.rectTransform.Place(Widgets.topLeft, new Vector2(columnLeft, -y - 4), new Vector2(columnWidth, bar.rectTransform.sizeDelta.Y));
            y += bar.rectTransform.sizeDelta.Y + 12;
            r.row.rectTransform.sizeDelta = new Vector2(r.row.rectTransform.sizeDelta.X, y);
            r.stacked = new HeightZoom(r.row);
        }
        else
        {
            r.stacked.Reapply(1f);
        }
        TextsChanged(r);
    }

    private void Unstack()
    {
        foreach (var r in _rows)
        {
            r.stacked?.Reapply(1f);
            r.built.Reapply(1f);
            r.row.SetParent(gameObject);
            r.row.SetSiblingIndex(r.sibling);
            r.row.rectTransform.anchoredPosition = r.position;
        }
        Header();
        list.ScrollTo(0);
        if (list.content is { } content) content.rectTransform.sizeDelta = Vector2.Zero;
        list.gameObject.SetActive(false);
    }

    private static bool TextsChanged(Row r) => r.seen.Changed(r.stacked!.labels);

    private static int IndexIn(GameObject row)
    {
        var siblings = row.parent!.children;
        for (var i = 0; i < siblings.Count; i++)
            if (siblings[i] == row) return i;
        return siblings.Count;
    }
}
