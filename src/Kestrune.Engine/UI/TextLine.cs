namespace Kestrune.Engine.UI;

/// <summary>A line of a text layout: its glyphs, width (trailing blanks left out), height and vertical place.</summary>
public readonly record struct TextLine(int FirstGlyph, int GlyphCount, float X, float Width, float Height, float Top, float Baseline);
