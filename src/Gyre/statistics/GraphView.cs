using System.Numerics;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Statistics;

/// <summary>
/// One graph of the Statistics screen, made of the widget kit's own rectangles: a column for each stretch of the
/// time shown (or a bar for each universe), ticks above the columns where something happened, the largest and
/// smallest values and the times at its edges in the player's notation, and a line under it that reads the column
/// under the pointer. It draws what it is given; <see cref="StatisticsScreen"/> gives it the history's numbers.
/// </summary>
public sealed class GraphView : Component
{
    /// <summary>Columns of a graph over time; a graph of bars has one a bar.</summary>
    public const int COLUMNS = 72;
    private const float TICK_HEIGHT = 14f;

    /// <summary>The strip left of the plot that holds the largest and smallest values.</summary>
    public const float GUTTER = 150f;

    private Image[] _columns = [];
    private Image[] _ticks = [];
    private double[] _values = [];
    private string[] _times = [];
    private bool[] _marked = [];
    private int _width;
    private string _empty = "";
    private Text _top = null!, _bottom = null!, _start = null!, _end = null!, _hover = null!;
    private Color _fill;
    private AmountKind _kind;
    private string _unit = "";
    private int _count;
    private int _hovered = -1;
    private double _low, _high;
    private bool _log;

    /// <summary>The text of the point under the pointer, or what the graph says without one.</summary>
    public string hoverText => _hover.text;

    /// <summary>How many columns reach the present (or how many bars there are).</summary>
    public int shown => _count;

    /// <summary>The index of the column under the pointer; -1 when the pointer is elsewhere.</summary>
    public int hovered => _hovered;

    /// <summary>Builds a graph in <paramref name="parent"/>: the plot at <paramref name="position"/> (its top left) with the axes' labels around it.</summary>
    public static GraphView Create(GameObject parent, string name, Vector2 position, Vector2 size, Color fill, int columns = COLUMNS)
    {
        var plot = Widgets.Widget(parent, name, Widgets.topLeft, position + new Vector2(GUTTER, 0), size - new Vector2(GUTTER, 0));
        size.X -= GUTTER;
        Widgets.Fill(plot, Theme.barTrack, 8f, catchesPointer: false);
        var g = plot.AddComponent<GraphView>();
        g._fill = fill;
        g._width = columns;
        g._columns = new Image[columns];
        g._ticks = new Image[columns];
        g._values = new double[columns];
        g._times = new string[columns];
        g._marked = new bool[columns];
        var w = size.X / columns;
        // Bars stand apart; the columns of a graph over time touch, as one shape.
        var gap = columns < COLUMNS / 2 ? w * 0.25f : 2f;
        for (var i = 0; i < columns; i++)
        {
            var column = Widgets.Widget(plot, "Column" + i, Widgets.bottomLeft, new Vector2(i * w + gap / 2, 0), new Vector2(Math.Max(1, w - gap), 0));
            g._columns[i] = Widgets.Fill(column, fill, catchesPointer: false);
            var tick = Widgets.Widget(plot, "Tick" + i, Widgets.topLeft, new Vector2(i * w, 0), new Vector2(Math.Max(2, w - 2), TICK_HEIGHT));
            g._ticks[i] = Widgets.Fill(tick, Theme.gold, catchesPointer: false);
            g._ticks[i].enabled = false;
        }
        var axis = Theme.FONT_SMALL * 0.8f;
        g._top = Widgets.Label(plot, "Top", "", Widgets.topLeft, new Vector2(-GUTTER, -TICK_HEIGHT), new Vector2(GUTTER - 12, 40), axis,
            TextAnchor.UpperRight, Theme.textDim);
        g._bottom = Widgets.Label(plot, "Bottom", "", Widgets.bottomLeft, new Vector2(-GUTTER, 0), new Vector2(GUTTER - 12, 40), axis,
            TextAnchor.LowerRight, Theme.textDim);
        g._start = Widgets.Label(plot, "Start", "", Widgets.bottomLeft, new Vector2(0, -44), new Vector2(size.X / 3, 40), axis, TextAnchor.UpperLeft, Theme.textDim);
        g._end = Widgets.Label(plot, "End", "", Widgets.bottomLeft, new Vector2(size.X * 2 / 3, -44), new Vector2(size.X / 3, 40), axis, TextAnchor.UpperRight, Theme.textDim);
        // The reading takes the whole row under the plot while the pointer rests on it; the edges' times give way.
        g._hover = Widgets.Label(plot, "Reading", "", Widgets.bottomLeft, new Vector2(0, -44), new Vector2(size.X, 40), Theme.FONT_SMALL * 0.9f,
            TextAnchor.UpperCenter);
        return g;
    }

    /// <summary>
    /// Shows <paramref name="count"/> columns (at most <see cref="COLUMNS"/>): their values, the time (or name) each
    /// reads as, which carry a tick, on a scale of powers of ten when <paramref name="logScale"/> (else from the smallest
    /// value to the largest with <paramref name="fromLowest"/>, or from 0); the edges' captions.
    /// </summary>
    public void Show(ReadOnlySpan<double> values, ReadOnlySpan<string> times, ReadOnlySpan<Color?> ticks, bool logScale,
        AmountKind kind, string unit, string start, string end, ReadOnlySpan<bool> marked = default, bool fromLowest = false,
        string empty = "")
    {
        _count = Math.Min(values.Length, _width);
        _kind = kind;
        _unit = unit;
        _log = logScale;
        double low = double.PositiveInfinity, high = 0;
        for (var i = 0; i < _count; i++)
        {
            _values[i] = values[i];
            _times[i] = times[i];
            if (!(values[i] > 0) || !double.IsFinite(values[i])) continue;
            low = Math.Min(low, values[i]);
            high = Math.Max(high, values[i]);
        }
        if (high <= 0) low = high = 1;
        _low = logScale ? Math.Pow(10, Math.Floor(Math.Log10(low))) : fromLowest && low < high ? low : 0;
        _high = logScale ? Math.Pow(10, Math.Ceiling(Math.Log10(high * 1.0001))) : high;
        // At least two powers of ten, so a steady income stands in the middle of the plot rather than on its floor.
        if (logScale && _high / _low < 99) _low = _high / 100;
        if (_high <= _low) _high = logScale ? _low * 10 : _low + 1;
        var height = gameObject.rectTransform.sizeDelta.Y - TICK_HEIGHT - 4;
        for (var i = 0; i < _width; i++)
        {
            // A column of the time shown stands at least as a line, so a minute of nothing earned still draws its axis.
            var h = i < _count ? Math.Max(2f, (float)(height * Fraction(_values[i]))) : 0;
            var rt = _columns[i].gameObject.rectTransform;
            if (rt.sizeDelta.Y != h) rt.sizeDelta = new Vector2(rt.sizeDelta.X, h);
            _marked[i] = i < _count && i < marked.Length && marked[i];
            _columns[i].color = ColumnColour(i);
            var tick = i < _count && i < ticks.Length ? ticks[i] : null;
            if (_ticks[i].enabled != tick.HasValue) _ticks[i].enabled = tick.HasValue;
            if (tick is { } colour) _ticks[i].color = colour;
        }
        // An axis from the least value reads its top as what the plot adds to its foot: a late game's antimatter grows
        // by a part too small for its two edges to read apart in letters.
        if (!logScale && _low > 0) _top.Show(Energy.AmountOf(_high - _low, kind, 2, "+"));
        else _top.Show(Axis(_high));
        _bottom.Show(Axis(_low));
        _start.text = start;
        _end.text = end;
        _empty = empty;
        if (_hovered < 0 || _hovered >= _count) Read(-1);
        else Read(_hovered);
    }

    private double Fraction(double v)
    {
        if (!(v > 0)) return 0;
        if (double.IsPositiveInfinity(v)) return 1;
        var f = _log ? (Math.Log10(v) - Math.Log10(_low)) / (Math.Log10(_high) - Math.Log10(_low)) : (v - _low) / (_high - _low);
        return Math.Clamp(f, 0.01, 1);
    }

    /// <summary>Reads the column under the pointer, as the player moves it over the graph.</summary>
    public override void Update()
    {
        var rect = gameObject.rectTransform.worldRect;
        var at = game.ScreenToCanvas(input.mousePosition);
        var i = rect.Contains(at) && _count > 0 ? (int)((at.X - rect.x) / rect.width * _width) : -1;
        if (i >= _count) i = -1;
        if (i == _hovered) return;
        var left = _hovered;
        _hovered = i;
        if (left >= 0 && left < _width) _columns[left].color = ColumnColour(left);
        if (i >= 0) _columns[i].color = Theme.text;
        Read(i);
    }

    /// <summary>
    /// A value at an edge of the plot: a small one with its first digits (a hundredth is no "0.0"), a linear axis
    /// with enough of them that its two edges read apart.
    /// </summary>
    private Amount Axis(double v) =>
        v is > 0 and < 1 ? Feedback.FeedbackLayer.FigureAmount(v, _kind) : Energy.AmountOf(v, _kind, _log ? 1 : 3);

    private Color ColumnColour(int i) => i == _hovered ? Theme.text : _marked[i] ? Theme.gold : _fill;

    private void Read(int i)
    {
        var reading = i >= 0;
        if (reading) _hover.Show(Feedback.FeedbackLayer.FigureAmount(_values[i], _kind, _times[i] + ": ", _unit));
        else _hover.text = _count == 0 ? _empty : "";
        _hover.color = reading ? Theme.text : Theme.textDim;
        _start.enabled = _end.enabled = !reading;
    }
}
