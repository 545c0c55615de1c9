/*
 * Pins down how an Amount is written in letters, scientific and engineering notation, and what its
 * hover card says. Amounts come from Energy's factory methods, which fix the value, the kind, the
 * decimals and the words around it; NumberNotation then writes the number again from the value.
 * Most tests need no running game, but the one on labels starts one to get a real Text.
 */
using Gyre.Core;
using Gyre.Feedback;
using Gyre.Platform;

namespace Gyre.Tests.Feedback;

/// <summary>Amounts written in each notation from their numbers, and what hovering them says.</summary>
public sealed class NumberNotationTests
{
    /// <summary>
    /// Every notation rounds from the value itself, to the same number of decimals. With one
    /// decimal 12500 is 12.5 a and 12.5e3, but 1.25e4 becomes 1.3e4. With two, 999990 is 9.9999e5,
    /// which rounds up to ten and must carry to 1.00e6, while engineering still reads 999.99e3.
    /// </summary>
    [Theory]
    [InlineData(30331234.5, 2, "", "", "30.33 b", "3.03e7", "30.33e6")]
    [InlineData(30331234.5, 2, "+", "/sec", "+30.33 b/sec", "+3.03e7/sec", "+30.33e6/sec")]
    [InlineData(1000, 3, "", "", "1.000 a", "1.000e3", "1.000e3")]
    [InlineData(999990, 2, "", "", "999.99 a", "1.00e6", "999.99e3")]
    [InlineData(2.5e81, 2, "", "", "2.50 aa", "2.50e81", "2.50e81")]
    [InlineData(1e308, 2, "", "", "100.00 cx", "1.00e308", "100.00e306")]
    [InlineData(1500, 2, "3 (+", ")", "3 (+1.50 a)", "3 (+1.50e3)", "3 (+1.50e3)")]
    [InlineData(12500, 1, "Multiplier: ×", "", "Multiplier: ×12.5 a", "Multiplier: ×1.3e4", "Multiplier: ×12.5e3")]
    public void Amounts_with_letters_become_powers_of_ten_with_the_same_decimals(double value, int decimals, string before,
        string after, string letters, string scientific, string engineering)
    {
        var amount = Energy.AmountOf(value, AmountKind.Energy, decimals, before, after);
        Assert.Equal(letters, amount.text);
        Assert.Equal(letters, NumberNotation.Shown(amount, Notation.Letters));
        Assert.Equal(scientific, NumberNotation.Shown(amount, Notation.Scientific));
        Assert.Equal(engineering, NumberNotation.Shown(amount, Notation.Engineering));
    }

    [Fact]
    public void Prices_written_whole_follow_the_notation_too()
    {
        var price = Energy.WholeAmountOf(2e81, AmountKind.Price, 0);
        Assert.Equal(("2 aa", "2e81", "2e81"),
            (price.text, NumberNotation.Shown(price, Notation.Scientific), NumberNotation.Shown(price, Notation.Engineering)));
    }

    /// <summary>
    /// There are no letters to replace in these cases, so the text must come through unchanged. The
    /// edge is 999.994, which rounds to 999.99 at two decimals and so stays below a thousand;
    /// infinity has no power of ten to write.
    /// </summary>
    [Theory]
    [InlineData(0.00067, 5, "Idle: ", " energy/sec")]
    [InlineData(12, 2, "You have: ", "")]
    [InlineData(0, 2, "+", "/sec")]
    [InlineData(double.PositiveInfinity, 2, "", "")]
    [InlineData(999.994, 2, "", "")]
    public void Amounts_below_a_thousand_or_past_the_largest_read_the_same_in_every_notation(double value, int decimals, string before, string after)
    {
        var amount = Energy.AmountOf(value, AmountKind.Energy, decimals, before, after);
        Assert.Equal(amount.text, NumberNotation.Shown(amount, Notation.Scientific));
        Assert.Equal(amount.text, NumberNotation.Shown(amount, Notation.Engineering));
    }

    /// <summary>
    /// The count brings its own text, "1200", and that wins over the notation although the value is
    /// above a thousand. Plain words carry no number, so they give no card.
    /// </summary>
    [Fact]
    public void A_count_written_out_in_full_keeps_its_digits_and_a_caption_keeps_no_card()
    {
        var count = new Amount(1200, AmountKind.Count, 0, "1200", "You have: ");
        Assert.Equal("You have: 1200", NumberNotation.Shown(count, Notation.Scientific));
        Assert.Equal("Count: 1200", NumberNotation.HoverText(count));
        Assert.Null(NumberNotation.HoverText(Amount.Words("Graphics:\nHigh")));
    }

    /// <summary>
    /// One label can hold several amounts: each is rewritten in its place and each adds its own
    /// lines to the card, in order.
    /// </summary>
    [Fact]
    public void A_label_with_several_amounts_formats_each()
    {
        var host = TestGame.Start();
        var label = host.Energy().energyText!;
        label.Show(Energy.AmountOf(2e6, AmountKind.Energy, 2, "Energy\n"), Energy.WholeAmountOf(5e3, AmountKind.Antimatter, 3, "\nAntimatter\n"));
        Assert.Equal("Energy\n2.00 b\nAntimatter\n5.000 a", label.text);
        Assert.Equal("Energy\n2.00e6\nAntimatter\n5.000e3", NumberNotation.Shown(label, Notation.Scientific));
        Assert.Equal("2.00 b = 2.000000e6\nb = a million (10^6)\n5.000 a = 5.000000e3\na = a thousand (10^3)", HoverTip.TextFor(label));
        // Assigning plain text drops the amounts bound by Show, so an old card cannot remain on a
        // label that no longer shows a number.
        label.text = "plain";
        Assert.Null(label.amount);
        Assert.Null(HoverTip.TextFor(label));
    }

    /// <summary>
    /// Letters count like spreadsheet columns, and the power is three times the group. After z, 26,
    /// comes aa, 27; bn is 2 * 26 + 14 = 66, hence 10^198; cx is 3 * 26 + 24 = 102, hence 10^306.
    /// Names stop at the decillion, and from l on only the power is given.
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
        Assert.Equal(letters, NumberNotation.LettersOf(group));
        Assert.Equal(meaning, NumberNotation.Meaning(letters));
    }

    /// <summary>
    /// The amounts are made with two decimals, yet the card gives six, so it reads the value and
    /// not the shortened text. Rates get a sentence of their own, and the letters are explained
    /// only when some are shown.
    /// </summary>
    [Theory]
    [InlineData(30331234.5, AmountKind.Energy, "30.33 b = 3.033123e7\nb = a million (10^6)")]
    [InlineData(4.2e9, AmountKind.Antimatter, "4.20 c = 4.200000e9\nc = a billion (10^9)")]
    [InlineData(12.3456789, AmountKind.Energy, "Energy: 12.345679")]
    [InlineData(5, AmountKind.Price, "Price: 5")]
    [InlineData(0.000667, AmountKind.Rate, "Earning about +0.000667 energy/sec")]
    [InlineData(30331234.5, AmountKind.Rate, "Earning about +30.33 b energy/sec\n30.33 b = 3.033123e7\nb = a million (10^6)")]
    public void A_hover_gives_the_full_value_and_the_letters_meaning(double value, AmountKind kind, string card) =>
        Assert.Equal(card, NumberNotation.HoverText(Energy.AmountOf(value, kind, 2)));

    /// <summary>
    /// Three significant digits are kept whatever the size, so 0.00067 gains a zero and 12.345
    /// loses two digits; zero is written bare.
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
