/*
 * Turns a string into positioned glyphs and lines in a rectangle whose y axis points up. Layout
 * drives the passes in a fixed order: Read flattens the text into styled, measured characters,
 * BreakLines cuts that list into index ranges, then Layout decides how many ranges to keep, may
 * swap the last for an ellipsis copy, and places each from the top down. The passes share two
 * per-thread lists, and a range means nothing without the character list it indexes. Results go
 * into the caller's TextLayout, which is cleared first.
 */
namespace Kestrune.Engine.UI;

/// <summary>
/// Lays a text out: rich-text tags read, characters measured, lines broken at blanks (or inside a
/// word too long for a line), lines dropped or cut to fit, and lines placed by the alignment.
/// </summary>
internal static class TextLayoutEngine
{
    private const char Ellipsis = '\u2026';

    /// <summary>
    /// Working lists reused between calls on the same thread. They have no initialiser because one
    /// would run for only one thread, so Layout creates them on demand. Layout must not be
    /// re-entered on a thread, for instance from a font metrics call, as the inner call would
    /// overwrite both lists.
    /// </summary>
    [ThreadStatic] private static List<StyledChar>? t_chars;
    [ThreadStatic] private static List<(int Start, int End)>? t_ranges;

    /// <summary>
    /// Advance is the full pen step: glyph advance, character spacing and any kerning towards the
    /// next character. Later passes only add it up.
    /// </summary>
    private record struct StyledChar(int Codepoint, int SourceIndex, float Size, FontStyle Style, Color Color, bool HasColor, float Advance);

    public static void Layout(string text, in TextSettings s, Rect rect, TextLayout output)
    {
        output.Clear();
        var chars = t_chars ??= [];
        var ranges = t_ranges ??= [];
        chars.Clear();
        ranges.Clear();
        Read(text, s, chars);
        BreakLines(chars, s.Wrap, rect.Width, ranges);

        var spacing = s.LineSpacing;
        var kept = ranges.Count;
        if (s.TruncateVertical || s.Ellipsis)
        {
            var used = 0f;
            kept = 0;
            for (var i = 0; i < ranges.Count; i++)
            {
                var h = LineHeight(chars, ranges[i], s);
                if (used + h > rect.Height + 0.001f)
                    break;
                used += h * spacing;
                kept++;
            }
            // An ellipsis label always keeps its first line, cut to width, rather than vanish.
            if (s.Ellipsis && kept == 0 && ranges.Count > 0)
                kept = 1;
            if (kept < ranges.Count)
                output.Truncated = true;
        }
        if (s.Ellipsis && kept > 0)
        {
            var last = ranges[kept - 1];
            // Dropped lines force an ellipsis even when the last kept line fits the width, since
            // it stands for the missing text. Without dropped lines, only a last line that is too
            // wide gets one.
            if (output.Truncated || LineWidth(chars, last) > rect.Width + 0.001f)
            {
                ranges[kept - 1] = AddEllipsis(chars, last, rect.Width, s);
                output.Truncated = true;
            }
        }

        // The last line counts without spacing, matching the fit test above: two lines of 10 at
        // spacing 1.2 give 22. An empty text still has one range, so its height is set to zero
        // separately.
        var blockHeight = 0f;
        for (var i = 0; i < kept; i++)
            blockHeight += LineHeight(chars, ranges[i], s) * (i < kept - 1 ? spacing : 1f);
        if (chars.Count == 0)
            blockHeight = 0f;
        // The alignment value is read as a three by three grid, row first: 5 gives row 1 and
        // column 2, which is centred vertically and flush right. Reordering the enum would break
        // this.
        var row = (int)s.Alignment / 3;
        var column = (int)s.Alignment % 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockHeight * 0.5f,
            _ => rect.YMin + blockHeight,
        };

        var width = 0f;
        var minX = float.MaxValue;
        for (var i = 0; i < kept; i++)
        {
            var (start, end) = ranges[i];
            var maxSize = MaxSize(chars, ranges[i], s.Size);
            // Line height and ascent come from the largest character size but the base style, so
            // bold or italic tags do not change the line's height.
            var height = s.Metrics.GetLineHeight(maxSize, s.Style);
            var ascent = s.Metrics.GetAscent(maxSize, s.Style);
            var lineWidth = LineWidth(chars, ranges[i]);
            var x = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - lineWidth * 0.5f,
                _ => rect.XMax - lineWidth,
            };
            var baseline = top - ascent;
            var first = output.GlyphList.Count;
            var pen = x;
            for (var c = start; c < end; c++)
            {
                var ch = chars[c];
                if (ch.Codepoint == '\n')
                    continue;
                // Characters of a line share one baseline, and each top is found from its own
                // size, so small text sits level with large text instead of hanging from the
                // line's top.
                var glyphTop = baseline + s.Metrics.GetAscent(ch.Size, ch.Style);
                output.GlyphList.Add(new LaidGlyph(ch.Codepoint, ch.SourceIndex, pen, baseline, glyphTop, ch.Advance, ch.Size, ch.Style, ch.Color, ch.HasColor));
                pen += ch.Advance;
            }
            // The width leaves out trailing blanks although their glyphs were added, so in a
            // right-aligned line those blanks lie beyond the right edge.
            output.LineList.Add(new TextLine(first, output.GlyphList.Count - first, x, lineWidth, height, top, baseline));
            width = MathF.Max(width, lineWidth);
            minX = MathF.Min(minX, x);
            top -= height * spacing;
        }
        output.Width = width;
        output.Height = blockHeight;
        if (kept > 0)
        {
            // The first line's top is the top of the block, and the rectangle is built from its
            // lower corner. With no line kept, minX is still float.MaxValue, hence the check.
            var blockTop = output.LineList[0].Top;
            output.Bounds = new Rect(minX, blockTop - blockHeight, width, blockHeight);
        }
    }

    private static void Read(string text, in TextSettings s, List<StyledChar> chars)
    {
        var size = s.Size;
        // Bold and italic are nesting counters that start at 1 when the base style has them. Two
        // opening tags and one closing tag leave 1, so the text stays bold; the floor at zero
        // keeps a stray closing tag from cancelling a later opening one.
        var bold = s.Style is FontStyle.Bold or FontStyle.BoldAndItalic ? 1 : 0;
        var italic = s.Style is FontStyle.Italic or FontStyle.BoldAndItalic ? 1 : 0;
        Span<float> sizes = stackalloc float[16];
        Span<Color> colors = stackalloc Color[16];
        int sizeDepth = 0, colorDepth = 0, previous = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (s.RichText && ch == '<' && RichText.TryReadTag(text, i, out var length, out var kind, out var color, out var tagSize))
            {
                switch (kind)
                {
                    case RichText.TagKind.Bold: bold++; break;
                    case RichText.TagKind.BoldEnd: bold = Math.Max(0, bold - 1); break;
                    case RichText.TagKind.Italic: italic++; break;
                    case RichText.TagKind.ItalicEnd: italic = Math.Max(0, italic - 1); break;
                    case RichText.TagKind.Color: if (colorDepth < colors.Length) colors[colorDepth++] = color; break;
                    case RichText.TagKind.ColorEnd: colorDepth = Math.Max(0, colorDepth - 1); break;
                    case RichText.TagKind.Size: if (sizeDepth < sizes.Length) sizes[sizeDepth++] = tagSize; break;
                    case RichText.TagKind.SizeEnd: sizeDepth = Math.Max(0, sizeDepth - 1); break;
                }
                // The loop's own increment steps over the tag's last character.
                i += length - 1;
                continue;
            }
            if (ch == '\r')
                continue;
            int codepoint = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            else if (s.UpperCase)
                codepoint = char.ToUpperInvariant(ch);
            else if (s.LowerCase)
                codepoint = char.ToLowerInvariant(ch);
            var charSize = sizeDepth > 0 ? sizes[sizeDepth - 1] : size;
            var style = (bold > 0, italic > 0) switch
            {
                (true, true) => FontStyle.BoldAndItalic,
                (true, false) => FontStyle.Bold,
                (false, true) => FontStyle.Italic,
                _ => FontStyle.Normal,
            };
            // Character spacing is in hundredths of the character's size: 5 at size 20 adds 1. A
            // line break has no advance.
            var advance = codepoint == '\n' ? 0f : s.Metrics.GetAdvance(codepoint, charSize, style) + s.CharacterSpacing * 0.01f * charSize;
            // Kerning is known only once the right-hand character is read, so it is added to the
            // advance of the one before. Tags and carriage returns do not interrupt a pair, but a
            // line break resets previous and does.
            if (previous >= 0 && codepoint != '\n')
            {
                var p = chars[^1];
                chars[^1] = p with { Advance = p.Advance + s.Metrics.GetKerning(p.Codepoint, codepoint, p.Size, p.Style) };
            }
            chars.Add(new StyledChar(codepoint, i, charSize, style, colorDepth > 0 ? colors[colorDepth - 1] : default, colorDepth > 0, advance));
            previous = codepoint == '\n' ? -1 : codepoint;
        }
    }

    private static void BreakLines(List<StyledChar> chars, bool wrap, float maxWidth, List<(int, int)> ranges)
    {
        int lineStart = 0, lastSpace = -1, i = 0;
        var width = 0f;
        while (i < chars.Count)
        {
            var c = chars[i];
            if (c.Codepoint == '\n')
            {
                ranges.Add((lineStart, i));
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                i++;
                continue;
            }
            var blank = c.Codepoint is ' ' or '\t';
            // Blanks never trigger a break, so they may run past the edge. The i > lineStart test
            // gives every wrapped line at least one character; without it, a character wider than
            // the rectangle would loop forever.
            if (wrap && !blank && i > lineStart && width + c.Advance > maxWidth + 0.001f)
            {
                // Breaking at a blank drops that blank and goes back to measure the carried-over
                // word again. With no blank in the line, the word is split before the current
                // character, which starts the next line.
                if (lastSpace >= lineStart)
                {
                    ranges.Add((lineStart, lastSpace));
                    lineStart = lastSpace + 1;
                }
                else
                {
                    ranges.Add((lineStart, i));
                    lineStart = i;
                }
                i = lineStart;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            if (blank)
                lastSpace = i;
            width += c.Advance;
            i++;
        }
        // The rest becomes the last line, even if empty, so an empty text or one ending in a line
        // break still yields a range.
        ranges.Add((lineStart, chars.Count));
    }

    private static float LineWidth(List<StyledChar> chars, (int Start, int End) range)
    {
        var end = range.End;
        while (end > range.Start && chars[end - 1].Codepoint is ' ' or '\t' or '\n')
            end--;
        var w = 0f;
        for (var i = range.Start; i < end; i++)
            w += chars[i].Advance;
        return w;
    }

    private static float MaxSize(List<StyledChar> chars, (int Start, int End) range, float baseSize)
    {
        // An empty line has no characters to measure, so the base size gives it its height.
        if (range.End <= range.Start)
            return baseSize;
        var max = 0f;
        for (var i = range.Start; i < range.End; i++)
            max = MathF.Max(max, chars[i].Size);
        return max;
    }

    private static float LineHeight(List<StyledChar> chars, (int Start, int End) range, in TextSettings s) =>
        s.Metrics.GetLineHeight(MaxSize(chars, range, s.Size), s.Style);

    /// <summary>Cuts the line until it and an ellipsis fit the width, then appends the ellipsis.</summary>
    private static (int, int) AddEllipsis(List<StyledChar> chars, (int Start, int End) range, float maxWidth, in TextSettings s)
    {
        var end = range.End;
        // The ellipsis takes size, style and colour from the line's last character before cutting,
        // or from the base settings if the line is empty.
        var template = end > range.Start ? chars[end - 1] : new StyledChar(Ellipsis, -1, s.Size, s.Style, default, false, 0f);
        var dotAdvance = s.Metrics.GetAdvance(Ellipsis, template.Size, template.Style);
        // Cutting stops at an empty line, so in a very narrow rectangle the ellipsis stands alone,
        // even if it is wider than the rectangle.
        while (end > range.Start && LineWidth(chars, (range.Start, end)) + dotAdvance > maxWidth + 0.001f)
            end--;
        // The ellipsis goes at the end of the list so earlier lines keep their indices.
        var copyStart = chars.Count;
        for (var i = range.Start; i < end; i++)
            chars.Add(chars[i]);
        chars.Add(template with { Codepoint = Ellipsis, SourceIndex = -1, Advance = dotAdvance });
        return (copyStart, chars.Count);
    }
}
