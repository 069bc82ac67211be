namespace Kestrune.Engine.UI;

/// <summary>
/// The legacy text: a string (in <see cref="Value"/>) in one font, size and style, aligned in its
/// rectangle, wrapped or overflowing per axis, with optional rich-text tags that are left out of
/// measuring. Preferred sizes are computed on demand and cached; the layout the draw list reads is
/// cached until the text, a setting or the rectangle changes.
/// </summary>
public sealed class Text : TextGraphic
{
    private string _value = "";
    private Font? _font;
    private int _fontSize = 14;
    private FontStyle _fontStyle;
    private HorizontalWrapMode _horizontalOverflow;
    private VerticalWrapMode _verticalOverflow;

    /// <summary>The text as written, rich-text tags included.</summary>
    public string Value { get => _value; set => Set(ref _value, value ?? ""); }

    /// <summary>The font; none uses the engine's default font.</summary>
    public Font? Font { get => _font; set => Set(ref _font, value); }

    /// <summary>The size in canvas units (pixels at scale 1).</summary>
    public int FontSize { get => _fontSize; set => Set(ref _fontSize, Math.Max(0, value)); }

    /// <summary>The style of the whole text; bold and italic tags add to it.</summary>
    public FontStyle FontStyle { get => _fontStyle; set => Set(ref _fontStyle, value); }

    /// <summary>True reads colour, size, bold and italic tags.</summary>
    public bool SupportRichText { get => ReadsTags; set => ReadsTags = value; }

    /// <summary>Wrap at the rectangle's width, or overflow.</summary>
    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set => Set(ref _horizontalOverflow, value); }

    /// <summary>Drop lines below the rectangle, or overflow.</summary>
    public VerticalWrapMode VerticalOverflow { get => _verticalOverflow; set => Set(ref _verticalOverflow, value); }

    /// <summary>The font layout uses: <see cref="Font"/> or the default font.</summary>
    public Font ResolvedFont => _font ?? FontRegistry.Current?.DefaultFont ?? FontRegistry.Fallback;

    private protected override string Content => _value;

    private protected override Font LayoutFont => ResolvedFont;

    private protected override bool Wraps => _horizontalOverflow == HorizontalWrapMode.Wrap;

    private protected override bool Truncates => _verticalOverflow == VerticalWrapMode.Truncate;

    private protected override TextSettings KindSettings(bool truncate) => new() { Size = _fontSize, Style = _fontStyle };
}
