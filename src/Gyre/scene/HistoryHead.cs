using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>
/// The head of the screen of the universes: its title over its two tabs over the pages. Above 100 % text the title
/// and the tabs grow to their lines, the tabs move under the title and the pages start under the tabs.
/// </summary>
public sealed class HistoryHead : Component
{
    private float _scale = 1f;
    private HeightZoom? _title;
    private HeightZoom[] _tabs = [];
    private (RectTransform rt, Vector2 position, Vector2 size)[] _built = [];

    public GameObject title = null!;
    public GameObject[] tabs = [];
    public GameObject[] pages = [];

    /// <summary>The room above the title, between the title and the tabs, and between the tabs and the pages.</summary>
    public float space = 20f;

    public override void Update()
    {
        var scale = gameObject.scene.textScale;
        if (scale == _scale) return;
        _scale = scale;
        if (_title is null)
        {
            _title = new HeightZoom(title);
            _tabs = [.. tabs.Select(t => new HeightZoom(t))];
            _built = [.. tabs.Concat(pages).Select(o => (o.rectTransform, o.rectTransform.anchoredPosition, o.rectTransform.sizeDelta))];
        }
        foreach (var (rt, position, size) in _built)
        {
            rt.anchoredPosition = position;
            rt.sizeDelta = size;
        }
        _title.Reapply(1f);
        foreach (var tab in _tabs) tab.Reapply(1f);
        if (scale <= 1f) return;

        _title.Apply(_title.Needed());
        var tabNeed = _tabs.Max(t => t.Needed());
        var tabsTop = space + title.rectTransform.sizeDelta.Y + space;
        foreach (var (tab, zoom) in tabs.Zip(_tabs))
        {
            zoom.Apply(tabNeed);
            tab.rectTransform.anchoredPosition = new Vector2(tab.rectTransform.anchoredPosition.X, -tabsTop);
        }
        var pagesTop = tabsTop + tabs[0].rectTransform.sizeDelta.Y + space;
        foreach (var page in pages) page.rectTransform.Stretch(top: pagesTop);
    }
}
