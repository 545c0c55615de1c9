using System.Globalization;
using System.Text;

namespace Gyre.Server.Api;

/// <summary>
/// The rules for a display name: 1 to 24 characters as people count them, after trimming spaces at the ends;
/// printable only. Control, format (bidi overrides, isolates, zero-width marks), private-use, unassigned and
/// separator characters other than the plain space are refused, so a name can neither hide nor reorder text.
/// A name must show at least one letter or digit, and a character may carry only a few combining marks, so a
/// name can neither look blank on the board nor spill over the lines around it.
/// </summary>
public static class DisplayNames
{
    public const int MAX_LENGTH = 24;

    /// <summary>The most combining marks one character may carry: Vietnamese and the Indic scripts need up to three.</summary>
    public const int MAX_MARKS = 4;

    private const int ZERO_WIDTH_JOINER = 0x200D;

    // Letters and symbols that draw nothing: the Hangul fillers, the blank Braille pattern, the Khmer
    // inherent vowels and the Mongolian vowel separator's old home.
    private static readonly HashSet<int> blanks = [0x115F, 0x1160, 0x3164, 0xFFA0, 0x2800, 0x17B4, 0x17B5, 0x180E];

    public static bool TryNormalize(string? raw, out string name) => Check(raw, out name) is null;

    /// <summary>Null when the name is good (then <paramref name="name"/> is what to store), else why it is refused.</summary>
    public static string? Check(string? raw, out string name)
    {
        name = "";
        // A lone surrogate can be neither normalised nor shown.
        if (raw is null || !HasNoLoneSurrogate(raw)) return "The name holds a broken character.";
        raw = raw.Normalize(NormalizationForm.FormC);
        var trimmed = raw.Trim(' ');
        if (trimmed.Length == 0) return "The name is empty.";
        if (trimmed.Length > MAX_LENGTH * (MAX_MARKS + 1) * 2) return $"A display name holds at most {MAX_LENGTH} characters.";
        var runes = trimmed.EnumerateRunes().ToArray();
        var visible = false;
        for (var i = 0; i < runes.Length; i++)
        {
            var rune = runes[i];
            // The zero-width joiner belongs inside emoji sequences (a family, a flag); anywhere else it hides.
            if (rune.Value == ZERO_WIDTH_JOINER && i > 0 && i + 1 < runes.Length && IsSymbol(runes[i - 1]) && IsSymbol(runes[i + 1])) continue;
            if (blanks.Contains(rune.Value)) return "The name holds a character that shows as blank.";
            var category = Rune.GetUnicodeCategory(rune);
            switch (category)
            {
                case UnicodeCategory.Control:
                case UnicodeCategory.Format:
                case UnicodeCategory.PrivateUse:
                case UnicodeCategory.OtherNotAssigned:
                case UnicodeCategory.Surrogate:
                case UnicodeCategory.LineSeparator:
                case UnicodeCategory.ParagraphSeparator:
                    return "The name holds a control, direction or invisible character.";
                case UnicodeCategory.SpaceSeparator when rune.Value != ' ':
                    return "The only space a name may hold is the plain space.";
            }
            visible |= Rune.IsLetterOrDigit(rune) || category is UnicodeCategory.LetterNumber or UnicodeCategory.OtherNumber;
        }
        if (!visible) return "A display name needs at least one letter or digit.";
        var characters = 0;
        var elements = StringInfo.GetTextElementEnumerator(trimmed);
        while (elements.MoveNext())
        {
            characters++;
            if (Marks((string)elements.Current) > MAX_MARKS)
                return $"A character of a name may carry at most {MAX_MARKS} accents or marks.";
        }
        if (characters > MAX_LENGTH) return $"A display name holds at most {MAX_LENGTH} characters.";
        name = trimmed;
        return null;
    }

    private static int Marks(string element)
    {
        var marks = 0;
        foreach (var rune in element.EnumerateRunes())
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark)
                marks++;
        return marks;
    }

    private static bool IsSymbol(Rune rune) => Rune.GetUnicodeCategory(rune) == UnicodeCategory.OtherSymbol;

    private static bool HasNoLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }
}
