using System.Globalization;
using System.Text;
using Gyre.Platform;

namespace Gyre.Feedback;

/// <summary>
/// Amounts written in the notation a player picked: the game's own letters ("30.33 b": 30.33 thousand thousands),
/// scientific ("3.03e7") or engineering ("30.33e6"), and what hovering an amount tells. The views format the
/// amounts they are given as numbers; the labels' letters, the save and the log keep the letters.
/// </summary>
public static class NumberNotation
{
    private static readonly CultureInfo enUS = CultureInfo.GetCultureInfo("en-US");

    /// <summary>Amounts from this size on carry letters; below it every notation writes the same digits.</summary>
    private const double GROUP_START = 1000;

    private const double TOO_MUCH = 1e308;

    private static readonly double lnGroup = Math.Log(GROUP_START);

    /// <summary>The word each of the first groups of three zeros is known by; past the eleventh only the power is given.</summary>
    private static readonly string[] groupNames =
    [
        "", "a thousand", "a million", "a billion", "a trillion", "a quadrillion", "a quintillion", "a sextillion",
        "a septillion", "an octillion", "a nonillion", "a decillion",
    ];

    /// <summary>The group of three zeros that one or two letters stand for: "a" 1, "z" 26, "aa" 27, "cx" 102; 0 when none.</summary>
    public static int Group(string letters)
    {
        if (letters.Length == 1) return letters[0] - 'a' + 1;
        if (letters.Length == 2) return (letters[0] - 'a' + 1) * 26 + letters[1] - 'a' + 1;
        return 0;
    }

    /// <summary>The letters of a group, as the game writes them after an amount: 1 "a", 26 "z", 27 "aa".</summary>
    public static string LettersOf(int group) =>
        group <= 0 ? "" :
        group <= 26 ? ((char)('a' + group - 1)).ToString() :
        new string([(char)('a' + (group - 1) / 26 - 1), (char)('a' + (group - 1) % 26)]);

    /// <summary>What a group's letters mean: "b = a million (10^6)", or "aa = 10^81" past the named groups.</summary>
    public static string Meaning(string letters)
    {
        var g = Group(letters);
        var power = "10^" + (3 * g).ToString(enUS);
        return g < groupNames.Length ? letters + " = " + groupNames[g] + " (" + power + ")" : letters + " = " + power;
    }

    /// <summary>The whole text of <paramref name="amount"/>, its caption included, in <paramref name="notation"/>.</summary>
    public static string Shown(Amount amount, Notation notation)
    {
        if (!HasLetters(amount) || notation == Notation.Letters) return amount.text;
        return amount.before + Format(amount, notation) + amount.after;
    }

    /// <summary>What a label shows in <paramref name="notation"/>: its amount formatted from the number, or its text as it is.</summary>
    public static string Shown(Text label, Notation notation)
    {
        if (label.amount is not { } first || notation == Notation.Letters) return label.text;
        var more = label.more;
        if (more.Count == 0) return Shown(first, notation);
        var all = new StringBuilder(Shown(first, notation));
        foreach (var a in more) all.Append(Shown(a, notation));
        return all.ToString();
    }

    /// <summary>The amount alone, without its caption, in <paramref name="notation"/>.</summary>
    public static string Format(Amount amount, Notation notation)
    {
        if (!HasLetters(amount) || notation == Notation.Letters) return amount.letters;
        var decimals = Math.Max(0, amount.decimals);
        if (notation == Notation.Scientific) return Scientific(amount.value, decimals);
        var g = GroupOf(amount.value);
        var mantissa = amount.value / Math.Pow(GROUP_START, g);
        return mantissa.ToString("F" + decimals.ToString(enUS), enUS) + "e" + (3 * g).ToString(enUS);
    }

    /// <summary>
    /// What hovering an amount shows: its full value in scientific notation and what its letters mean, or for an
    /// amount too small for letters its full value with what it counts.
    /// </summary>
    public static string? HoverText(Amount amount)
    {
        if (!amount.hasValue) return null;
        if (amount.value > TOO_MUCH) return KindName(amount.kind) + ": more than 1e308, past what the game counts";
        if (amount.kind == AmountKind.Rate)
        {
            var about = "Earning about +" + (amount.value >= 1 ? amount.letters : Plain(amount.value)) + " energy/sec";
            return HasLetters(amount) ? about + "\n" + LettersCard(amount) : about;
        }
        if (HasLetters(amount)) return LettersCard(amount);
        return KindName(amount.kind) + ": " + amount.value.ToString("0.######", CultureInfo.InvariantCulture);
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

    // The game writes letters from a thousand up to the largest a double holds ("Too Much" beyond), except for the
    // counts it writes out in full ("You have: 1200"), whose letters end in a digit.
    private static bool HasLetters(Amount amount) =>
        amount.value >= GROUP_START && amount.value <= TOO_MUCH && double.IsFinite(amount.value) &&
        amount.letters.Length > 0 && char.IsAsciiLetterLower(amount.letters[^1]);

    private static int GroupOf(double value) => (int)(Math.Log(value) / lnGroup);

    private static string LettersCard(Amount amount)
    {
        var letters = LettersOf(GroupOf(amount.value));
        var card = new StringBuilder();
        card.Append(amount.letters).Append(" = ").Append(Scientific(amount.value, 6));
        card.Append('\n').Append(Meaning(letters));
        return card.ToString();
    }

    private static string KindName(AmountKind kind) => kind switch
    {
        AmountKind.Energy => "Energy",
        AmountKind.Rate => "Energy a second",
        AmountKind.Price => "Price",
        AmountKind.Antimatter => "Antimatter",
        AmountKind.Multiplier => "Multiplier",
        AmountKind.Percentage => "Bonus in percent",
        _ => "Count",
    };
}
