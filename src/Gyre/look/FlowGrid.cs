using System.Numerics;
using Gyre.Platform;

namespace Gyre.Look;

/// <summary>
/// A grid of buttons (menu 5) that keeps its built arrangement at text sizes up to 100 % and, above it, flows its
/// cells in reading order into as many columns as the largest words allow, each row as tall as its labels need:
/// the content grows and its scroll view scrolls, where fixed cells would have squeezed the texts.
/// </summary>
public sealed class FlowGrid : Component
{
    private readonly List<(GameObject cell, HeightZoom zoom, Vector2 position, Vector2 size, bool wholeRow)> _cells = [];
    private float _scale = 1f;
    private float _builtHeight;
    private float _width;
    private readonly List<SeenTexts> _seen = [];

    public float margin;
    public float gap;

    /// <summary>The column counts tried, the most first.</summary>
    public int[] columns = [4, 3, 2, 1];

    /// <summary>How many columns the cells stand in now; 0 while they keep their built places.</summary>
    public int flowColumns { get; private set; }

    /// <summary>Adds a cell as it is placed now, after the ones before it in reading order; a whole-row cell takes a row of its own.</summary>
    public void Add(GameObject cell, bool wholeRow = false)
    {
        var rt = cell.rectTransform;
        _cells.Add((cell, new HeightZoom(cell), rt.anchoredPosition, rt.sizeDelta, wholeRow));
        _seen.Add(new SeenTexts());
        _builtHeight = gameObject.rectTransform.sizeDelta.Y;
    }

    public override void Update()
    {
        // Again when the text size changes, when the menu is given another width (the window's arrangement changed), or
        // when a caption changes.
        var scale = gameObject.scene.textScale;
        var width = gameObject.rectTransform.worldRect.width;
        if (scale == _scale && (scale <= 1f || (width == _width && !TextsChanged()))) return;
        _scale = scale;
        _width = width;
        TextsChanged();
        Arrange();
    }

    // A caption that changes (a switch's On and Off, the sound's "no audio device") may want another height.
    private bool TextsChanged()
    {
        var changed = false;
        for (var i = 0; i < _cells.Count; i++) changed |= _seen[i].Changed(_cells[i].zoom.labels);
        return changed;
    }

    /// <summary>Places the cells for the present text size now, as a frame would.</summary>
    public void Arrange()
    {
        var content = gameObject.rectTransform;
        if (_scale <= 1f)
        {
            flowColumns = 0;
            foreach (var (cell, zoom, position, size, _) in _cells)
            {
                cell.rectTransform.sizeDelta = size;
                cell.rectTransform.anchoredPosition = position;
                zoom.Reapply(1f);
            }
            content.sizeDelta = new Vector2(content.sizeDelta.X, _builtHeight);
            return;
        }
        var width = content.worldRect.width - 2 * margin;
        var count = columns[^1];
        foreach (var c in columns)
            if (Holds(c, width)) { count = c; break; }
        flowColumns = count;
        var cellWidth = (width - (count - 1) * gap) / count;
        var y = margin;
        var i = 0;
        while (i < _cells.Count)
        {
            var row = new List<int>();
            if (_cells[i].wholeRow) row.Add(i++);
            else
                while (i < _cells.Count && row.Count < count && !_cells[i].wholeRow) row.Add(i++);
            var height = 0f;
            foreach (var k in row)
            {
                var (cell, zoom, _, size, wholeRow) = _cells[k];
                var w = wholeRow ? width : cellWidth;
                cell.rectTransform.sizeDelta = new Vector2(w, size.Y);
                zoom.Reapply(1f);
                height = MathF.Max(height, size.Y * zoom.Needed());
            }
            for (var j = 0; j < row.Count; j++)
            {
                var (cell, zoom, _, size, _) = _cells[row[j]];
                zoom.Apply(height / size.Y);
                cell.rectTransform.anchoredPosition = new Vector2(margin + j * (cellWidth + gap), -y);
            }
            y += height + gap;
        }
        content.sizeDelta = new Vector2(content.sizeDelta.X, MathF.Max(_builtHeight, y - gap + margin));
    }

    /// <summary>Whether every cell's widest word fits its label's width with <paramref name="count"/> columns.</summary>
    private bool Holds(int count, float width)
    {
        var cellWidth = (width - (count - 1) * gap) / count;
        foreach (var (cell, zoom, _, _, wholeRow) in _cells)
        {
            // A label keeps its insets in its cell: it narrows or widens as much as the cell does.
            var change = (wholeRow ? width : cellWidth) - cell.rectTransform.worldRect.width;
            foreach (var label in zoom.labels)
                if (TextFit.WidthNeed(label, label.gameObject.rectTransform.worldRect.width + change) > 1f) return false;
        }
        return true;
    }
}
