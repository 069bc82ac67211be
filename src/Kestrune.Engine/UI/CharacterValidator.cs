/*
 * Filters typed characters for an input field one at a time, against the text as it stands before
 * the insertion. Validate refuses control characters first, then applies the rule of the content
 * type; names go on to Name, which may also change a letter's case. Nothing is stored between
 * calls, and position must lie between 0 and the text length.
 */
namespace Kestrune.Engine.UI;

/// <summary>Decides whether a character may go into an input field's text at a position, and how (names capitalise).</summary>
internal static class CharacterValidator
{
    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";

    /// <summary>The character to insert, or '\0' to refuse it.</summary>
    public static char Validate(ContentType type, string text, int position, char ch)
    {
        if (char.IsControl(ch))
            return '\0';
        switch (type)
        {
            case ContentType.IntegerNumber:
                // A digit may not go in front of a leading minus: 3 typed at position 0 of "-5"
                // would give "3-5".
                if (char.IsAsciiDigit(ch))
                    return position == 0 && text.StartsWith('-') ? '\0' : ch;
                return ch == '-' && position == 0 && !text.Contains('-') ? ch : '\0';
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(ch))
                    return position == 0 && text.StartsWith('-') ? '\0' : ch;
                if (ch == '.' && !text.Contains('.'))
                    return position == 0 && text.StartsWith('-') ? '\0' : ch;
                return ch == '-' && position == 0 && !text.Contains('-') ? ch : '\0';
            case ContentType.Pin:
                return char.IsAsciiDigit(ch) ? ch : '\0';
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch) ? ch : '\0';
            case ContentType.Name:
                return Name(text, position, ch);
            case ContentType.EmailAddress:
                if (char.IsAsciiLetterOrDigit(ch) || EmailSpecials.Contains(ch))
                    return ch;
                if (ch == '@')
                    return text.Contains('@') ? '\0' : ch;
                if (ch == '.')
                {
                    // Both neighbours count, so in "a.b" another dot is refused at position 1 and
                    // at position 2.
                    var before = position > 0 ? text[position - 1] : '\0';
                    var after = position < text.Length ? text[position] : '\0';
                    return position > 0 && before != '.' && after != '.' ? ch : '\0';
                }
                return '\0';
            // Standard and Password take whatever passed the control-character check.
            default:
                return ch;
        }
    }

    private static char Name(string text, int position, char ch)
    {
        // The start of the text counts as following a blank, so the first letter is upper-cased.
        var before = position > 0 ? text[position - 1] : ' ';
        if (char.IsLetter(ch))
        {
            // After an apostrophe the typed case stays, so "O'Brien" and "D'angelo" can both be
            // entered.
            if (before is ' ' or '\'')
                return before == ' ' ? char.ToUpperInvariant(ch) : ch;
            return char.ToLowerInvariant(ch);
        }
        if (ch == '\'')
            return position > 0 && before != ' ' && !text.Contains('\'') ? ch : '\0';
        if (ch == ' ')
        {
            var after = position < text.Length ? text[position] : '\0';
            return position > 0 && before != ' ' && before != '\'' && after != ' ' ? ch : '\0';
        }
        return '\0';
    }
}
