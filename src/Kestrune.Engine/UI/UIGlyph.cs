using System.Numerics;

namespace Kestrune.Engine.UI;

/// <summary>
/// A glyph of the draw list. <see cref="Position"/> is the top-left of the glyph's em box (its line
/// top at the glyph's size, where a TTF renderer places the glyph cell) in screen pixels, origin
/// top-left; <see cref="BaselineY"/> is the baseline on the same axis. <see cref="Size"/> is the
/// font size in screen pixels (canvas size × the canvas scale).
/// </summary>
public struct UIGlyph
{
    /// <summary>The Unicode code point.</summary>
    public int Codepoint;

    /// <summary>Top-left of the em box, screen pixels.</summary>
    public Vector2 Position;

    /// <summary>The baseline, screen pixels from the top.</summary>
    public float BaselineY;

    /// <summary>Font size in screen pixels.</summary>
    public float Size;

    /// <summary>Final colour.</summary>
    public Color Color;

    /// <summary>Bold and italic of this glyph.</summary>
    public FontStyle Style;
}
