using System.Globalization;

namespace Gyre.Platform;

/// <summary>
/// How numbers and moments are written into the store and read back: one culture-free form, whatever language the
/// player's system speaks, so a save moved between machines (or read after the system's language changed) reads
/// the same. Every saved number and date goes through here; what the screen shows is formatted elsewhere.
/// </summary>
public static class StoredText
{
    /// <summary>The culture of every saved number and date: the invariant one, on purpose.</summary>
    public static readonly CultureInfo culture = CultureInfo.InvariantCulture;

    /// <summary>The saved form of a moment: "MM/dd/yyyy HH:mm:ss", the form saves have always had.</summary>
    public const string DATE_FORM = "G";

    /// <summary>A double as the store keeps it: the general format with fifteen digits.</summary>
    public static string Number(double value) => value.ToString("G15", culture);

    /// <summary>A whole or single-precision number as the store keeps it.</summary>
    public static string Number(int value) => value.ToString(culture);

    public static string Number(float value) => value.ToString(culture);

    /// <summary>Reads a saved number; thousands separators, which some older writers left, are taken.</summary>
    public static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, culture, out value);

    /// <summary>A moment as the store keeps it.</summary>
    public static string Date(DateTime value) => value.ToString(DATE_FORM, culture);

    /// <summary>Reads a saved moment as the universal time it was written in.</summary>
    public static bool TryDate(string? text, out DateTime value) =>
        DateTime.TryParse(text, culture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out value);

    /// <summary>Reads a saved moment as written, without saying what zone it is in.</summary>
    public static bool TryLocalDate(string? text, out DateTime value) =>
        DateTime.TryParse(text, culture, DateTimeStyles.None, out value);
}
