using Gyre.Feedback;
using Gyre.Platform;

namespace Gyre.Look;

/// <summary>
/// Whether a label's text fits its box at the size it is drawn at (its own times the player's text size), measured
/// with <see cref="TextMetrics"/>: broken into lines as the window breaks them, no line wider than the box and the
/// lines no taller than it. A label that does not fit is one the window would shrink below the player's size.
/// </summary>
public static class TextFit
{
    /// <summary>True when <paramref name="label"/> shows all of its text at its shown size inside its rectangle.</summary>
    public static bool Fits(Text label, Notation notation = Notation.Letters)
    {
        var box = label.gameObject.rectTransform.worldRect;
        var (height, widest) = Measure(label, box.width, notation);
        return height <= box.height + TextMetrics.SLACK && widest <= box.width + TextMetrics.SLACK;
    }

    /// <summary>
    /// Where the label's lines stand on the canvas: as wide as the widest, as tall as all of them, placed in its box by
    /// its alignment; a text that does not fit reaches past its box. Two labels whose lines stand apart do not overlap.
    /// </summary>
    public static Rect LinesRect(Text label, Notation notation = Notation.Letters)
    {
        var box = label.gameObject.rectTransform.worldRect;
        var (height, widest) = Measure(label, box.width, notation);
        var anchor = (int)label.alignment;
        var x = (anchor % 3) switch { 0 => box.xMin, 1 => box.center.X - widest / 2, _ => box.xMax - widest };
        var top = (anchor / 3) switch { 0 => box.yMax, 1 => box.center.Y + height / 2, _ => box.yMin + height };
        return new Rect(x, top - height, widest, height);
    }

    /// <summary>How tall and how wide the label's text stands at its shown size in a box <paramref name="width"/> wide.</summary>
    public static (float height, float widest) Measure(Text label, float width, Notation notation = Notation.Letters) =>
        TextMetrics.Measure(NumberNotation.Shown(label, notation), label.shownSize, width, label.bold);

    /// <summary>
    /// How many times its present height the label's box must be to hold its text at the shown size: 1 or less when
    /// it fits already. A word wider than the box counts as the one line it takes.
    /// </summary>
    public static float HeightNeed(Text label, float boxWidth, float boxHeight)
    {
        if (label.text.Length == 0 || boxHeight <= 0) return 1f;
        var (height, _) = Measure(label, boxWidth);
        return height / boxHeight;
    }

    /// <summary>The largest share of its box the label's widest word takes at the shown size: above 1, no height can help it.</summary>
    public static float WidthNeed(Text label, float boxWidth) =>
        boxWidth <= 0 ? 1f : TextMetrics.WidestWord(NumberNotation.Shown(label, Notation.Letters), label.bold) * label.shownSize / boxWidth;
}
