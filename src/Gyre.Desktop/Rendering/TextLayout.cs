namespace Gyre.Desktop.Rendering;

/// <summary>
/// A label's text broken into lines inside its rectangle, all in canvas units: the explicit line breaks, words
/// wrapped to the width, and for best-fit labels the largest size not above the label's own at which it all fits.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Best fit shrinks in steps of this factor; fine enough that the eye sees no jump.</summary>
    public const float SHRINK_STEP = 0.94f;

    /// <summary>No label shrinks below this many canvas units, however little room it has.</summary>
    public const float SMALLEST_SIZE = 6f;

    private TextLayout(IReadOnlyList<string> lines, IReadOnlyList<float> widths, float size)
    {
        this.lines = lines;
        this.widths = widths;
        this.size = size;
        // Asked for every frame the label is drawn; the lines never change.
        foreach (var w in widths) widest = MathF.Max(widest, w);
    }

    public IReadOnlyList<string> lines { get; }

    /// <summary>The width of each line at <see cref="size"/>.</summary>
    public IReadOnlyList<float> widths { get; }

    /// <summary>Font size and line height in canvas units.</summary>
    public float size { get; }

    public float height => lines.Count * size;

    public float widest { get; }

    /// <summary>Lays out <paramref name="text"/>; <paramref name="widthAtUnitSize"/> measures a line at size 1.</summary>
    public static TextLayout Fit(string text, float fontSize, float boxWidth, float boxHeight, bool bestFit, Func<string, float> widthAtUnitSize)
    {
        var size = MathF.Max(fontSize, SMALLEST_SIZE);
        var layout = Wrap(text, size, boxWidth, widthAtUnitSize);
        if (!bestFit) return layout;
        const float slack = 0.01f;
        while (size > SMALLEST_SIZE && (layout.height > boxHeight + slack || layout.widest > boxWidth + slack))
        {
            size = MathF.Max(SMALLEST_SIZE, size * SHRINK_STEP);
            layout = Wrap(text, size, boxWidth, widthAtUnitSize);
        }
        return layout;
    }

    private static TextLayout Wrap(string text, float size, float boxWidth, Func<string, float> widthAtUnitSize)
    {
        var lines = new List<string>();
        var widths = new List<float>();
        if (text.Length == 0) return new TextLayout(lines, widths, size);
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length == 0 || widthAtUnitSize(candidate) * size <= boxWidth)
                {
                    line = candidate;
                    continue;
                }
                lines.Add(line);
                widths.Add(widthAtUnitSize(line) * size);
                line = word;
            }
            lines.Add(line);
            widths.Add(widthAtUnitSize(line) * size);
        }
        return new TextLayout(lines, widths, size);
    }
}
