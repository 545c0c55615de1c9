using System.Numerics;
using Gyre.Platform;

namespace Gyre.Look;

/// <summary>
/// A page of labels in rows (a table, a list of records), kept as built up to 100 % text and, above it, laid out
/// again from its top: each group of rows puts as many of its cells side by side as its largest words allow (all
/// rows of a group alike, so the columns stay columns) and wraps the rest onto further lines, each row as tall as
/// its lines need. The page's height follows, for the scroll view that holds it.
/// </summary>
public sealed class RowFlow : Component
{
    private sealed record Part(RectTransform rt, Vector2 position, Vector2 size);

    private sealed record Row(int group, Part[] cells, Part[] behind, float top, float height);

    private readonly List<Row> _rows = [];
    private float _scale = 1f;
    private float _builtHeight;

    /// <summary>Room between the cells of a line, and below the last row.</summary>
    public float gap = 8f;

    /// <summary>
    /// Adds a row of <paramref name="cells"/> placed at the page's top left, in group <paramref name="group"/>. The
    /// widgets <paramref name="behind"/> stand at the row's top: a picture as tall as the row, a label (one shown in
    /// place of the rows) as tall as its own lines.
    /// </summary>
    public void AddRow(int group, IReadOnlyList<GameObject> cells, params GameObject[] behind)
    {
        var parts = cells.Select(Capture).ToArray();
        var top = -parts.Max(p => p.position.Y);
        var height = parts.Max(p => p.size.Y);
        _rows.Add(new Row(group, parts, [.. behind.Select(Capture)], top, height));
        _builtHeight = gameObject.rectTransform.sizeDelta.Y;
        _labels.AddRange(cells.Concat(behind).Select(c => c.GetComponent<Text>()).OfType<Text>());
    }

    private readonly List<Text> _labels = [];
    private readonly SeenTexts _seen = new();

    private readonly Dictionary<int, int> _perLine = [];

    public override void Update()
    {
        var scale = gameObject.scene.textScale;
        if (scale == _scale && (scale <= 1f || !TextsChanged())) return;
        _scale = scale;
        TextsChanged();
        Arrange();
    }

    /// <summary>Lays the rows out for the present text size now, as a frame would.</summary>
    public void Arrange()
    {
        foreach (var row in _rows)
        {
            foreach (var p in row.cells) Restore(p);
            foreach (var b in row.behind) Restore(b);
        }
        _perLine.Clear();
        var content = gameObject.rectTransform;
        if (_scale <= 1f)
        {
            content.sizeDelta = new Vector2(content.sizeDelta.X, _builtHeight);
            return;
        }
        foreach (var group in _rows.Select(r => r.group).Distinct()) _perLine[group] = Columns(group);
        var y = _rows.Count > 0 ? _rows[0].top : 0f;
        var previousBottom = y;
        for (var i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            // Rows keep the room the page was built with between them.
            if (i > 0) y += MathF.Max(0, row.top - previousBottom);
            previousBottom = row.top + row.height;
            y += Place(row, _perLine[row.group], y);
        }
        content.sizeDelta = new Vector2(content.sizeDelta.X, MathF.Max(_builtHeight, y + gap));
    }

    /// <summary>Places a row's cells from <paramref name="top"/>, <paramref name="perLine"/> to a line; returns its height.</summary>
    private float Place(Row row, int perLine, float top)
    {
        var left = row.cells.Min(p => p.position.X);
        var span = row.cells.Max(p => p.position.X + p.size.X) - left;
        var lines = (row.cells.Length + perLine - 1) / perLine;
        var wrapped = perLine < row.cells.Length;
        var width = span / perLine;
        var line = 0f;
        foreach (var p in row.cells)
        {
            var cellWidth = wrapped ? width - gap : p.size.X;
            line = MathF.Max(line, p.size.Y * Need(p, cellWidth));
        }
        for (var k = 0; k < row.cells.Length; k++)
        {
            var p = row.cells[k];
            var x = wrapped ? left + k % perLine * width : p.position.X;
            var w = wrapped ? width - gap : p.size.X;
            p.rt.anchoredPosition = new Vector2(x, -(top + k / perLine * line));
            p.rt.sizeDelta = new Vector2(w, line);
        }
        var height = lines * line;
        foreach (var b in row.behind)
        {
            b.rt.anchoredPosition = new Vector2(b.position.X, -top);
            var own = b.rt.gameObject.GetComponent<Text>() is not null ? b.size.Y * Need(b, b.size.X) : height;
            b.rt.sizeDelta = new Vector2(b.size.X, own);
        }
        return height;
    }

    /// <summary>The most cells to a line, of the counts that divide the group's rows evenly, at which every word fits.</summary>
    private int Columns(int group)
    {
        var rows = _rows.Where(r => r.group == group).ToList();
        var count = rows.Max(r => r.cells.Length);
        for (var perLine = count; perLine > 1; perLine--)
        {
            if (count % perLine != 0) continue;
            var fits = true;
            foreach (var row in rows)
            {
                var left = row.cells.Min(p => p.position.X);
                var span = row.cells.Max(p => p.position.X + p.size.X) - left;
                foreach (var p in row.cells)
                {
                    var width = perLine == count ? p.size.X : span / perLine - gap;
                    if (p.rt.gameObject.GetComponent<Text>() is { } label && TextFit.WidthNeed(label, width) > 1f) fits = false;
                }
            }
            if (fits) return perLine;
        }
        return 1;
    }

    private bool TextsChanged() => _seen.Changed(_labels);

    private static float Need(Part p, float width) =>
        p.rt.gameObject.GetComponent<Text>() is { } label ? MathF.Max(1f, TextFit.HeightNeed(label, width, p.size.Y)) : 1f;

    private static Part Capture(GameObject o) => new(o.rectTransform, o.rectTransform.anchoredPosition, o.rectTransform.sizeDelta);

    private static void Restore(Part p)
    {
        p.rt.anchoredPosition = p.position;
        p.rt.sizeDelta = p.size;
    }
}
