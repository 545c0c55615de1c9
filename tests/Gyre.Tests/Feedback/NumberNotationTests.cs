/*
 * Checks how NumberNotation rewrites amounts such as 30.33 b and explains them on hover. The cases
 * share one rule: a letter group with number n stands for 10^(3n), so b, group 2, is 10^6.
 */
using Gyre.Feedback;

namespace Gyre.Tests.Feedback;

/// <summary>Amounts in letters written in the other notations, and what hovering them says.</summary>
public sealed class NumberNotationTests
{
    /// <summary>
    /// Decimals are kept, so rounding can carry: 999.99 a is 9.9999e5, which at two decimals
    /// becomes 1.00e6, while engineering stays at 999.99e3. With one decimal, 12.5 a is 1.25e4 and
    /// goes up to 1.3e4.
    /// </summary>
    [Theory]
    [InlineData("30.33 b", "3.03e7", "30.33e6")]
    [InlineData("+30.33 b/sec", "+3.03e7/sec", "+30.33e6/sec")]
    [InlineData("1.000 a", "1.000e3", "1.000e3")]
    [InlineData("999.99 a", "1.00e6", "999.99e3")]
    [InlineData("2.50 aa", "2.50e81", "2.50e81")]
    [InlineData("100.00 cx", "1.00e308", "100.00e306")]
    [InlineData("3 (+1.50 a)", "3 (+1.50e3)", "3 (+1.50e3)")]
    [InlineData("Multiplier: ×12.5 a", "Multiplier: ×1.3e4", "Multiplier: ×12.5e3")]
    public void Letters_become_powers_of_ten_with_the_same_decimals(string letters, string scientific, string engineering)
    {
        Assert.Equal(letters, NumberNotation.Shown(letters, Notation.Letters));
        Assert.Equal(scientific, NumberNotation.Shown(letters, Notation.Scientific));
        Assert.Equal(engineering, NumberNotation.Shown(letters, Notation.Engineering));
    }

    /// <summary>
    /// The near misses matter most: "10 am" is a number followed by two letters, and "1.5 aaa" has
    /// one letter too many for a group.
    /// </summary>
    [Theory]
    [InlineData("Idle: 0.00067 energy/sec")]
    [InlineData("You have: 12")]
    [InlineData("+0.00/sec")]
    [InlineData("Too Much")]
    [InlineData("Graphics:\nHigh")]
    [InlineData("2 of 9 at 10 am")]
    [InlineData("1.5 aaa")]
    public void Texts_without_an_amount_in_letters_stay_as_they_are(string text)
    {
        Assert.Equal(text, NumberNotation.Shown(text, Notation.Scientific));
        Assert.Null(NumberNotation.HoverText(text));
    }

    /// <summary>
    /// Groups count on after z as in spreadsheet columns: bn is 2 * 26 + 14 = 66, so its power is 3
    /// * 66 = 198. From l on, the power has no name beside it.
    /// </summary>
    [Theory]
    [InlineData("a", 1, "a = a thousand (10^3)")]
    [InlineData("b", 2, "b = a million (10^6)")]
    [InlineData("c", 3, "c = a billion (10^9)")]
    [InlineData("k", 11, "k = a decillion (10^33)")]
    [InlineData("l", 12, "l = 10^36")]
    [InlineData("z", 26, "z = 10^78")]
    [InlineData("aa", 27, "aa = 10^81")]
    [InlineData("bn", 66, "bn = 10^198")]
    [InlineData("cx", 102, "cx = 10^306")]
    public void Each_letter_says_its_power(string letters, int group, string meaning)
    {
        Assert.Equal(group, NumberNotation.Group(letters));
        Assert.Equal(meaning, NumberNotation.Meaning(letters));
    }

    [Fact]
    public void A_hover_gives_the_full_value_and_the_letters_meaning()
    {
        Assert.Equal("30.33 b = 3.033e7\nb = a million (10^6)", NumberNotation.HoverText("30.33 b"));
        Assert.Equal("4.20 c = 4.200e9\nc = a billion (10^9)", NumberNotation.HoverText("4.20 c"));
        // The game's own figure, where the label knows it, is finer than its text.
        Assert.Equal("30.33 b = 3.033123e7\nb = a million (10^6)", NumberNotation.HoverText("30.33 b", 30331234.5));
    }

    /// <summary>
    /// Three significant digits are kept, so 0.00067 gains a zero and 12.345 loses two digits.
    /// </summary>
    [Theory]
    [InlineData(0.00067, "0.000670")]
    [InlineData(0.5, "0.500")]
    [InlineData(12.345, "12.3")]
    [InlineData(0, "0")]
    [InlineData(2.5e6, "2.50e6")]
    public void Small_amounts_keep_their_first_digits(double value, string text) =>
        Assert.Equal(text, NumberNotation.Plain(value));
}
