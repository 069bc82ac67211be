using Kestrune.Engine.UI;

namespace Kestrune.Engine.Tests.UI;

/// <summary>Round-number metrics: every glyph half an em wide (bold 0.6 em), lines 1.2 em apart, ascent 0.8 em.</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public static Font Font { get; } = new("Fixed", new FixedFontMetrics());

    public float GetLineHeight(float size, FontStyle style) => size * 1.2f;

    public float GetAscent(float size, FontStyle style) => size * 0.8f;

    public float GetAdvance(int codepoint, float size, FontStyle style) =>
        style is FontStyle.Bold or FontStyle.BoldAndItalic ? size * 0.6f : size * 0.5f;
}
