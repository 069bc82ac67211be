namespace Kestrune.Engine.UI;

/// <summary>
/// Glyph metrics of one font, in pixels at a given size. The desktop backend supplies metrics read
/// from the same TTF it draws with, so a measured label matches what is drawn.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Distance between the baselines of two lines at line spacing 1.</summary>
    float GetLineHeight(float size, FontStyle style);

    /// <summary>Distance from the top of a line to its baseline.</summary>
    float GetAscent(float size, FontStyle style);

    /// <summary>How far the pen moves after the glyph.</summary>
    float GetAdvance(int codepoint, float size, FontStyle style);

    /// <summary>Extra pen movement between a pair of glyphs; 0 without kerning data.</summary>
    float GetKerning(int left, int right, float size, FontStyle style) => 0f;
}
