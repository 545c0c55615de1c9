using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Gyre.Feedback;

/// <summary>
/// Reads the amounts the game writes in letters ("30.33 b": 30.33 thousand thousands) back into numbers, for
/// the two other notations a player may pick and for the full value a hover shows. Only the drawing uses it:
/// the labels, the save and the log keep the letters.
/// </summary>
public static partial class NumberNotation
{
    private static readonly CultureInfo enUS = CultureInfo.GetCultureInfo("en-US");

    /// <summary>The word each of the first groups of three zeros is known by; past the eleventh only the power is given.</summary>
    private static readonly string[] groupNames =
    [
        "", "a thousand", "a million", "a billion", "a trillion", "a quadrillion", "a quintillion", "a sextillion",
        "a septillion", "an octillion", "a nonillion", "a decillion",
    ];

    /// <summary>
    /// An amount in letters: digits with decimals (the game always writes them past 999), a space and the one or
    /// two letters of its group, standing alone so that words like "energy" never match.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])(?<digits>\d+)\.(?<decimals>\d+) (?<letters>[a-z]{1,2})(?![\w])", RegexOptions.CultureInvariant)]
    private static partial Regex LetterAmount();

    /// <summary>The group of three zeros that one or two letters stand for: "a" 1, "z" 26, "aa" 27, "cx" 102; 0 when none.</summary>
    public static int Group(string letters)
    {
        if (letters.Length == 1) return letters[0] - 'a' + 1;
        if (letters.Length == 2) return (letters[0] - 'a' + 1) * 26 + letters[1] - 'a' + 1;
        return 0;
    }

    /// <summary>What a group's letters mean: "b = a million (10^6)", or "aa = 10^81" past the named groups.</summary>
    public static string Meaning(string letters)
    {
        var g = Group(letters);
        var power = "10^" + (3 * g).ToString(enUS);
        return g < groupNames.Length ? letters + " = " + groupNames[g] + " (" + power + ")" : letters + " = " + power;
    }

    /// <summary><paramref name="text"/> as the screen shows it in <paramref name="notation"/>; letters come back unchanged.</summary>
    public static string Shown(string text, Notation notation)
    {
        if (notation == Notation.Letters || text.Length < 5) return text;
        return LetterAmount().Replace(text, m =>
        {
            var g = Group(m.Groups["letters"].Value);
            var decimals = m.Groups["decimals"].Value.Length;
            var mantissa = double.Parse(m.Groups["digits"].Value + "." + m.Groups["decimals"].Value, CultureInfo.InvariantCulture);
            return notation == Notation.Engineering
                ? mantissa.ToString("F" + decimals.ToString(enUS), enUS) + "e" + (3 * g).ToString(enUS)
                : Scientific(mantissa * Math.Pow(10, 3 * g), decimals);
        });
    }

    /// <summary>A value with one digit before the point and <paramref name="decimals"/> after it: "3.03e7"; small values plain.</summary>
    public static string Scientific(double value, int decimals)
    {
        if (!double.IsFinite(value)) return value > 0 ? "Too Much" : "0";
        if (value == 0) return (0.0).ToString("F" + decimals.ToString(enUS), enUS);
        var exponent = (int)Math.Floor(Math.Log10(Math.Abs(value)));
        var mantissa = value / Math.Pow(10, exponent);
        // Rounding can carry the mantissa up to ten: 9.996e6 with two decimals is 1.00e7.
        var rounded = Math.Round(mantissa, decimals, MidpointRounding.AwayFromZero);
        if (Math.Abs(rounded) >= 10)
        {
            exponent++;
            rounded /= 10;
        }
        return rounded.ToString("F" + decimals.ToString(enUS), enUS) + "e" + exponent.ToString(enUS);
    }

    /// <summary>
    /// What hovering a label shows: the full value of its first amount in scientific notation and what its letters
    /// mean. <paramref name="exact"/> is the amount itself where the label knows it, finer than its text; none when
    /// the text holds no amount in letters.
    /// </summary>
    public static string? HoverText(string text, double? exact = null)
    {
        var m = LetterAmount().Match(text);
        if (!m.Success) return null;
        var letters = m.Groups["letters"].Value;
        var g = Group(letters);
        var shown = double.Parse(m.Groups["digits"].Value + "." + m.Groups["decimals"].Value, CultureInfo.InvariantCulture) * Math.Pow(10, 3 * g);
        var value = exact is { } e && double.IsFinite(e) ? e : shown;
        var full = new StringBuilder();
        full.Append(m.Value).Append(" = ").Append(Scientific(value, exact is null ? m.Groups["decimals"].Value.Length + 1 : 6));
        full.Append('\n').Append(Meaning(letters));
        return full.ToString();
    }

    /// <summary>A small amount with three significant figures in plain digits, as the income hover shows it: "0.000667".</summary>
    public static string Plain(double value)
    {
        if (!double.IsFinite(value) || value <= 0) return "0";
        if (value >= 1000) return Scientific(value, 2);
        // Rounded to three figures first, so that 0.0000999 counts as the 0.000100 it is shown as.
        var rounded = double.Parse(value.ToString("G3", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        var exponent = (int)Math.Floor(Math.Log10(rounded));
        var decimals = Math.Clamp(2 - exponent, 0, 12);
        return rounded.ToString("F" + decimals.ToString(enUS), enUS);
    }
}
