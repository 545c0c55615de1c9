/*
 * Compares the texts made by Energy's static formatting methods with tables of expected strings.
 * Amounts from 1000 up are divided by the largest fitting power of a thousand and given its
 * letters; smaller ones are written plainly, with decimals in DToS only when its flag asks for
 * them. The results depend on the arguments alone, so no game is started.
 */
using System.Globalization;
using Gyre.Core;

namespace Gyre.Tests.Core;

/// <summary>The texts of amounts, the ad-bonus clock and the time away.</summary>
public sealed class NumberTextTests
{
    /// <summary>
    /// The group is chosen before rounding: 999.996 becomes "1000.00", not "1.00 a", and 999999.7
    /// becomes "1000.00 a". Halves round away from zero by their decimal digits, so 2.675 gives
    /// "2.68" although the double lies just below it. A negative amount that rounds to zero loses
    /// its sign, and large negative ones get no letters and keep 15 significant digits.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "0.00")]
    [InlineData(-0.0, 2, "0.00")]
    [InlineData(7.5, 2, "7.50")]
    [InlineData(999.994, 2, "999.99")]
    [InlineData(999.996, 2, "1000.00")]
    [InlineData(999.999, 2, "1000.00")]
    [InlineData(1000, 2, "1.00 a")]
    [InlineData(123456, 1, "123.5 a")]
    [InlineData(4.2e9, 3, "4.200 c")]
    [InlineData(6.02e23, 2, "602.00 g")]
    [InlineData(5e80, 2, "500.00 z")]
    [InlineData(2.5e81, 2, "2.50 aa")]
    [InlineData(1e84, 2, "1.00 ab")]
    [InlineData(3.3e100, 2, "33.00 ag")]
    [InlineData(1e308, 2, "100.00 cx")]
    [InlineData(1.5e308, 2, "Too Much")]
    [InlineData(double.PositiveInfinity, 2, "Too Much")]
    [InlineData(0.000123, 5, "0.00012")]
    [InlineData(-3.25, 2, "-3.25")]
    [InlineData(-1.5e20, 2, "-150000000000000000000.00")]
    [InlineData(-123456789012345678, 0, "-123456789012346000")]
    [InlineData(1.125, 2, "1.13")]
    [InlineData(2.675, 2, "2.68")]
    [InlineData(-0.001, 2, "0.00")]
    [InlineData(999999.7, 2, "1000.00 a")]
    [InlineData(1e6, 2, "1.00 b")]
    [InlineData(1.5e20, 1, "150.0 f")]
    public void DToS_with_decimals(double number, int round, string expected) =>
        Assert.Equal(expected, Energy.DToS(number, round, true));

    /// <summary>
    /// Letters count like spreadsheet columns, without a zero: after z (26) comes aa (27), and 102
    /// = 3 × 26 + 24 gives c and x.
    /// </summary>
    [Theory]
    [InlineData(1, "a")]
    [InlineData(26, "z")]
    [InlineData(27, "aa")]
    [InlineData(28, "ab")]
    [InlineData(52, "az")]
    [InlineData(53, "ba")]
    [InlineData(78, "bz")]
    [InlineData(79, "ca")]
    [InlineData(102, "cx")]
    public void Each_power_of_a_thousand_has_its_letters(int group, string letters) =>
        Assert.Equal("2.00 " + letters, Energy.DToS(2 * Math.Pow(10, 3 * group), 2, true));

    /// <summary>
    /// The flag matters only below 1000: 1500 keeps its two decimals, while -7.5 is rounded away
    /// from zero to -8.
    /// </summary>
    [Theory]
    [InlineData(7.6, 2, "8")]
    [InlineData(1500, 2, "1.50 a")]
    [InlineData(-7.5, 3, "-8")]
    public void DToS_without_decimals_shows_whole_numbers_below_1000(double number, int round, string expected) =>
        Assert.Equal(expected, Energy.DToS(number, round, false));

    /// <summary>
    /// Here the number of decimals counts only once there are letters: 999.4 with 5 is "999", but
    /// 123456789 with 4 is 123.456789 b cut to "123.4568 b". Rounding 999.7 up to 1000 does not add
    /// a letter.
    /// </summary>
    [Theory]
    [InlineData(42, 3, "42")]
    [InlineData(999.7, 0, "1000")]
    [InlineData(999.4, 5, "999")]
    [InlineData(0, 3, "0")]
    [InlineData(1500, 3, "1.500 a")]
    [InlineData(2.5e7, 0, "25 b")]
    [InlineData(123456789, 4, "123.4568 b")]
    [InlineData(1.7e308, 3, "Too Much")]
    public void IToS_table(double number, int round, string expected) =>
        Assert.Equal(expected, Energy.IToS(number, round));

    [Fact]
    public void Infinities_and_not_a_number_use_the_en_US_symbols()
    {
        var us = CultureInfo.GetCultureInfo("en-US").NumberFormat;
        // Only positive infinity reads "Too Much"; the negative one keeps its symbol.
        Assert.Equal(us.NegativeInfinitySymbol, Energy.DToS(double.NegativeInfinity, 2, true));
        Assert.Equal(us.NaNSymbol, Energy.DToS(double.NaN, 2, true));
        Assert.Equal(us.NaNSymbol, Energy.IToS(double.NaN, 3));
    }

    [Fact]
    public void Texts_ignore_the_current_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a text made with the current culture would read
            // "7,50".
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("7.50", Energy.DToS(7.5, 2, true));
            Assert.Equal("1.50 a", Energy.DToS(1500, 2, true));
        }
        finally
        {
            // Restored even when an assertion fails, so the German culture does not leak into
            // later code on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Hours are not carried into days: 360000 seconds is 100 hours, and the field widens to three
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(7200, "02 : 00 : 00")]
    [InlineData(59, "00 : 00 : 59")]
    [InlineData(0, "00 : 00 : 00")]
    [InlineData(3661, "01 : 01 : 01")]
    [InlineData(360000, "100 : 00 : 00")]
    public void Clock_text(int seconds, string expected) => Assert.Equal(expected, Energy.ClockText(seconds));

    /// <summary>
    /// The text starts at the largest unit that is not zero and keeps all those below it, zeros
    /// included: 86400 still lists 0 hours. 90061 = 86400 + 3600 + 60 + 1 gives one of each, and
    /// the unit words stay plural even then.
    /// </summary>
    [Theory]
    [InlineData(90061, "You were gone for\n1 days, 1 hours, 1 minutes and 1 seconds.")]
    [InlineData(86400, "You were gone for\n1 days, 0 hours, 0 minutes and 0 seconds.")]
    [InlineData(86399, "You were gone for\n23 hours, 59 minutes and 59 seconds.")]
    [InlineData(3600, "You were gone for\n1 hours, 0 minutes and 0 seconds.")]
    [InlineData(3599, "You were gone for\n59 minutes and 59 seconds.")]
    [InlineData(60, "You were gone for\n1 minutes and 0 seconds.")]
    [InlineData(45, "You were gone for\n45 seconds.")]
    [InlineData(1, "You were gone for\n1 seconds.")]
    public void Away_text(double seconds, string expected) => Assert.Equal(expected, Energy.AwayText(seconds));
}
