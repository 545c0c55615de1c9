using System.Globalization;
using System.Text;

namespace Gyre.Server.Api;

/// <summary>
/// The rules for a display name: 1 to 24 characters as people count them, after trimming spaces at the ends;
/// printable only. Control, format (bidi overrides, isolates, zero-width marks), private-use, unassigned and
/// separator characters other than the plain space are refused, so a name can neither hide nor reorder text.
/// </summary>
public static class DisplayNames
{
    public const int MAX_LENGTH = 24;

    private const int ZERO_WIDTH_JOINER = 0x200D;

    public static bool TryNormalize(string? raw, out string name)
    {
        name = "";
        // A lone surrogate can be neither normalised nor shown.
        if (raw is null || !HasNoLoneSurrogate(raw)) return false;
        raw = raw.Normalize(NormalizationForm.FormC);
        var trimmed = raw.Trim(' ');
        if (trimmed.Length == 0 || trimmed.Length > MAX_LENGTH * 4) return false;
        var runes = trimmed.EnumerateRunes().ToArray();
        for (var i = 0; i < runes.Length; i++)
        {
            var rune = runes[i];
            // The zero-width joiner belongs inside emoji sequences (a family, a flag); anywhere else it hides.
            if (rune.Value == ZERO_WIDTH_JOINER && i > 0 && i + 1 < runes.Length && IsSymbol(runes[i - 1]) && IsSymbol(runes[i + 1])) continue;
            switch (Rune.GetUnicodeCategory(rune))
            {
                case UnicodeCategory.Control:
                case UnicodeCategory.Format:
                case UnicodeCategory.PrivateUse:
                case UnicodeCategory.OtherNotAssigned:
                case UnicodeCategory.Surrogate:
                case UnicodeCategory.LineSeparator:
                case UnicodeCategory.ParagraphSeparator:
                    return false;
                case UnicodeCategory.SpaceSeparator when rune.Value != ' ':
                    return false;
            }
        }
        if (new StringInfo(trimmed).LengthInTextElements > MAX_LENGTH) return false;
        name = trimmed;
        return true;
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
