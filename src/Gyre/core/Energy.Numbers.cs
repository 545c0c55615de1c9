using System.Globalization;
using Gyre.Platform;

namespace Gyre.Core;

public partial class Energy
{
    /// <summary>Amounts at or above this show a letter for their power of 1000.</summary>
    private const double GROUP_START = 1000;

    /// <summary>Above this an amount is no longer written out.</summary>
    private const double TOO_MUCH = 1e308;

    private const string TOO_MUCH_TEXT = "Too Much";

    /// <summary>Digits kept before rounding to the shown decimals, so 2.675 shows as 2.68 as a person expects.</summary>
    private const int SIGNIFICANT_DIGITS = 15;

    /// <summary>Shown texts follow one culture whatever the device's language.</summary>
    private static readonly CultureInfo enUS = CultureInfo.GetCultureInfo("en-US");

    private static readonly double lnGroup = Math.Log(GROUP_START);

    /// <summary>An amount that may carry decimals, with a letter for each power of 1000 from 1000 up.</summary>
    public static string DToS(double number, int round, bool decimals)
    {
        if (number < GROUP_START && !decimals) return FText(number, 0);
        if (number == 0) return FText(0, round);
        if (number < GROUP_START) return FText(number, round);
        if (number > TOO_MUCH) return TOO_MUCH_TEXT;
        return Grouped(number, round);
    }

    /// <summary>An amount shown whole while below 1000, with a letter for each power of 1000 from there.</summary>
    public static string IToS(double number, int round)
    {
        if (number < GROUP_START) return FText(number, 0);
        if (number > TOO_MUCH) return TOO_MUCH_TEXT;
        return Grouped(number, round);
    }

    /// <summary>An amount for a label, in the letters of <see cref="DToS"/> (with decimals), inside its caption.</summary>
    public static Amount AmountOf(double number, AmountKind kind, int round, string before = "", string after = "") =>
        new(number, kind, round, DToS(number, round, true), before, after);

    /// <summary>An amount for a label, in the letters of <see cref="IToS"/> (whole while below 1000), inside its caption.</summary>
    public static Amount WholeAmountOf(double number, AmountKind kind, int round, string before = "", string after = "") =>
        new(number, kind, round, IToS(number, round), before, after);

    /// <summary>The ad-bonus clock: hours, minutes and seconds, each at least two digits.</summary>
    public static string ClockText(int seconds)
    {
        var h = seconds / 3600;
        var m = seconds / 60 % 60;
        var r = seconds % 60;
        return h.ToString("D2", enUS) + " : " + m.ToString("D2", enUS) + " : " + r.ToString("D2", enUS);
    }

    /// <summary>How long the player was away, in the largest units that fit.</summary>
    public static string AwayText(double t)
    {
        // Whole seconds; a long, so that even a save dated centuries back reads as a duration.
        var n = (long)t;
        const string start = "You were gone for\n";
        if (t >= 86400)
            return start + Count(n / 86400) + " days, " + Count(n % 86400 / 3600) + " hours, " +
                   Count(n % 3600 / 60) + " minutes and " + Count(n % 60) + " seconds.";
        if (t >= 3600)
            return start + Count(n / 3600) + " hours, " + Count(n % 3600 / 60) + " minutes and " + Count(n % 60) + " seconds.";
        if (t >= 60)
            return start + Count(n / 60) + " minutes and " + Count(n % 60) + " seconds.";
        return start + t.ToString(enUS) + " seconds.";
    }

    private static string Count(long n) => n.ToString(enUS);

    private static string Grouped(double number, int round)
    {
        var g = double.IsNaN(number) ? 0 : (int)(Math.Log(number) / lnGroup);
        var mantissa = number / Math.Pow(GROUP_START, g);
        return FText(mantissa, round, Suffix(g));
    }

    // The largest group is 102, " cx"; the names are made once, as every credit of energy writes one.
    private static readonly string[] suffixes = MakeSuffixes(103);

    private static string[] MakeSuffixes(int count)
    {
        var names = new string[count];
        names[0] = "";
        for (var g = 1; g < count; g++)
            names[g] = g <= 26 ? " " + (char)(96 + g) : " " + (char)(96 + (g - 1) / 26) + (char)(97 + (g - 1) % 26);
        return names;
    }

    private static string Suffix(int g) => g <= 0 ? "" : suffixes[Math.Min(g, suffixes.Length - 1)];

    /// <summary>
    /// Fixed-point text with <paramref name="k"/> decimals in "en-US" conventions, rounded half away from zero
    /// after the value is cut to fifteen significant digits, followed by <paramref name="suffix"/>.
    /// </summary>
    internal static string FText(double x, int k, string suffix = "")
    {
        if (!double.IsFinite(x)) return x.ToString("F" + k.ToString(enUS), enUS) + suffix;
        if (k < 0) k = 0;

        // "d.ddddddddddddddE+xxx": fifteen significant digits and the power of ten of the first.
        Span<char> e = stackalloc char[32];
        Math.Abs(x).TryFormat(e, out var written, "E14", CultureInfo.InvariantCulture);
        Span<char> digits = stackalloc char[SIGNIFICANT_DIGITS + 1];
        digits[0] = '0';
        digits[1] = e[0];
        for (var i = 1; i < SIGNIFICANT_DIGITS; i++) digits[i + 1] = e[i + 1];
        var exponent = int.Parse(e[(SIGNIFICANT_DIGITS + 2)..written], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

        // digits[0] is a spare leading zero for a carry; digits[1] stands for 10^exponent.
        // Keep the digits down to 10^-k and round on the first one dropped.
        var kept = exponent + 1 + k;
        var total = SIGNIFICANT_DIGITS + 1;
        var leadPower = exponent + 1;
        if (kept < 0)
        {
            total = 1;
            digits[0] = '0';
        }
        else if (kept < SIGNIFICANT_DIGITS)
        {
            var roundUp = digits[kept + 1] >= '5';
            total = kept + 1;
            if (roundUp)
            {
                var i = total - 1;
                while (digits[i] == '9')
                {
                    digits[i] = '0';
                    i--;
                }
                digits[i]++;
            }
        }

        // digits[0..total) is an integer scaled so that digits[0] stands for 10^leadPower.
        var length = Math.Max(leadPower, 0) + 1 + k + 2 + suffix.Length;
        var text = length <= 256 ? stackalloc char[length] : new char[length];
        var n = 0;
        text[n++] = '-';
        var firstInteger = true;
        var allZero = true;
        for (var p = leadPower; p >= 0; p--)
        {
            var c = DigitAt(digits, total, leadPower, p);
            if (firstInteger && c == '0' && p > 0) continue;
            firstInteger = false;
            text[n++] = c;
            if (c != '0') allZero = false;
        }
        if (n == 1) text[n++] = '0';
        if (k > 0)
        {
            text[n++] = '.';
            for (var p = -1; p >= -k; p--)
            {
                var c = DigitAt(digits, total, leadPower, p);
                text[n++] = c;
                if (c != '0') allZero = false;
            }
        }
        suffix.AsSpan().CopyTo(text[n..]);
        n += suffix.Length;
        // The minus sign stands in front only for a value that is not shown as zero.
        return x < 0 && !allZero ? new string(text[..n]) : new string(text[1..n]);
    }

    private static char DigitAt(ReadOnlySpan<char> digits, int total, int leadPower, int power)
    {
        var i = leadPower - power;
        return i >= 0 && i < total ? digits[i] : '0';
    }
}
