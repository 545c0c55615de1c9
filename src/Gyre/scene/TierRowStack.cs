using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>
/// The base menu's eight tier rows at larger text sizes. Up to 100 % they stand in the menu as built, filling the
/// open drawer to its bottom, so the closed drawer still shows the first two. Above it each row grows to the lines
/// its labels need and the rows move into a scrolling list under the header, stacked by their heights.
/// </summary>
public sealed class TierRowStack : Component
{
    private readonly List<(GameObject row, TextReflow reflow, Vector2 position, int sibling)> _rows = [];
    private float _scale = 1f;

    /// <summary>The list the rows scroll in above 100 %.</summary>
    public ScrollView list = null!;

    public float gap;

    /// <summary>Whether the rows stand in the scrolling list now.</summary>
    public bool scrolling => _rows.Count > 0 && _rows[0].row.parent == list.content;

    /// <summary>Takes a built row, after the ones above it.</summary>
    public void Add(GameObject row)
    {
        _rows.Add((row, TextReflow.Add(row), row.rectTransform.anchoredPosition, IndexIn(row)));
    }

    public override void Update()
    {
        var scale = gameObject.scene.textScale;
        if (scale == _scale && !scrolling) return;
        _scale = scale;
        if (list.content is not { } content) return;
        if (scale <= 1f)
        {
            if (!scrolling) return;
            foreach (var (row, reflow, position, sibling) in _rows)
            {
                row.SetParent(gameObject);
                row.SetSiblingIndex(sibling);
                reflow.Refresh();
                row.rectTransform.anchoredPosition = position;
            }
            list.ScrollTo(0);
            return;
        }
        var y = 0f;
        foreach (var (row, reflow, position, _) in _rows)
        {
            if (row.parent != content) row.SetParent(content);
            reflow.Refresh();
            var at = new Vector2(position.X, -y);
            if (row.rectTransform.anchoredPosition != at) row.rectTransform.anchoredPosition = at;
            y += row.rectTransform.sizeDelta.Y + gap;
        }
        var height = MathF.Max(0, y - gap);
        var rt = content.rectTransform;
        if (rt.sizeDelta.Y != height) rt.sizeDelta = new Vector2(rt.sizeDelta.X, height);
    }

    private static int IndexIn(GameObject row)
    {
        var siblings = row.parent!.children;
        for (var i = 0; i < siblings.Count; i++)
            if (siblings[i] == row) return i;
        return siblings.Count;
    }
}
