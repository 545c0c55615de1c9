using System.Globalization;
using Gyre.Platform;

namespace Gyre.Core;

/// <summary>
/// What a save may hold that some game could have reached, each limit written once: the start-up, the import's
/// check and the command line's time away all go by these. A value past them is damage or a hand edit, mended at
/// start (the save kept aside as it was, the player shown the value) and refused by an import.
/// </summary>
public static class ReachableValues
{
    /// <summary>
    /// The longest time away the game pays: a hundred years, far inside the calendar's range and past any real
    /// absence. A script's time away (--away) takes at most this too.
    /// </summary>
    public const double MAX_AWAY_SECONDS = 100 * 365.25 * 86400;

    /// <summary>
    /// A day of slack on top of the longest time away before a saved time counts as damage: a script's longest
    /// absence comes on top of its own waits, and a clock may be corrected by hours.
    /// </summary>
    private const double AWAY_SLACK_SECONDS = 86400;

    /// <summary>
    /// Whether a saved amount is one play can reach. Energy and antimatter are only ever spent down to zero, and the
    /// clock-back penalty empties them to zero, so no game holds a negative amount; an infinity is what a hand edit
    /// leaves (or an overflow no real play comes near), and the game never saves an amount that reads back as one.
    /// </summary>
    public static bool IsReachableAmount(double value) => double.IsFinite(value) && value >= 0;

    /// <summary>
    /// An amount as the save keeps it: fifteen digits, as the game has always written them, unless those read back
    /// as more than the largest number there is (an amount within a part in 10^15 of it), then the seventeen that
    /// read back as the amount itself.
    /// </summary>
    public static string AmountText(double value)
    {
        var text = StoredText.Number(value);
        if (!double.IsFinite(value) || double.IsFinite(double.Parse(text, NumberStyles.Float, StoredText.culture))) return text;
        return value.ToString("G17", StoredText.culture);
    }

    /// <summary>Whether a save made <paramref name="away"/> ago could be a real one: the longest time away, with a day of slack.</summary>
    public static bool IsReachableAbsence(TimeSpan away) => away.TotalSeconds <= MAX_AWAY_SECONDS + AWAY_SLACK_SECONDS;
}
