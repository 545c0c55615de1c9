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

    public static bool TryNormalize(string? raw, out string name)
    {
        name = "";
        // A lone surrogate can be neither normalised nor shown.
        if (raw is null || !HasNoLoneSurrogate(raw)) return false;
        raw = raw.Normalize(NormalizationForm.FormC);
        var trimmed = raw.Trim(' ');
        if (trimmed.Length == 0 || trimmed.Length > MAX_LENGTH * 4) return false;
        foreach (var rune in trimmed.EnumerateRunes())
        {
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
