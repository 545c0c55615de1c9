using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>
/// The menu bar's buttons at larger text sizes. Up to 100 % the six stand in one row, as built. Once a caption at the
/// player's text size no longer fits one line of its button ("Antimatter" first), the bar puts them in two rows of
/// three, each three times as wide and a little under half as tall, within the bar's own height: the drawer, the
/// no-drag zone and the closed drawer's strip keep their places, and every caption keeps the size it asks for.
/// </summary>
public sealed class MenuBarRows : Component
{
    private const int PER_ROW = 3;

    /// <summary>A caption's room to its button's edges in two rows: less than in one, where the button is tall.</summary>
    private const float ROWS_INSET = 4f;

    private float _scale = 1f;
    private bool _rows;
    private (RectTransform button, Vector2 position, Vector2 size, RectTransform label, RectTransform mark, Vector2 markPosition,
        Vector2 markSize)[] _built = [];

    public float gap;

    /// <summary>The buttons from the left, each with its caption and the mark under a lit one.</summary>
    public void Capture(IReadOnlyList<(GameObject button, Text label, GameObject mark)> buttons)
    {
        _built = [.. buttons.Select(b => (b.button.rectTransform, b.button.rectTransform.anchoredPosition, b.button.rectTransform.sizeDelta,
            b.label.gameObject.rectTransform, b.mark.rectTransform, b.mark.rectTransform.anchoredPosition, b.mark.rectTransform.sizeDelta))];
        _labels = [.. buttons.Select(b => b.label)];
    }

    private Text[] _labels = [];

    /// <summary>Whether the buttons stand in two rows now.</summary>
    public bool inRows => _rows;

    public override void Update()
    {
        var scale = gameObject.scene.textScale;
        if (scale == _scale) return;
        _scale = scale;
        Arrange(scale > 1f && !AllFitOneRow());
    }

    /// <summary>Whether every caption, lit (bold) or not, fits one line of its button as built.</summary>
    private bool AllFitOneRow()
    {
        for (var i = 0; i < _built.Length; i++)
        {
            var label = _labels[i];
            var box = label.gameObject.rectTransform.worldRect;
            var words = TextMetrics.WidestWord(label.text, bold: true) * label.shownSize;
            if (words > box.width + TextMetrics.SLACK || label.shownSize > box.height + TextMetrics.SLACK) return false;
        }
        return true;
    }

    private void Arrange(bool rows)
    {
        if (rows == _rows) return;
        _rows = rows;
        var barHeight = gameObject.rectTransform.sizeDelta.Y;
        var slot = Layout.WIDTH / PER_ROW;
        var lines = (_built.Length + PER_ROW - 1) / PER_ROW;
        var height = (barHeight - (lines + 1) * gap) / lines;
        for (var i = 0; i < _built.Length; i++)
        {
            var (button, position, size, label, mark, markPosition, markSize) = _built[i];
            if (!rows)
            {
                button.anchoredPosition = position;
                button.sizeDelta = size;
                label.Stretch(4, 10, 4, 10);
                mark.anchoredPosition = markPosition;
                mark.sizeDelta = markSize;
                continue;
            }
            var line = i / PER_ROW;
            // The bar's buttons hang from its left edge's middle: the first row above it, the second below.
            var y = barHeight / 2 - gap - height / 2 - line * (height + gap);
            button.anchoredPosition = new Vector2(slot * (i % PER_ROW) + gap / 2, y);
            button.sizeDelta = new Vector2(slot - gap, height);
            label.Stretch(ROWS_INSET, ROWS_INSET, ROWS_INSET, ROWS_INSET);
            mark.anchoredPosition = new Vector2(0, 2);
            mark.sizeDelta = new Vector2((slot - gap) * 0.5f, ROWS_INSET + 1);
        }
    }
}
