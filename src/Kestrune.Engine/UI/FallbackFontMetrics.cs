namespace Kestrune.Engine.UI;

/// <summary>Metrics of the built-in fallback font: every glyph half an em wide, so layout works before any font is registered.</summary>
internal sealed class FallbackFontMetrics : IFontMetrics
{
    public float GetLineHeight(float size, FontStyle style) => size * 1.15f;

    public float GetAscent(float size, FontStyle style) => size * 0.9f;

    public float GetAdvance(int codepoint, float size, FontStyle style) => codepoint == ' ' ? size * 0.3f : size * 0.5f;
}
