using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>
/// The widths of menu 3's bottom row at larger text sizes. Up to 100 % its buttons stand as built, the achievements'
/// wider than the rest. Above it, once a caption would no longer fit its button, the row shares its width out by what
/// each caption needs at the player's size, in the same one row at the same height: "Continents" and "Achievements"
/// take more, "Bands" less, and every caption grows as far as the row's width allows. The row stays where it is, so
/// nothing in the menu moves and no list scrolls over the colour pickers, whose drags stay theirs.
/// </summary>
public sealed class ColourRowWidths : Component
{
    private float _scale = 1f;
    private (RectTransform rt, Vector2 position, Vector2 size, Text label)[] _built = [];
    private (RectTransform rt, Vector2 position, Vector2 size, int follows)? _frame;

    /// <summary>Room between two buttons of the row.</summary>
    public float gap;

    /// <summary>The row's buttons from the left, each with its caption.</summary>
    public void Capture(IEnumerable<Button> buttons)
    {
        _built = [.. buttons.Select(b => (b.gameObject.rectTransform, b.gameObject.rectTransform.anchoredPosition,
            b.gameObject.rectTransform.sizeDelta, b.label!))];
    }

    /// <summary>A mark around button <paramref name="follows"/> of the row that keeps to it as the widths change.</summary>
    public void Follow(GameObject frame, int follows) =>
        _frame = (frame.rectTransform, frame.rectTransform.anchoredPosition, frame.rectTransform.sizeDelta, follows);

    public override void Update()
    {
        var scale = gameObject.scene.textScale;
        if (scale == _scale || _built.Length == 0) return;
        _scale = scale;
        if (scale <= 1f || AllFit()) Restore();
        else Share();
    }

    private bool AllFit()
    {
        foreach (var (_, _, _, label) in _built)
        {
            var box = label.gameObject.rectTransform.worldRect;
            if (TextMetrics.WidestWord(label.text, bold: true) * label.shownSize > box.width + TextMetrics.SLACK) return false;
        }
        return true;
    }

    private void Restore()
    {
        foreach (var (rt, position, size, _) in _built)
        {
            rt.anchoredPosition = position;
            rt.sizeDelta = size;
        }
        if (_frame is var (frame, at, framed, _))
        {
            frame.anchoredPosition = at;
            frame.sizeDelta = framed;
        }
    }

    /// <summary>The room a button leaves its caption, on both sides together.</summary>
    private static float Inset(RectTransform button, Text label) => button.worldRect.width - label.gameObject.rectTransform.worldRect.width;

    /// <summary>Each button as wide as its caption at one common size, the largest the row's width allows up to the size asked.</summary>
    private void Share()
    {
        var left = _built[0].position.X;
        var last = _built[^1];
        var span = last.position.X + last.size.X - left;
        var insets = 0f;
        var words = 0f;
        foreach (var (rt, _, size, label) in _built)
        {
            insets += Inset(rt, label);
            words += TextMetrics.WidestWord(label.text, bold: true);
        }
        var room = span - gap * (_built.Length - 1) - insets;
        var size1 = _built[0].label.shownSize;
        var em = MathF.Min(size1, room / words);
        // What is left once every caption has its width is shared evenly, so the row still reaches its built ends.
        var spare = (room - em * words) / _built.Length;
        var x = left;
        for (var i = 0; i < _built.Length; i++)
        {
            var (rt, position, size, label) = _built[i];
            var width = TextMetrics.WidestWord(label.text, bold: true) * em + Inset(rt, label) + spare;
            rt.anchoredPosition = new Vector2(x, position.Y);
            rt.sizeDelta = new Vector2(width, size.Y);
            x += width + gap;
        }
        if (_frame is var (frame, at, framed, follows))
        {
            var (rt, position, size, _) = _built[follows];
            frame.anchoredPosition = at + rt.anchoredPosition - position;
            frame.sizeDelta = framed + rt.sizeDelta - size;
        }
    }
}
