using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>
/// The top bar at larger text sizes on the tall screen. Up to 100 % (and beside the planet, where the open drawer
/// stands right under the bar) it keeps its three lines between the two corners as built. Above 100 % on the tall
/// screen its parts stack in rows, each at the size the player asked for: the antimatter count on the left with the
/// ad bonus's clock on the right, then the energy figure with the video button beside it, the income line and the
/// multiplier under them, each across the width it needs. The bar grows only as tall as the rows, down over the
/// sky above the planet; the toasts and the save notice, placed from its foot, go down with it.
/// </summary>
public sealed class TopBarStack : Component
{
    private const float MARGIN = 24f;
    private const float ROW_GAP = 8f;
    private const float BACKING_PAD = 14f;

    /// <summary>A row's height for the line it holds.</summary>
    private const float ROW_LEADING = 1.1f;

    /// <summary>Room at a grown bar's foot for the save notice, 62 tall and 4 up from the foot, under the rows.</summary>
    private const float SAVE_NOTICE_ROOM = 66f;

    /// <summary>
    /// How far down from the bar's top a guide card must stay clear of: the whole bar as built, or the rows of the
    /// antimatter count and the energy figure when stacked. A card whose words need the room may lie over the
    /// income and multiplier lines under them, which no step of the guide speaks of; it never hides the counts it
    /// asks the player to watch.
    /// </summary>
    public float guideCeiling { get; private set; } = Layout.TOP_BAR_HEIGHT;

    /// <summary>How much wider the count, its widget and its glass are beside the planet above 100 %.</summary>
    private const float COUNT_REACH = 32f;

    private float _scale = 1f;
    private bool _stacked;
    private bool _placed;
    private string _antimatterText = "";
    private float _barHeight;
    private float _builtGlass;
    private readonly List<(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)> _built = [];

    public RectTransform energy = null!, gain = null!, multiplier = null!, antimatter = null!, clock = null!, video = null!;
    public RectTransform figuresBacking = null!, antimatterBacking = null!, clockBacking = null!;
    public Text antimatterText = null!, energyText = null!, gainText = null!, multiplierText = null!, clockText = null!, videoText = null!;

    /// <summary>Takes the parts' places as built, to go back to.</summary>
    public void Capture()
    {
        _barHeight = gameObject.rectTransform.sizeDelta.Y;
        _builtGlass = figuresBacking.sizeDelta.X;
        foreach (var rt in new[] { energy, gain, multiplier, antimatter, antimatterText.gameObject.rectTransform,
                     clock, video, figuresBacking, antimatterBacking, clockBacking })
            _built.Add((rt, rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta));
    }


    public override void Update()
    {
        var scale = scene.textScale;
        var stack = scale > 1f && game.worldBesideWidth <= 0;
        if (_placed && scale == _scale && stack == _stacked && (!stack || antimatterText.text == _antimatterText))
        {
            // The income line and the multiplier change as the game goes on: their glass keeps under them.
            if (stack && FiguresWidth() is var glass && glass != figuresBacking.sizeDelta.X)
                figuresBacking.sizeDelta = figuresBacking.sizeDelta with { X = glass };
            return;
        }
        if (!_placed && scale <= 1f) return;
        _placed = true;
        _scale = scale;
        _antimatterText = antimatterText.text;
        _stacked = stack;
        if (stack)
        {
            Stack(scale);
            return;
        }
        Restore();
        // Beside the planet the bar keeps its height, the open drawer standing under it; above 100 % the count,
        // which a late game's figures fill to its corner's edge, reaches on to the energy figure's box, 260 in.
        if (scale <= 1f) return;
        foreach (var rt in new[] { antimatter, antimatterText.gameObject.rectTransform, antimatterBacking })
            rt.sizeDelta += new Vector2(COUNT_REACH, 0);
    }

    private void Restore()
    {
        foreach (var (rt, anchorMin, anchorMax, pivot, position, size) in _built)
        {
            rt.anchorMin = anchorMin;
            rt.anchorMax = anchorMax;
            rt.pivot = pivot;
            rt.anchoredPosition = position;
            rt.sizeDelta = size;
        }
        guideCeiling = Layout.TOP_BAR_HEIGHT;
        // The bar's own place is the banner's to choose; only its height is the rows'.
        var bar = gameObject.rectTransform;
        bar.sizeDelta = new Vector2(bar.sizeDelta.X, _barHeight);
    }

    private void Stack(float scale)
    {
        Restore();
        var width = Layout.WIDTH;
        // The first row: the antimatter count on the left, the clock on the right.
        var y = 6f;
        var clockWidth = MathF.Max(clock.sizeDelta.X, LineWidth(clockText) + 2 * ROW_GAP);
        var clockHeight = Row(clockText);
        var countHeight = Row(antimatterText);
        var countWidth = width - 2 * MARGIN - clockWidth - 2 * ROW_GAP;
        Place(antimatter, Widgets.topLeft, new Vector2(MARGIN, -y), new Vector2(countWidth, countHeight));
        var countText = antimatterText.gameObject.rectTransform;
        countText.sizeDelta = new Vector2(countWidth - countText.anchoredPosition.X, countHeight);
        var countShown = MathF.Min(countText.sizeDelta.X, LineWidth(antimatterText));
        Place(antimatterBacking, Widgets.topLeft, new Vector2(MARGIN - BACKING_PAD, -(y - 6)),
            new Vector2(countText.anchoredPosition.X + countShown + 2 * BACKING_PAD, countHeight + 12));
        var firstRow = MathF.Max(countHeight, clockHeight);
        Place(clock, Widgets.topRight, new Vector2(-MARGIN + 10, -(y + (firstRow - clockHeight) / 2)), new Vector2(clockWidth, clockHeight));
        Place(clockBacking, Widgets.topRight, new Vector2(-MARGIN + 16, -(y + (firstRow - clockHeight) / 2 - 2)),
            new Vector2(clockWidth + 12, clockHeight + 4));
        y += firstRow + ROW_GAP;

        // Then the energy figure, with the video button on the right, and the two lines under it.
        var videoSize = new Vector2(MathF.Max(video.sizeDelta.X, WordWidth(videoText) + 3 * ROW_GAP + 20),
            MathF.Max(video.sizeDelta.Y, Lines(videoText) * videoText.shownSize + 3 * ROW_GAP + 20));
        var energyHeight = Row(energyText);
        var figuresTop = y;
        Place(video, Widgets.topRight, new Vector2(-MARGIN, -y), videoSize);
        var energyWidth = MathF.Max(energy.sizeDelta.X, width - 2 * (MARGIN + videoSize.X + ROW_GAP));
        Place(energy, Widgets.top, new Vector2(0, -y), new Vector2(energyWidth, energyHeight));
        y += MathF.Max(energyHeight, videoSize.Y);
        guideCeiling = MathF.Max(Layout.TOP_BAR_HEIGHT, y);
        // The income line and the multiplier take the width between the margins, so they never break.
        var lineWidth = width - 2 * MARGIN;
        Place(gain, Widgets.top, new Vector2(0, -y), new Vector2(lineWidth, Row(gainText)));
        y += gain.sizeDelta.Y;
        Place(multiplier, Widgets.top, new Vector2(0, -y), new Vector2(lineWidth, Row(multiplierText)));
        y += multiplier.sizeDelta.Y;
        Place(figuresBacking, Widgets.top, new Vector2(0, -(figuresTop - 4)), new Vector2(FiguresWidth(), y - figuresTop + 10));
        var bar = gameObject.rectTransform;
        bar.sizeDelta = new Vector2(bar.sizeDelta.X, MathF.Max(bar.sizeDelta.Y, y + SAVE_NOTICE_ROOM));
    }

    /// <summary>A row as tall as its label's line at the size asked and a little room, less than as built, so the bar grows no more than it must.</summary>
    private static float Row(Text label) => MathF.Ceiling(label.shownSize * ROW_LEADING);

    /// <summary>The figures' glass: as built, or wider where a line across the width at the size asked reaches past it.</summary>
    private float FiguresWidth()
    {
        var built = _builtGlass;
        var lines = MathF.Max(MathF.Min(LineWidth(energyText), energy.sizeDelta.X),
            MathF.Max(MathF.Min(LineWidth(gainText), gain.sizeDelta.X), MathF.Min(LineWidth(multiplierText), multiplier.sizeDelta.X)));
        return MathF.Min(MathF.Max(built, lines + 4 * BACKING_PAD), Layout.WIDTH - 20);
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size) => rt.Place(anchor, position, size, anchor);

    private static float LineWidth(Text label)
    {
        // Looked at every frame for the one-line figures: measured without splitting, which would make garbage.
        if (!label.text.Contains('\n')) return TextMetrics.Width(label.text, label.bold) * label.shownSize;
        var widest = 0f;
        foreach (var line in label.text.Split('\n')) widest = MathF.Max(widest, TextMetrics.Width(line, label.bold));
        return widest * label.shownSize;
    }

    private static float WordWidth(Text label) => TextMetrics.WidestWord(label.text, label.bold) * label.shownSize;

    private static int Lines(Text label) => label.text.Split('\n').Length;
}
