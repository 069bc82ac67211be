using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Garage.Settings;

/// <summary>A 5 × 7 pixel font for words painted into generated sprites: capitals, digits and the blank.</summary>
internal static class PixelFont
{
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;

    // 35 bits per glyph, the top row first, the leftmost pixel the highest bit of its row.
    private static readonly Dictionary<char, ulong> Glyphs = new()
    {
        ['A'] = 0x3A31FC631,
        ['B'] = 0x7A31F463E,
        ['C'] = 0x3A308422E,
        ['D'] = 0x7A318C63E,
        ['E'] = 0x7E10F421F,
        ['F'] = 0x7E10F4210,
        ['G'] = 0x3A30BC62F,
        ['H'] = 0x4631FC631,
        ['I'] = 0x38842108E,
        ['J'] = 0x1C4210A4C,
        ['K'] = 0x4654C5251,
        ['L'] = 0x42108421F,
        ['M'] = 0x4775AC631,
        ['N'] = 0x4639ACE31,
        ['O'] = 0x3A318C62E,
        ['P'] = 0x7A31F4210,
        ['Q'] = 0x3A318D64D,
        ['R'] = 0x7A31F5251,
        ['S'] = 0x3E107043E,
        ['T'] = 0x7C8421084,
        ['U'] = 0x46318C62E,
        ['V'] = 0x46318C544,
        ['W'] = 0x4631AD6AA,
        ['X'] = 0x462A22A31,
        ['Y'] = 0x462A21084,
        ['Z'] = 0x7C222221F,
        ['0'] = 0x3A33AE62E,
        ['1'] = 0x11842108E,
        ['2'] = 0x3A211111F,
        ['3'] = 0x78217043E,
        ['4'] = 0x08CA97C42,
        ['5'] = 0x7E1E0862E,
        ['6'] = 0x3A10F462E,
        ['7'] = 0x7C2222108,
        ['8'] = 0x3A317462E,
        ['9'] = 0x3A317842E,
    };

    /// <summary>The width of <paramref name="text"/> in texels: one blank column between glyphs.</summary>
    public static int Measure(string text, int scale) => text.Length == 0 ? 0 : (text.Length * (GlyphWidth + 1) - 1) * scale;

    /// <summary>Paints <paramref name="text"/> with its top-left corner at (<paramref name="left"/>, <paramref name="top"/>), y up.</summary>
    public static void Draw(Texture2D texture, string text, int left, int top, int scale, Color color)
    {
        var x = left;
        foreach (var ch in text.ToUpperInvariant())
        {
            if (Glyphs.TryGetValue(ch, out var bits))
                DrawGlyph(texture, bits, x, top, scale, color);
            x += (GlyphWidth + 1) * scale;
        }
    }

    private static void DrawGlyph(Texture2D texture, ulong bits, int left, int top, int scale, Color color)
    {
        for (var row = 0; row < GlyphHeight; row++)
            for (var col = 0; col < GlyphWidth; col++)
            {
                var bit = GlyphHeight * GlyphWidth - 1 - (row * GlyphWidth + col);
                if (((bits >> bit) & 1) == 0)
                    continue;
                for (var dy = 0; dy < scale; dy++)
                    for (var dx = 0; dx < scale; dx++)
                        texture.SetPixel(left + col * scale + dx, top - row * scale - dy, color);
            }
    }
}
