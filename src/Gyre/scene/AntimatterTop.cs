using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>
/// The top of menu 4 at larger text sizes. Up to 100 % the bonus note stands on the left and the balance with "Buy
/// all" on the right, over the list. Above it the two take the whole width one under the other, each grown to the
/// lines its labels need, and the list with its scroll bar starts under them.
/// </summary>
public sealed class AntimatterTop : Component
{
    private float _scale = 1f;
    private (GameObject o, HeightZoom zoom, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)[] _blocks = [];
    private (RectTransform rt, Vector2 position, Vector2 size)[] _lists = [];

    /// <summary>The blocks from the top down, by name under the menu: the bonus note, the balance with "Buy all".</summary>
    public string[] blocks = [];

    /// <summary>The list and its scroll bar, which start under the blocks.</summary>
    public GameObject[] lists = [];

    public float margin;
    public float gap;

    public override void Update()
    {
        var scale = gameObject.scene.textScale;
        if (scale == _scale) return;
        _scale = scale;
        if (_blocks.Length == 0) Capture();
        if (scale <= 1f)
        {
            foreach (var (o, zoom, anchor, position, size, pivot) in _blocks)
            {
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
        var y = gap;
        foreach (var (o, zoom, _, _, size, _) in _blocks)
        {
            zoom.Reapply(1f);
            o.rectTransform.Place(Widgets.topLeft, new Vector2(margin, -y), new Vector2(Layout.WIDTH - 2 * margin, size.Y), Widgets.topLeft);
            zoom.Apply(zoom.Needed());
            y += o.rectTransform.sizeDelta.Y + gap;
        }
        // The list and the bar are stretched over the menu: their top inset moves down to the blocks' foot.
        foreach (var (rt, position, size) in _lists)
        {
            var builtTop = -position.Y - size.Y / 2;
            var extra = y - builtTop;
            rt.anchoredPosition = new Vector2(position.X, position.Y - extra / 2);
            rt.sizeDelta = new Vector2(size.X, size.Y - extra);
        }
    }

    private void Capture()
    {
        var found = new List<(GameObject, HeightZoom, Vector2, Vector2, Vector2, Vector2)>();
        foreach (var name in blocks)
            if (gameObject.FindDescendant(name) is { } o)
            {
                var rt = o.rectTransform;
                found.Add((o, new HeightZoom(o), rt.anchorMin, rt.anchoredPosition, rt.sizeDelta, rt.pivot));
            }
        _blocks = [.. found];
        _lists = [.. lists.Select(l => (l.rectTransform, l.rectTransform.anchoredPosition, l.rectTransform.sizeDelta))];
    }
}
