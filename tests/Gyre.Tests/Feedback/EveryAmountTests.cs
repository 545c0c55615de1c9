using System.Text.RegularExpressions;
using Gyre.Feedback;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Play;

namespace Gyre.Tests.Feedback;

/// <summary>
/// Walks every screen of a late game and reads each label as the window would draw it: under Scientific and
/// Engineering no amount is left in letters, and every amount shown has its hover card.
/// </summary>
public sealed partial class EveryAmountTests
{
    /// <summary>An amount in the game's letters: digits, maybe decimals, a space and one or two letters standing alone.</summary>
    [GeneratedRegex(@"(?<![\w.])\d+(\.\d+)? [a-z]{1,2}(?![\w])", RegexOptions.CultureInvariant)]
    private static partial Regex InLetters();

    /// <summary>Digits a label shows: an amount, unless the caption is about something else (a version, a date, a key).</summary>
    [GeneratedRegex(@"\d", RegexOptions.CultureInvariant)]
    private static partial Regex AnyDigit();

    [Theory]
    [InlineData(Notation.Scientific)]
    [InlineData(Notation.Engineering)]
    public void No_screen_of_a_late_game_shows_an_amount_in_letters(Notation notation)
    {
        var seen = new List<string>();
        foreach (var (screen, label) in EveryLabel())
        {
            var shown = NumberNotation.Shown(label, notation);
            if (InLetters().IsMatch(shown)) seen.Add($"{screen}: {label.gameObject.name} \"{shown}\"");
        }
        Assert.Empty(seen);
    }

    [Fact]
    public void Every_amount_on_every_screen_has_its_hover_card()
    {
        var missing = new List<string>();
        var amounts = 0;
        foreach (var (screen, label) in EveryLabel())
        {
            if (!InLetters().IsMatch(label.text) && label.amount is null) continue;
            amounts++;
            if (HoverTip.TextFor(label) is null) missing.Add($"{screen}: {label.gameObject.name} \"{label.text}\"");
        }
        Assert.Empty(missing);
        // A late game has amounts in letters on every menu: the walk must have reached them.
        Assert.True(amounts > 150, $"only {amounts} amounts were found");
    }

    [Fact]
    public void Labels_with_digits_are_amounts_or_say_what_their_digits_are()
    {
        // Digits outside a bound amount are the few captions that are no amount (how long the player was away and the bonus clock, an
        // antimatter upgrade's small whole factor, the text size in percent, the same in every notation): anything else is an
        // amount someone wrote as text, which would slip past the notation.
        string[] allowed = ["IdleTimeText", "TimeText", "Text", "TextSizeText"];
        var loose = EveryLabel()
            .Where(x => x.label.amount is null && AnyDigit().IsMatch(x.label.text))
            .Select(x => x.label.gameObject.name)
            .Distinct()
            .Where(name => !allowed.Contains(name))
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.Empty(loose);
    }

    /// <summary>Each screen of a late game in turn, with the labels it shows.</summary>
    private static IEnumerable<(string screen, Text label)> EveryLabel()
    {
        var store = new MemoryKeyValueStore();
        SampleSaves.WriteLateGame(store, TestGame.noon.AddHours(-3));
        var host = TestGame.Start(store, signInAnswered: true);
        host.Advance(2);

        for (var menu = 0; menu < Menus.COUNT; menu++)
        {
            host.ShowMenu(menu);
            host.Frame();
            foreach (var label in Shown(host)) yield return ("menu " + menu, label);
            if (menu != Menus.BASE) host.Find("Menu" + menu).SetActive(false);
        }
        foreach (var panel in new[] { Panels.STATISTICS, Panels.OFFLINE, Panels.CONFIRMATION })
        {
            host.Menus().OpenPanel(panel);
            host.Frame();
            foreach (var label in Shown(host)) yield return ("panel " + panel, label);
            host.Menus().ClosePanel(panel);
        }
    }

    private static IEnumerable<Text> Shown(HeadlessHost host) =>
        host.scene.components.ToArray().OfType<Text>().Where(t => t.isActiveAndEnabled && t.text.Length > 0);
}
