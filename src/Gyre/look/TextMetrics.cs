namespace Gyre.Look;

/// <summary>
/// The widths of the game's texts worked out without a font: each printable character's advance at size 1 (a line
/// as tall as its size), the wider of the regular and bold sans faces a desktop is likely to draw with, so that a
/// text measured here is never narrower than it is drawn. Lines break as the window breaks them: at the explicit
/// line breaks, and between words once a line would be wider than its box.
/// </summary>
public static class TextMetrics
{
    /// <summary>Regular advances in hundredths of the size, from the space (32) to the tilde (126).</summary>
    private static readonly byte[] regular =
    [
        28, 35, 40, 73, 55, 82, 68, 24, 34, 34, 43, 73, 28, 32, 28, 29, 55, 55, 55, 55, 55, 55, 55, 55, 55, 55, 29, 29, 73, 73,
        73, 45, 87, 59, 59, 60, 67, 54, 50, 67, 65, 25, 25, 57, 48, 74, 64, 68, 52, 68, 60, 55, 53, 63, 59, 85, 59, 53, 59, 34,
        29, 34, 73, 43, 43, 53, 55, 48, 55, 53, 30, 55, 55, 24, 24, 50, 24, 84, 55, 53, 55, 55, 35, 45, 34, 55, 52, 70, 52, 52,
        45, 55, 29, 55, 73,
    ];

    /// <summary>Bold advances in hundredths of the size, over the same characters.</summary>
    private static readonly byte[] heavy =
    [
        30, 39, 45, 73, 60, 87, 75, 27, 39, 39, 45, 73, 33, 37, 33, 32, 60, 60, 60, 60, 60, 60, 60, 60, 60, 60, 34, 34, 73, 73,
        73, 50, 87, 67, 65, 63, 72, 59, 59, 70, 73, 33, 33, 67, 55, 85, 73, 73, 63, 73, 67, 62, 59, 70, 67, 95, 67, 63, 63, 39,
        32, 39, 73, 43, 43, 58, 62, 52, 62, 59, 38, 62, 62, 30, 30, 58, 30, 90, 62, 59, 62, 62, 43, 52, 42, 62, 57, 79, 55, 57,
        50, 62, 32, 62, 73,
    ];

    /// <summary>Any other character (a symbol, an accented letter, the ellipsis) is taken as wide as the widest of them, but one.</summary>
    private const float OTHER = 1.0f;

    /// <summary>The per mille sign, wider than any other.</summary>
    private const float PER_MILLE = 1.24f;

    /// <summary>The signs beyond the ASCII ones that the game's own texts use, at the wider of their two weights.</summary>
    private static readonly Dictionary<char, float> signs = new()
    {
        ['\u00D7'] = 0.73f, ['\u00B7'] = 0.33f, ['\u2013'] = 0.43f, ['\u2026'] = 0.87f, ['\u2022'] = 0.55f, ['\u00B2'] = 0.38f,
        ['\u2014'] = 0.87f, ['\u2212'] = 0.73f, ['\u2030'] = PER_MILLE,
    };

    /// <summary>Room a measured line may run over its box by, for the rounding of sums.</summary>
    public const float SLACK = 0.01f;

    /// <summary>Width of <paramref name="line"/> at size 1; every figure is as wide as the others, tabular or not.</summary>
    public static float Width(string line, bool bold = false)
    {
        var table = bold ? heavy : regular;
        var width = 0f;
        foreach (var c in line)
        {
            if (char.IsLowSurrogate(c)) continue;
            if (c is >= ' ' and <= '~') width += table[c - ' '] / 100f;
            else width += signs.TryGetValue(c, out var sign) ? sign : OTHER;
        }
        return width;
    }

    /// <summary>The lines <paramref name="text"/> breaks into at <paramref name="size"/> in a box <paramref name="boxWidth"/> wide.</summary>
    public static List<string> Lines(string text, float size, float boxWidth, bool bold = false)
    {
        var lines = new List<string>();
        if (text.Length == 0) return lines;
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length == 0 || Width(candidate, bold) * size <= boxWidth)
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
    public static (float height, float widest) Measure(string text, float size, float boxWidth, bool bold = false)
    {
        var lines = Lines(text, size, boxWidth, bold);
        var widest = 0f;
        foreach (var line in lines) widest = MathF.Max(widest, Width(line, bold) * size);
        return (lines.Count * size, widest);
    }

    /// <summary>The width of the widest single word of <paramref name="text"/> at size 1: what no box narrower can hold at that size.</summary>
    public static float WidestWord(string text, bool bold = false)
    {
        var widest = 0f;
        foreach (var word in text.Split(' ', '\n')) widest = MathF.Max(widest, Width(word, bold));
        return widest;
    }
}
