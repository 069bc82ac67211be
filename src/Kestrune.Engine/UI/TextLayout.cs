namespace Kestrune.Engine.UI;

/// <summary>
/// The result of laying a text out in its rectangle: lines and glyphs with positions and colours,
/// all in the rectangle's space. Texts cache it until their text, settings or rectangle change, and
/// the draw list reads it without measuring again.
/// </summary>
public sealed class TextLayout
{
    internal readonly List<LaidGlyph> GlyphList = [];
    internal readonly List<TextLine> LineList = [];

    /// <summary>The glyphs in reading order, blanks included.</summary>
    public IReadOnlyList<LaidGlyph> Glyphs => GlyphList;

    /// <summary>The lines from top to bottom.</summary>
    public IReadOnlyList<TextLine> Lines => LineList;

    /// <summary>The widest line.</summary>
    public float Width { get; internal set; }

    /// <summary>The height of the laid lines; 0 for an empty text.</summary>
    public float Height { get; internal set; }

    /// <summary>True when lines or characters were left out to fit.</summary>
    public bool Truncated { get; internal set; }

    /// <summary>The area the laid lines cover, in the rectangle's space.</summary>
    public Rect Bounds { get; internal set; }

    internal void Clear()
    {
        GlyphList.Clear();
        LineList.Clear();
        Width = 0f;
        Height = 0f;
        Truncated = false;
        Bounds = default;
    }
}
