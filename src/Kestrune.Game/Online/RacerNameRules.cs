using System.Globalization;
using System.Text;

namespace Kestrune;

/// <summary>
/// How the race server cleans a racer's name before every other player sees it: no markup, no
/// control or invisible formatting characters (a right-to-left override or a zero-width joiner
/// would let one name pass for another), blanks folded, at most 16 characters.
/// </summary>
public static class RacerNameRules
{
    public const int MaxLength = 16;

    /// <summary>The cleaned name; "Racer " and the racer's number (id + 1) when nothing is left.</summary>
    public static string SanitizeName(string? raw, int racerId)
    {
        var name = new StringBuilder(MaxLength);
        var lastWasBlank = false;
        foreach (var c in raw ?? "")
        {
            if (c is '<' or '>' || char.IsControl(c) || char.IsSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format)
                continue;
            var blank = char.IsWhiteSpace(c);
            if (blank && (lastWasBlank || name.Length == 0))
                continue;
            name.Append(blank ? ' ' : c);
            lastWasBlank = blank;
            if (name.Length == MaxLength)
                break;
        }
        var cleaned = name.ToString().Trim();
        return cleaned.Length > 0 ? cleaned : "Racer " + (racerId + 1).ToString(CultureInfo.InvariantCulture);
    }
}
