namespace Gyre.Look;

/// <summary>
/// The widths of the game's texts worked out without a font: each printable character's advance at size 1 (a line
/// as tall as its size), the wider of the regular and bold sans faces a desktop is likely to draw with, so that a
/// text measured here is never narrower than it is drawn. Lines break as the window breaks them: at the explicit
/// line breaks, and between words once a line would be wider than its box.
/// </summary>
public static class TextMetrics
{
    /// <summary>Advances in hundredths of the size, from the space (32) to the tilde (126).</summary>
    private static readonly byte[] ASCII =
    [
        30, 39, 45, 73, 60, 87, 75, 27, 39, 39, 45, 73, 33, 37, 33, 32, 60, 60, 60, 60, 60, 60, 60, 60, 60, 60, 34, 34, 73, 73,
        73, 50, 87, 67, 65, 63, 72, 59, 59, 70, 73, 33, 33, 67, 56, 85, 73, 73, 63, 73, 67, 62, 59, 70, 67, 95, 67, 63, 63, 39,
        32, 39, 73, 43, 43, 58, 62, 52, 62, 59, 38, 62, 62, 30, 30, 58, 30, 90, 62, 59, 62, 62, 43, 52, 42, 62, 57, 79, 56, 57,
        50, 62, 32, 62, 73,
    ];

    /// <summary>Any other character (a symbol, an accented letter, the ellipsis) is taken as wide as the widest of them.</summary>
    private const float OTHER = 0.87f;

    /// <summary>Every figure as wide as the widest, as tabular labels draw them.</summary>
    private const float DIGIT = 0.60f;

    /// <summary>Room a measured line may run over its box by, for the rounding of sums.</summary>
    public const float SLACK = 0.01f;

    /// <summary>Width of <paramref name="line"/> at size 1.</summary>
    public static float Width(string line, bool tabular = false)
    {
        var width = 0f;
        foreach (var c in line)
        {
            if (char.IsLowSurrogate(c)) continue;
            if (tabular && c is >= '0' and <= '9') width += DIGIT;
            else width += c is >= ' ' and <= '~' ? ASCII[c - ' '] / 100f : OTHER;
        }
        return width;
    }

    /// <summary>The lines <paramref name="text"/> breaks into at <paramref name="size"/> in a box <paramref name="boxWidth"/> wide.</summary>
    public static List<string> Lines(string text, float size, float boxWidth, bool tabular = false)
    {
        var lines = new List<string>();
        if (text.Length == 0) return lines;
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length == 0 || Width(candidate, tabular) * size <= boxWidth)
                {
                    line = candidate;
                    continue;
                }
                lines.Add(line);
                line = word;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>How tall and how wide <paramref name="text"/> stands at <paramref name="size"/> broken into <paramref name="boxWidth"/>.</summary>
    public static (float height, float widest) Measure(string text, float size, float boxWidth, bool tabular = false)
    {
        var lines = Lines(text, size, boxWidth, tabular);
        var widest = 0f;
        foreach (var line in lines) widest = MathF.Max(widest, Width(line, tabular) * size);
        return (lines.Count * size, widest);
    }

    /// <summary>The width of the widest single word of <paramref name="text"/> at size 1: what no box narrower can hold at that size.</summary>
    public static float WidestWord(string text, bool tabular = false)
    {
        var widest = 0f;
        foreach (var word in text.Split(' ', '\n')) widest = MathF.Max(widest, Width(word, tabular));
        return widest;
    }
}
