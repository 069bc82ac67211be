/*
 * Recognises the small tag set by trying to read a tag at a given '<' and reporting its length,
 * kind and value. Strip walks the text and drops each tag that TryReadTag accepts, copying
 * everything else. TryReadTag compares the trimmed text between the brackets with the plain tags
 * first, then uses TryValue and TryParseColor or a number parse for tags with a value. It keeps no
 * stack, so opening and closing tags are not matched with each other here.
 */
using System.Globalization;

namespace Kestrune.Engine.UI;

/// <summary>
/// Reads rich-text tags: <c>&lt;color=#hex|name&gt;</c>, <c>&lt;size=n&gt;</c>, <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c>
/// with their closing tags, names case-insensitive. A tag is left out of the shown (and measured)
/// text; anything that is not one of these tags is shown as written.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Lookup ignores case, and some names share a value. Note that green is the half-bright 0,
    /// 128, 0 while lime is the full 0, 255, 0.
    /// </summary>
    private static readonly Dictionary<string, Color> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromBytes(0, 255, 255), ["black"] = Color.FromBytes(0, 0, 0), ["blue"] = Color.FromBytes(0, 0, 255),
        ["brown"] = Color.FromBytes(165, 42, 42), ["cyan"] = Color.FromBytes(0, 255, 255), ["darkblue"] = Color.FromBytes(0, 0, 160),
        ["fuchsia"] = Color.FromBytes(255, 0, 255), ["green"] = Color.FromBytes(0, 128, 0), ["grey"] = Color.FromBytes(128, 128, 128),
        ["gray"] = Color.FromBytes(128, 128, 128), ["lightblue"] = Color.FromBytes(173, 216, 230), ["lime"] = Color.FromBytes(0, 255, 0),
        ["magenta"] = Color.FromBytes(255, 0, 255), ["maroon"] = Color.FromBytes(128, 0, 0), ["navy"] = Color.FromBytes(0, 0, 128),
        ["olive"] = Color.FromBytes(128, 128, 0), ["orange"] = Color.FromBytes(255, 165, 0), ["purple"] = Color.FromBytes(128, 0, 128),
        ["red"] = Color.FromBytes(255, 0, 0), ["silver"] = Color.FromBytes(192, 192, 192), ["teal"] = Color.FromBytes(0, 128, 128),
        ["white"] = Color.FromBytes(255, 255, 255), ["yellow"] = Color.FromBytes(255, 255, 0),
    };

    /// <summary>The kinds of tag.</summary>
    internal enum TagKind { None, Color, ColorEnd, Size, SizeEnd, Bold, BoldEnd, Italic, ItalicEnd }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        // Text without '<' cannot hold a tag, so the same string is returned without copying.
        if (text.IndexOf('<') < 0)
            return text;
        var sb = new System.Text.StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && TryReadTag(text, i, out var length, out _, out _, out _))
            {
                // The loop's own increment adds the last step: for a three-character tag at 0, i
                // becomes 2 and then 3.
                i += length - 1;
                continue;
            }
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    /// <summary>Reads the tag starting at <paramref name="start"/>; its length, kind and value.</summary>
    internal static bool TryReadTag(string text, int start, out int length, out TagKind kind, out Color color, out float size)
    {
        length = 0;
        kind = TagKind.None;
        color = default;
        size = 0f;
        var end = text.IndexOf('>', start + 1);
        // Limits a tag to 65 characters, brackets included, so a stray '<' does not pair with a
        // distant '>'.
        if (end < 0 || end - start > 64)
            return false;
        var inner = text.AsSpan(start + 1, end - start - 1).Trim();
        // Set before the tag is known to be valid, so callers may use the outputs only when the
        // result is true.
        length = end - start + 1;
        // A known name with a bad value, such as a size of 0 or an unknown colour, matches no
        // branch. The kind stays None and the tag is shown as written.
        if (Is(inner, "b")) kind = TagKind.Bold;
        else if (Is(inner, "/b")) kind = TagKind.BoldEnd;
        else if (Is(inner, "i")) kind = TagKind.Italic;
        else if (Is(inner, "/i")) kind = TagKind.ItalicEnd;
        else if (Is(inner, "/color")) kind = TagKind.ColorEnd;
        else if (Is(inner, "/size")) kind = TagKind.SizeEnd;
        else if (TryValue(inner, "color", out var value) && TryParseColor(value, out color)) kind = TagKind.Color;
        else if (TryValue(inner, "size", out value) && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0f) kind = TagKind.Size;
        return kind != TagKind.None;
    }

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#')
            return Color.TryParseHtml(value.ToString(), out color);
        return s_named.TryGetValue(value.ToString(), out color);
    }

    private static bool Is(ReadOnlySpan<char> inner, string name) => inner.Equals(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Splits name=value, allowing blanks around the equals sign: color = "red" yields red, while
    /// colored=red fails because the name is not followed by '='.
    /// </summary>
    private static bool TryValue(ReadOnlySpan<char> inner, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        // The length test demands room for '=' and one more character, and runs first so that the
        // slice stays within the span.
        if (inner.Length <= name.Length + 1 || !inner[..name.Length].Equals(name, StringComparison.OrdinalIgnoreCase))
            return false;
        var rest = inner[name.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=')
            return false;
        value = rest[1..].Trim();
        // Quotes come off only as a matching pair. An empty quoted value ends up with length zero
        // and is rejected below.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            value = value[1..^1];
        return value.Length > 0;
    }
}
